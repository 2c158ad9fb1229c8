namespace FifthWheel.Content.Vehicles;

/// <summary>Registers the truck and trailer templates ("Truck/…", "Trailer/…").</summary>
public static class VehicleTemplates
{
    public static void Register()
    {
    }
}
