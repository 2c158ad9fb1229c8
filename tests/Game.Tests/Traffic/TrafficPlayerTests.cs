/*
 * Puts the traffic of a full driving scene through two changes made while it exists, a replaced
 * player truck and a new quality setting, and checks that the vehicles follow. Each test builds
 * and disposes its own TrafficScene. The first swaps the truck object by hand, has the vehicles
 * look up the player again, then measures where a van stops behind the new truck. The second
 * compares shader names against one row of a table.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The traffic and the player's truck: after a switch of trucks, and the quality switch's shading.</summary>
public sealed class TrafficPlayerTests
{
    [Fact]
    public void After_a_truck_switch_every_vehicle_keeps_clear_of_the_new_truck()
    {
        using var scene = new TrafficScene(nameof(After_a_truck_switch_every_vehicle_keeps_clear_of_the_new_truck));
        TrafficSystem sys = scene.System;
        // The garage's switch: the spawner waits under "Truck", the old truck goes, the new one takes its place.
        Transform holder = GameObject.Find("Truck")!.transform;
        GameObject old = scene.Vehicle.gameObject;
        Transform spawner = old.transform.Find(TrafficSystem.SpawnerName)!;
        // Destroying a truck destroys its children too, so the spawner has to leave it first.
        spawner.SetParent(holder);
        Vector3 at = old.transform.position;
        Quaternion facing = old.transform.rotation;
        Object.DestroyImmediate(old);
        GameObject daf = Object.Instantiate(Resources.Load("Truck/Daf")!, holder);
        daf.name = "Daf";
        daf.transform.SetPositionAndRotation(at, facing);
        spawner.SetParent(daf.transform);
        // Passing true includes inactive vehicles, which would otherwise keep their link to the
        // destroyed truck.
        foreach (TrafficCar c in GameObject.Find(TrafficSystem.ContainerName)!.GetComponentsInChildren<TrafficCar>(true)) c.ReacquirePlayer();
        scene.Host.Step();
        Assert.Same(daf.transform, sys.Player);
        // PutTruck and GapToTruck work on scene.Vehicle, which still refers to the destroyed truck
        // until this call.
        scene.Refind();

        scene.ClearRoad();
        TrafficLane lane = scene.CountryLane();
        scene.PutTruck(lane, 300f);
        scene.Host.Step();
        // The van starts 80 m behind the truck's position; at 18 m/s it would get there in about
        // 4.4 s, so 20 s is ample for it to brake to rest.
        TrafficCar car = sys.PlaceAt(lane, 220f, 18f, "Van")!;
        scene.Host.Run(20f);
        Assert.True(car.Speed < 0.05f);
        Assert.InRange(scene.GapToTruck(car, lane.DirectionAt(300f)), IntelligentDriver.StandstillGap - 0.3f, IntelligentDriver.StandstillGap + 1.5f);
        Assert.False(car.IsHit);
    }

    public static TheoryData<string, string, string, string> Shading() => new()
    {
        // quality, truck chassis, other vehicles' chassis, trailer chassis and its parts
        { "QualityLow", "Standard", "Legacy Shaders/Diffuse", "Legacy Shaders/Diffuse" },
        { "QualityMedium", "Standard", "Standard", "Standard" },
        { "QualityHigh", "Standard", "Standard", "Standard" },
    };

    [Theory]
    [MemberData(nameof(Shading))]
    public void The_quality_switch_reshades_every_vehicle_of_the_pool(string quality, string truck, string others, string trailer)
    {
        using var scene = new TrafficScene(nameof(The_quality_switch_reshades_every_vehicle_of_the_pool) + quality);
        // The settings panel's quality switch, which re-shades the traffic with the rest of the scene.
        FifthWheel.Game.Menus.SettingMenuButtons.SetQuality("QualityLow");
        // Coming from low, the medium and high rows are real changes of setting; the low row
        // applies the same one twice.
        FifthWheel.Game.Menus.SettingMenuButtons.SetQuality(quality);
        foreach (TrafficCar c in scene.System.Vehicles)
        {
            // The truck column covers only traffic trucks that pull a trailer, which stay on
            // Standard even at low quality.
            string expected = c.IsTruckWithTrailer ? truck : others;
            Assert.Equal(expected, c.transform.Find("Chassis")!.GetComponent<Renderer>()!.sharedMaterial!.shader.name);
            Transform? chassis = c.trailer?.transform.Find("Chassis");
            // A trailer chassis must exist exactly when the vehicle counts as a truck with
            // trailer.
            Assert.Equal(c.IsTruckWithTrailer, chassis != null);
            if (chassis == null) continue;
            Assert.Equal(trailer, chassis.GetComponent<Renderer>()!.sharedMaterial!.shader.name);
            for (int i = 0; i < chassis.childCount; i++)
                Assert.Equal(trailer, chassis.GetChild(i).GetComponent<Renderer>()!.sharedMaterial!.shader.name);
        }
        // Without both kinds in the pool, the loop could pass with a column never compared.
        Assert.Contains(scene.System.Vehicles, c => c.IsTruckWithTrailer);
        Assert.Contains(scene.System.Vehicles, c => !c.IsTruckWithTrailer);
    }
}
