using FifthWheel.Engine.Physics;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// What the jobs' routes need in the driving scene: the route template, the parking-spot template placed at a
/// destination's parking point, and the dashboard map over the truck. Runs after the world and the UI are built.
/// </summary>
public static class NavigationContent
{
    public static void Build()
    {
        RouteTemplate.Build();
        ParkSpotTemplate();
    }

    /// <summary>
    /// "ParkSpot": the bay a delivery backs the trailer into, as a trigger box the size of a bay, on the zone layer.
    /// What happens there belongs to delivery.
    /// </summary>
    private static void ParkSpotTemplate()
    {
        if (Resources.Load("ParkSpot") != null) return;
        GameObject spot = Resources.CreateTemplate("ParkSpot");
        spot.layer = LayerMask.NameToLayer("Zone");
        BoxCollider box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 2f, 0f);
        box.size = new Vector3(World.CityLayout.BayWidth, 4f, World.CityLayout.BayLength);
    }
}
