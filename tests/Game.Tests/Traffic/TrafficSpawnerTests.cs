/*
 * Drives the real driving scene and judges the traffic from outside, by reading the vehicles after
 * each step instead of asking the spawner what it did. Each test builds its own TrafficScene, sets
 * the quality level where it matters, and then moves the truck, the clock or the traffic switch
 * and lets the host step. Moving the truck far off is what makes vehicles be taken back and placed
 * again. The allocation test differs: after a warm-up through the host it calls the traffic's
 * FixedUpdate directly, so only the traffic's own work is measured.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The spawner and the pool in the real driving scene.</summary>
public sealed class TrafficSpawnerTests
{
    /// <summary>
    /// Spawns are found by comparing each vehicle's position with the step before. Faults are
    /// gathered in one list, so a failing run shows them all and not just the first.
    /// </summary>
    [Fact]
    public void New_vehicles_appear_out_of_sight_behind_the_camera_buildings_or_the_haze_between_150_and_400_m_away_and_never_inside_anything()
    {
        using var scene = new TrafficScene(nameof(New_vehicles_appear_out_of_sight_behind_the_camera_buildings_or_the_haze_between_150_and_400_m_away_and_never_inside_anything));
        QualitySettings.SetQualityLevel(6);
        TrafficSystem sys = scene.System;
        // Where each vehicle was a step ago: one that is new on the road, or placed again elsewhere, jumps.
        var last = sys.Vehicles.ToDictionary(c => c, c => c.IsDriving ? c.transform.position : (Vector3?)null);
        IReadOnlyList<TrafficLane> lanes = scene.Network.RoadLanes;
        int checkedSpawns = 0;
        var problems = new List<string>();
        for (int step = 0; step < 60 * 120; step++)
        {
            // Every 12 s the truck is somewhere else on the map, so the pool turns over.
            if (step % (60 * 12) == 0)
            {
                // The whole-number division gives the hop: step 1440 is hop 2, so lane 74, wrapped
                // by the lane count. The 120 s hold ten hops.
                TrafficLane l = lanes[(step / 720 * 37) % lanes.Count];
                scene.PutTruck(l, l.Length * 0.5f);
            }
            scene.Host.Step();
            Camera cam = Camera.main!;
            Vector3 centre = sys.spawner!.position;
            foreach (TrafficCar c in sys.Vehicles)
            {
                Vector3? before = last[c];
                // Stored before the skip below, so the next step compares with this one even for
                // vehicles that were not new.
                last[c] = c.IsDriving ? c.transform.position : null;
                // A null before means it was off the road. A vehicle taken back and placed again
                // within one step never shows as null, so a jump of 20 m counts too; no driving
                // covers that in a step.
                if (!c.IsDriving || (before is Vector3 b && Vector3.Distance(b, c.transform.position) < 20f)) continue;
                checkedSpawns++;
                float d = Vector3.Distance(Flat(c.transform.position), Flat(centre));
                // Leaves 5 m of slack on either side of 150 to 400 m, measured on the flat from
                // the spawner's position, not the camera's.
                if (d < 145f || d > 405f) problems.Add($"{c.name} placed {d:F0} m away");
                bool behindBuilding = Covered(cam.transform.position, c.transform.position);
                foreach (Vector3 p in Ends(c))
                {
                    Vector3 v = cam.WorldToViewportPoint(p);
                    // The picture spans 0 to 1 in x and y; the 0.02 margin also counts ends just
                    // outside its edge. Points behind the camera have a negative z, and those
                    // beyond SightDistance count as hidden.
                    bool inFrame = v.z > 0f && Vector3.Distance(p, cam.transform.position) < TrafficSystem.SightDistance && v.x > -0.02f && v.x < 1.02f && v.y > -0.02f && v.y < 1.02f;
                    if (inFrame && !behindBuilding) problems.Add($"{c.name} placed in view at {p}");
                }
                foreach (Collider hit in Physics.OverlapSphere(c.transform.position, 1f))
                    if (!hit.isTrigger && !hit.transform.IsChildOf(c.transform)) problems.Add($"{c.name} placed inside {hit.name}");
            }
            TrafficDiagnostics.Overlaps(sys, problems);
        }
        Assert.Empty(problems);
        // Without this the empty list would also pass if hardly anything had been placed.
        Assert.True(checkedSpawns > 150, "vehicles placed: " + checkedSpawns);
        Assert.Empty(scene.Host.Errors);
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);

    /// <summary>Whether a solid building stands on the line from the camera to the point.</summary>
    private static bool Covered(Vector3 eye, Vector3 p)
    {
        Vector3 d = Flat(p) - Flat(eye);
        // The ray runs level, 1 m above zero height, and ends at the point, so nothing beyond the
        // vehicle counts as cover. Mask 1 takes in layer 0 only.
        return Physics.Raycast(new Vector3(eye.x, 1f, eye.z), d.normalized, out RaycastHit hit, d.magnitude, 1) && !hit.collider.isTrigger;
    }

    private static IEnumerable<Vector3> Ends(TrafficCar c)
    {
        Transform t = c.transform;
        yield return t.position + Vector3.up;
        yield return t.position + t.forward * (c.length * 0.5f) + Vector3.up;
        yield return t.position - t.forward * (c.length * 0.5f) + Vector3.up;
        // A trailer's position is its front end, so its rear lies a full trailerLength back, not
        // half.
        if (c.trailer != null) yield return c.trailer.transform.position - c.trailer.transform.forward * c.trailerLength + Vector3.up;
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(3, 16)]
    [InlineData(6, 28)]
    public void The_quality_level_caps_the_vehicles_on_the_road_and_the_pool_is_reused_as_the_truck_moves_on(int quality, int cap)
    {
        using var scene = new TrafficScene(nameof(The_quality_level_caps_the_vehicles_on_the_road_and_the_pool_is_reused_as_the_truck_moves_on) + quality);
        QualitySettings.SetQualityLevel(quality);
        TrafficSystem sys = scene.System;
        // Compared again at the end: equal counts show that hops reuse vehicles and add no
        // objects.
        int pool = sys.Vehicles.Count, children = sys.transform.childCount;
        scene.Host.Run(2f);
        Assert.Equal(cap, sys.ActiveCount);
        int most = 0;
        IReadOnlyList<TrafficLane> lanes = scene.Network.RoadLanes;
        for (int hop = 0; hop < 4; hop++)
        {
            TrafficLane l = lanes[(hop * 53 + 11) % lanes.Count];
            scene.PutTruck(l, l.Length * 0.5f);
            for (int i = 0; i < 60 * 8; i++)
            {
                scene.Host.Step();
                most = Math.Max(most, sys.ActiveCount);
            }
        }
        // Equality checks both sides: the cap is reached and no step goes over it.
        Assert.Equal(cap, most);
        Assert.True(sys.Recycled >= cap, "vehicles were taken back: " + sys.Recycled);
        // At quality 6 that is 28 to fill the road and at least 28 more after the hops.
        Assert.True(sys.Spawned >= 2 * cap, "and placed again: " + sys.Spawned);
        Assert.Equal(pool, sys.Vehicles.Count);
        Assert.Equal(children, sys.transform.childCount);
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void Turning_traffic_off_clears_the_road_and_on_again_fills_it()
    {
        using var scene = new TrafficScene(nameof(Turning_traffic_off_clears_the_road_and_on_again_fills_it));
        TrafficSystem sys = scene.System;
        scene.Host.Run(1f);
        Assert.True(sys.ActiveCount > 0);
        TrafficSystem.TrafficOn = false;
        scene.Host.Run(1f);
        Assert.Equal(0, sys.ActiveCount);
        // A count of zero would not show that parked vehicles are also invisible.
        Assert.All(sys.Vehicles, c => Assert.All(c.GetComponentsInChildren<Renderer>(), r => Assert.False(r.enabled)));
        TrafficSystem.TrafficOn = true;
        scene.Host.Run(1f);
        Assert.Equal(sys.VehicleCap, sys.ActiveCount);
        // With a cap of zero the line above would pass on an empty road.
        Assert.True(sys.VehicleCap > 0);
    }

    [Fact]
    public void Head_and_tail_lights_come_on_at_night_and_go_off_by_day()
    {
        using var scene = new TrafficScene(nameof(Head_and_tail_lights_come_on_at_night_and_go_off_by_day));
        SkySystem sky = Object.FindObjectOfType<SkySystem>()!;
        TrafficSystem sys = scene.System;
        // Night and day alternate, so the lights have to switch in both directions within one
        // scene.
        foreach (float hour in new[] { 23f, 12.5f, 4f, 15f })
        {
            sky.Hour = hour;
            scene.Host.Run(1.5f);
            // The sun's height decides what is expected, not the hour.
            bool night = sky.SunElevation < 0f;
            Assert.All(sys.Vehicles.Where(c => c.IsDriving), c =>
            {
                // Assert.All passes on an empty list, so a vehicle without lights must fail here.
                Assert.NotEmpty(c.nightLights);
                Assert.All(c.nightLights, r => Assert.Equal(night, r.enabled));
            });
        }
    }
}

[Collection(AllocationCollection.Name)]
public sealed class TrafficAllocationTests
{
    [Fact]
    public void Once_the_pool_is_filled_the_traffic_allocates_nothing_while_it_drives_spawns_and_recycles()
    {
        using var scene = new TrafficScene(nameof(Once_the_pool_is_filled_the_traffic_allocates_nothing_while_it_drives_spawns_and_recycles));
        QualitySettings.SetQualityLevel(6);
        TrafficSystem sys = scene.System;
        TrafficLane lane = scene.CountryLane();
        scene.PutTruck(lane, lane.Length * 0.5f);
        scene.Host.Run(20f);
        // A first stretch lets the physics queries grow their scratch space once (on some roads that takes the
        // traffic more than a minute of driving: the engine's physics world grows its buffers as the vehicles
        // come closer together than before).
        for (int i = 0; i < 60 * 150; i++) sys.FixedUpdate();
        int placed = sys.Spawned;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 50; i++) sys.FixedUpdate();
        // Read before any assertion, since those may allocate on this thread too.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, used);
        // Zero bytes only proves something if the 50 s measured included placing vehicles.
        Assert.True(sys.Spawned > placed, "vehicles were placed while measuring");
    }
}
