using FifthWheel.Game.Core;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>How the traffic drives round the player's truck in the real driving scene.</summary>
public sealed class TrafficDrivingTests
{
    [Theory]
    [InlineData("Sedan", 80f)]
    [InlineData("Bus", 120f)]
    [InlineData("TankerTruck", 150f)]
    public void A_vehicle_closes_up_behind_the_stopped_truck_to_the_models_standstill_gap_without_touching_it(string template, float behind)
    {
        using var scene = new TrafficScene(nameof(A_vehicle_closes_up_behind_the_stopped_truck_to_the_models_standstill_gap_without_touching_it) + template);
        scene.ClearRoad();
        TrafficLane lane = scene.CountryLane();
        float truckAt = lane.Length * 0.5f;
        scene.PutTruck(lane, truckAt);
        scene.Host.Step();
        TrafficCar car = scene.System.PlaceAt(lane, truckAt - behind, 20f, template)!;
        Vector3 along = lane.DirectionAt(truckAt);
        float closest = float.MaxValue;
        bool braked = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            scene.Host.Step();
            closest = MathF.Min(closest, scene.GapToTruck(car, along));
            braked |= car.brakeLights[0].enabled;
        }
        float gap = scene.GapToTruck(car, along);
        Assert.True(car.Speed < 0.05f, "the vehicle stands, " + car.Speed);
        Assert.InRange(gap, IntelligentDriver.StandstillGap - 0.3f, IntelligentDriver.StandstillGap + 1.5f);
        Assert.True(closest > IntelligentDriver.StandstillGap - 0.5f, "never closer than the standstill gap: " + closest);
        Assert.True(braked, "brake lights showed");
        Assert.False(car.IsHit);
        Assert.Equal(1f, Prefs.TruckDamage);
        Assert.Empty(scene.Host.Errors);
    }
}

public sealed class TrafficJunctionTests
{
    [Fact]
    public void Vehicles_arriving_together_on_crossing_paths_never_overlap_and_all_get_through()
    {
        using var scene = new TrafficScene(nameof(Vehicles_arriving_together_on_crossing_paths_never_overlap_and_all_get_through));
        scene.ClearRoad();
        int pairs = 0;
        foreach (TrafficJunction j in scene.Network.Junctions)
        {
            if (j.Arms < 3 || pairs >= 8) continue;
            TrafficLane? a = null, b = null;
            foreach (TrafficLane x in j.Connectors)
                foreach (TrafficLane y in j.Connectors)
                    if (a == null && x.From != y.From && x.To != y.To && x.Conflicts.Contains(y) && x.From!.Length > 60f && y.From!.Length > 60f)
                        (a, b) = (x, y);
            if (a == null) continue;
            pairs++;
            scene.System.RecycleAll();
            string big = pairs % 2 == 0 ? "CurtainTruck" : "Van";
            TrafficCar first = scene.System.PlaceAt(a.From!, a.From!.Length - 30f, 9f, "Sedan", a)!;
            TrafficCar second = scene.System.PlaceAt(b!.From!, b.From!.Length - 30f, 9f, big, b)!;
            var overlaps = new List<string>();
            bool through = false;
            for (int i = 0; i < 60 * 40 && !through; i++)
            {
                scene.Host.Step();
                TrafficDiagnostics.Overlaps(scene.System, overlaps);
                through = Passed(first, a) && Passed(second, b);
            }
            Assert.Empty(overlaps);
            Assert.True(through, $"junction {j.Id}: both vehicles got through");
        }
        Assert.True(pairs >= 4, "pairs tried: " + pairs);
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void A_vehicle_waits_at_the_line_without_taking_the_junction_while_the_truck_stands_on_its_way_through()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_waits_at_the_line_without_taking_the_junction_while_the_truck_stands_on_its_way_through));
        scene.ClearRoad();
        TrafficLane? via = null;
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane x in j.Connectors)
                if (via == null && j.Arms >= 3 && x.Turn == 0 && x.Length > 18f && x.From!.Length > 60f && x.Conflicts.Count > 0) via = x;
        Assert.NotNull(via);
        scene.PutTruck(via!, via!.Length * 0.6f);
        scene.Host.Step();
        TrafficCar car = scene.System.PlaceAt(via.From!, via.From!.Length - 40f, 8f, "Sedan", via)!;
        scene.Host.Run(12f);
        // Booked and driven in, it would stand inside the junction and keep every crossing path shut.
        Assert.Same(via.From, car.Lane);
        Assert.Empty(car.holds);
        Assert.False(car.IsHit);

        // The truck drives off: the way is free and the vehicle goes through.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        Assert.True(scene.Host.RunUntil(() => Passed(car, via), 20f), "through once the truck has gone: " + car.Describe());
        Assert.Empty(scene.Host.Errors);
    }

    private static bool Passed(TrafficCar c, TrafficLane via) => c.Lane != via.From && c.Lane != via && c.Lane != null;
}

public sealed class TrafficCrashTests
{
    [Fact]
    public void A_vehicle_the_truck_runs_into_wears_the_truck_stops_with_its_hazards_on_and_goes_back_to_the_pool_once_out_of_sight()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_the_truck_runs_into_wears_the_truck_stops_with_its_hazards_on_and_goes_back_to_the_pool_once_out_of_sight));
        scene.ClearRoad();
        TrafficLane lane = scene.CountryLane();
        float at = lane.Length * 0.4f;
        scene.PutTruck(lane, at);
        scene.Host.Step();
        TrafficCar car = scene.System.PlaceAt(lane, at + 22f, 0f, "Hatchback")!;
        var body = scene.Vehicle.GetComponent<FifthWheel.Engine.Physics.Rigidbody>()!;
        Vector3 dir = lane.DirectionAt(at);
        for (int i = 0; i < 60 * 4 && !car.IsHit; i++)
        {
            body.velocity = dir * 14f;
            scene.Host.Step();
        }
        Assert.True(car.IsHit, "the truck ran into the car");
        scene.Host.Run(0.5f);
        Vector3 stood = car.transform.position;
        bool together = true, blinked = false;
        for (int i = 0; i < 120; i++)
        {
            scene.Host.Step();
            together &= car.leftIndicators[0].enabled == car.rightIndicators[0].enabled;
            blinked |= car.leftIndicators[0].enabled;
        }
        Assert.True(together && blinked, "both sides blink together");
        Assert.Equal(0f, car.Speed);
        Assert.True(Vector3.Distance(stood, car.transform.position) < 0.01f, "the car stands where it was hit");
        Assert.True(Prefs.TruckDamage < 1f, "the truck is worn: " + Prefs.TruckDamage);

        // It stays while in sight; once the truck has turned its back on it, it is taken back.
        scene.System.spawning = true;
        scene.Host.Run(3f);
        Assert.True(car.IsHit);
        TrafficLane back = lane.Opposite!;
        scene.PutTruck(back, back.Length - at + 30f);
        Assert.True(scene.Host.RunUntil(() => !car.IsDriving, 10f), "the wreck leaves once out of sight");
        Assert.Empty(scene.Host.Errors);
    }
}
