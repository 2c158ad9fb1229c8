/*
 * Registers the paint textures first, then runs the truck, trailer, upgrade part and traffic
 * builders in turn, the first three being handed one VehicleAssets instance. That instance is also
 * published in VehicleAssets.Current while they run.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Vehicles;

/// <summary>Registers the truck and trailer templates ("Truck/…", "Trailer/…"), the paint textures and the cosmetic parts.</summary>
public static class VehicleTemplates
{
    /// <summary>Paint colours of the garage; "Grey" is the bare finish and has no texture.</summary>
    public static readonly (string name, Color color)[] Colors =
    {
        ("Red", new Color(0.78f, 0.08f, 0.06f, 1f)),
        ("Yellow", new Color(0.98f, 0.78f, 0.08f, 1f)),
        ("Orange", new Color(0.98f, 0.45f, 0.05f, 1f)),
        ("Green", new Color(0.1f, 0.5f, 0.2f, 1f)),
        ("Blue", new Color(0.1f, 0.28f, 0.72f, 1f)),
        ("White", new Color(0.97f, 0.97f, 0.97f, 1f)),
        ("Black", new Color(0.07f, 0.07f, 0.08f, 1f)),
        ("Purple", new Color(0.42f, 0.12f, 0.58f, 1f)),
    };

    public static void Register()
    {
        var assets = new VehicleAssets();
        // Current is thread-static, so only code on this thread sees these assets; it lets
        // builders that take no assets argument, such as the traffic one, reach them.
        VehicleAssets.Current = assets;
        try
        {
            foreach ((string name, Color color) in Colors)
            {
                // One flat colour needs no detail, so 4 by 4 pixels do; "Red" becomes
                // "Truck/Colors/Red".
                Texture2D t = Texture2D.CreateSolid(color, 4, 4);
                t.name = name;
                Resources.Register("Truck/Colors/" + name, t);
            }
            foreach (TruckBuilder.Style s in TruckBuilder.Styles) TruckBuilder.Build(s, assets);
            foreach (string name in TrailerBuilder.Names) TrailerBuilder.Build(name, assets);
            UpgradeParts.RegisterAll(assets);
            Traffic.TrafficTemplates.Register();
        }
        finally
        {
            // Runs even when a builder throws, so no stale assets stay behind in Current.
            VehicleAssets.Current = null;
        }
    }
}
