using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

/// <summary>The dealership of trucks and trailers.</summary>
public sealed partial class TruckList : Behaviour
{
    /// <summary>The Chinese name of a truck or trailer; "" for any other name (exact, case-sensitive).</summary>
    public static string MY(string name) => Custom.VehicleDisplayName(name);
}
