namespace FifthWheel.Game.Core;

/// <summary>What a key does in the driving scene; the player chooses the key of each in the controls tab.</summary>
public enum KeyAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Retarder,
    Gear,
    GearUp,
    GearDown,
    Cruise,
    Horn,
    Headlights,
    IndicatorLeft,
    IndicatorRight,
    Hazard,
    Wiper,
    Engine,
    StartEngine,
    Camera,
    Couple,
    AutoPark,
    Menu,
    Help,
    Autopilot,
    Count,
}
