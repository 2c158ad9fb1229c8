using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Content.Vehicles;

/// <summary>Materials, wheel meshes and sounds shared by every truck and trailer of one host.</summary>
internal sealed class VehicleAssets
{
    [ThreadStatic] public static VehicleAssets? Current;

    /// <summary>The bare paint: what "Grey" shows; a colour texture tints it.</summary>
    public readonly Color PaintBase = new(0.78f, 0.78f, 0.8f, 1f);
    public readonly Material Trim = VehicleKit.Standard("Vehicle Trim", Color.white);
    public readonly Material Shadow = VehicleKit.Transparent("Vehicle Shadow", new Color(0f, 0f, 0f, 0.45f));
    /// <summary>
    /// The rear lamps: they give light of their own, so they show at night. Dim red as tail lights with the
    /// headlights, full red under the brake (the touch controls move its red and alpha between the two).
    /// </summary>
    public readonly Material BrakeLight = new(Shader.Find("Unlit/Transparent")!) { name = "Brake Light", color = new Color(0.7f, 0f, 0f, 0.35f) };
    /// <summary>The soft red halo around each rear lamp while the rear lamps are lit, so a tail light reads at night.</summary>
    public readonly Material TailGlow = new(Shader.Find("Particles/Additive")!) { name = "Tail Glow", color = new Color(1f, 0.08f, 0.04f, 0.25f) };
    public readonly Material HeadlightLens = VehicleKit.Transparent("Headlight", new Color(1f, 1f, 1f, 0.3f));
    public readonly Material HeadlightProjection = VehicleKit.Transparent("Headlight Projection", new Color(1f, 0.95f, 0.8f, 0.5f));
    public readonly Material ReverseLight = VehicleKit.Standard("Reverse Light", new Color(1f, 1f, 1f, 1f));
    public readonly Material IndicatorLight = VehicleKit.Standard("Indicator Light", new Color(1f, 0.65f, 0.05f, 1f));
    public readonly Material RoofLight = VehicleKit.Standard("Roof Light", new Color(1f, 0.85f, 0.3f, 1f));
    public readonly Material InteriorMaterial = VehicleKit.Standard("Cab Interior", new Color(0.35f, 0.33f, 0.3f, 1f));
    /// <summary>The instrument cluster's dials and needles: back-lit, so they read the same by day and by night.</summary>
    public readonly Material Dials = new(Shader.Find("Unlit/Color")!) { name = "Cab Dials", color = Color.white };
    public readonly Material WheelMaterial = VehicleKit.Standard("Cab Wheel", new Color(0.2f, 0.2f, 0.2f, 1f));
    public readonly Material RainDrops = VehicleKit.Transparent("Rain Drops", new Color(0.8f, 0.85f, 0.9f, 0f));
    public readonly Material RainSheet = VehicleKit.Transparent("Rain Sheet", new Color(0.8f, 0.85f, 0.9f, 0.15f));

    public readonly Mesh SingleWheel = WheelMesh(0.33f, false);
    public readonly Mesh TwinWheel = WheelMesh(0.6f, true);

    public readonly AudioClip EngineLoop = VehicleSoundSynth.EngineLoop();
    public readonly AudioClip EngineStart = VehicleSoundSynth.EngineStart();
    public readonly AudioClip EngineStop = VehicleSoundSynth.EngineStop();
    public readonly AudioClip GearShift = VehicleSoundSynth.GearShift();
    public readonly AudioClip Click = VehicleSoundSynth.Click();
    public readonly AudioClip Blinker = VehicleSoundSynth.Blinker();
    public readonly AudioClip ReverseBeep = VehicleSoundSynth.ReverseBeeper();
    public readonly AudioClip Horn = VehicleSoundSynth.Horn();
    public readonly AudioClip Retarder = VehicleSoundSynth.Retarder();
    public readonly AudioClip Crash = VehicleSoundSynth.Crash();
    public readonly AudioClip BrakeOff = VehicleSoundSynth.AirHiss("BrakeOff", 0.7f, 21);
    public readonly AudioClip[] AirBrakes = { VehicleSoundSynth.AirHiss("AirBrake1", 1.1f, 31), VehicleSoundSynth.AirHiss("AirBrake2", 0.8f, 32), VehicleSoundSynth.AirHiss("AirBrake3", 1.4f, 33) };

    public VehicleAssets()
    {
        InteriorMaterial.SetColor("_EmisColor", new Color(0.4f, 0.4f, 0.4f, 1f));
        WheelMaterial.SetColor("_EmisColor", new Color(0.4f, 0.4f, 0.4f, 1f));
        RainDrops.mainTexture = WindscreenRain.Drops();
        RainSheet.mainTexture = WindscreenRain.Streaks();
    }

    /// <summary>Tyre with a rim and hub (and a second tyre for twin wheels); the axle runs along x.</summary>
    private static Mesh WheelMesh(float width, bool twin)
    {
        float r = TruckBuilder.WheelRadius, hw = width * 0.5f;
        var w = new WheelMesh();
        if (twin) w.Tyre(-width * 0.26f, width * 0.46f, r, 20).Tyre(width * 0.26f, width * 0.46f, r, 20);
        else w.Tyre(0f, width, r, 20);
        return w.Discs(hw + 0.01f, r * 0.58f, 14, VehicleKit.Rim).Discs(hw + 0.025f, r * 0.2f, 8, VehicleKit.Dark)
            .Marker(hw + 0.02f, r * 0.4f, 0.06f, 0.12f).Build(twin ? "TwinWheel" : "Wheel");
    }
}
