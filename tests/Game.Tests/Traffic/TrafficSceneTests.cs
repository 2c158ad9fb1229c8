/*
 * Loads the real driving scene, checks that its traffic system is wired to the truck and to the
 * spawner on it, then samples a minute of driving for overlaps.
 */
using FifthWheel.Game.Tests.Driving.InitTests;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The road traffic in the real driving scene, with the scene's own start-up.</summary>
public sealed class TrafficSceneTests
{
    [Fact]
    public void The_driving_scene_fills_the_roads_round_the_truck_and_no_two_vehicles_ever_overlap()
    {
        using var d = new DrivingHost().Load();
        d.Host.Step();
        TrafficSystem sys = DrivingHost.Must(TrafficSystem.ContainerName).GetComponent<TrafficSystem>()!;
        Assert.Same(DrivingHost.Must("Truck/Renault/" + TrafficSystem.SpawnerName).transform, sys.spawner);
        Assert.Same(d.Truck.transform, sys.Player);
        Assert.All(sys.Vehicles, c => Assert.Same(sys.transform, c.transform.parent));

        d.Host.Run(1f);
        Assert.Equal(sys.VehicleCap, sys.ActiveCount);
        // Overlaps adds to the list it is given, so one look at the end covers all 120 samples,
        // taken half a second apart.
        var overlaps = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            d.Host.Run(0.5f);
            TrafficDiagnostics.Overlaps(sys, overlaps);
        }
        Assert.Empty(overlaps);
        Assert.Empty(d.Host.Errors);
        Assert.Contains(sys.Vehicles, c => c.IsDriving && c.Speed > 5f);
    }
}
