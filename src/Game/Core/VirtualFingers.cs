using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Core;

/// <summary>
/// The virtual fingers the game presses its on-screen controls with for the keys, the pad and the autopilot. Each
/// presser has an id of its own, above the engine's first virtual id, so one never lifts another's press (the
/// engine's own are <see cref="EventSystem.DialogKeysFinger"/> and <see cref="EventSystem.FocusFinger"/>).
/// </summary>
public static class VirtualFingers
{
    /// <summary>How many held inputs (a key, an arrow or a pad button on a held control) may have a finger each.</summary>
    public const int HeldInputs = 50;

    /// <summary>The keys' tap on a dashboard or control button (indicators, lights, gear, cruise control, …).</summary>
    public const int KeyTap = EventSystem.VirtualPointerBase + HeldInputs;

    /// <summary>The welcome menu's keys pressing a menu button.</summary>
    public const int WelcomeKeys = KeyTap + 1;

    /// <summary>The autopilot pressing the buttons a player would (start, couple, park, the board).</summary>
    public const int Autopilot = EventSystem.VirtualPointerBase + 79;

    /// <summary>The keys turning the on-screen steering wheel.</summary>
    public const int SteeringWheel = EventSystem.VirtualPointerBase + 99;

    /// <summary>The finger of one held input, numbered from 0 below <see cref="HeldInputs"/>.</summary>
    public static int Held(int input) => EventSystem.VirtualPointerBase + input;
}
