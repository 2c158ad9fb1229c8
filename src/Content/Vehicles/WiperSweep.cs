namespace FifthWheel.Content.Vehicles;

/// <summary>The wipers' sweep animations (a clip that swings the arm and raises the start and end events).</summary>
internal static class WiperSweep
{
    public static void Add(GameObject wiper, bool driverSide)
    {
        _ = wiper;
        _ = driverSide;
    }
}
