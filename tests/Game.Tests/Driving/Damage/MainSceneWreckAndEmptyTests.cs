/*
 * Plays whole drives in the main scene to check what a wreck, an empty tank and an ordinary crash
 * do to the engine, the dashboard and the camera. The constructor prepares a seeded profile, and a
 * test writes any saved condition before StartDriving loads the scene. Crashes are not simulated:
 * Crash builds a collision that is handed straight to the truck's damage component. Two tests
 * repeat their sequence within one drive, because the second failure must stop the engine just as
 * the first did.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Damage;

/// <summary>Wrecks and empty tanks in the real driving scene: every time, the truck stops and the services are offered.</summary>
public sealed class MainSceneWreckAndEmptyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own profile
    /// and host, and Dispose closes them.
    /// </summary>
    private readonly TestProfile profile = new(nameof(MainSceneWreckAndEmptyTests), content: true, seed: 5);
    private readonly GameHost host;

    public MainSceneWreckAndEmptyTests()
    {
        host = profile.Host;
        MainSceneStart.Returning();
    }

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// Pass false when the saved state keeps the engine from starting.
    /// </summary>
    private VehicleController StartDriving(bool expectRunning = true) => MainSceneStart.Drive(host, expectRunning);

    /// <summary>
    /// Speed is in metres per second. Only the collider and the relative velocity are filled in.
    /// </summary>
    private static Collision Crash(float speed)
    {
        var wall = new GameObject("Wall");
        return new Collision { collider = wall.AddComponent<BoxCollider>(), relativeVelocity = new Vector3(0f, 0f, -speed) };
    }

    [Fact]
    public void A_truck_wrecked_repaired_and_wrecked_again_stops_and_offers_the_repair_both_times()
    {
        VehicleController truck = StartDriving();
        Assert.True(truck.engineRunning);
        TruckDamage damage = truck.GetComponent<TruckDamage>()!;
        DashboardButtons dash = host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!;
        for (int round = 0; round < 2; round++)
        {
            // Outlasts the three seconds after a collision in which further hits count nothing;
            // the second round's crash needs this.
            host.Run(3.1f);
            // Wear is speed over 800, so this one hit uses up a full gauge.
            damage.OnCollisionEnter(Crash(800f));
            host.Step();
            Assert.NotNull(host.Find("UI/DashBoard/TruckDamage/Wreck"));
            Assert.False(truck.engineRunning);
            dash.OnClick("StartStop");
            // Longer than an engine start takes, so an engine that is still off was refused and is
            // not merely slow.
            host.Run(2.5f);
            Assert.False(truck.engineRunning);

            dash.OnClick("Wreck");
            Assert.NotNull(host.Find("UI/RepairGas"));
            dash.RepairService(false, FifthWheel.Game.Driving.Dashboard.DashboardButtons.RoadsideRepairBase());
            host.Run(2.5f);
            Assert.True(truck.engineRunning, "round " + round);
            Assert.Null(host.Find("UI/DashBoard/TruckDamage/Wreck"));
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_tank_run_dry_refuelled_and_run_dry_again_stops_the_engine_both_times()
    {
        VehicleController truck = StartDriving();
        Image fuel = host.Find("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>()!;
        DashboardButtons dash = host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!;
        for (int round = 0; round < 2; round++)
        {
            // The gauge's fill is the fuel level itself, so writing it nearly empties the tank;
            // the scene then has up to 6 seconds to notice.
            fuel.fillAmount = 0.005f;
            Assert.True(host.RunUntil(() => host.Find("UI/DashBoard/Fuel/FuelRunOut") != null, 6f), "round " + round);
            host.Step();
            Assert.False(truck.engineRunning);
            dash.OnClick("FuelRunOut");
            dash.GasService(false, FifthWheel.Game.Driving.Dashboard.DashboardButtons.RoadsideGasBase());
            host.Run(2.5f);
            Assert.True(truck.engineRunning, "round " + round);
            Assert.Null(host.Find("UI/DashBoard/Fuel/FuelRunOut"));
            host.Run(5f);
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_crash_at_92_kmh_is_heard_and_shakes_the_camera_briefly_and_wears_by_the_usual_rule()
    {
        VehicleController truck = StartDriving();
        // Lets the camera come to rest, since its position now is what the end of the test
        // compares with.
        host.Run(6f);
        Transform cam = GameObject.FindWithTag("MainCamera")!.transform;
        Vector3 before = cam.position;
        Quaternion beforeRotation = cam.rotation;
        float condition = host.Find("UI/DashBoard/TruckDamage/Radial")!.GetComponent<Image>()!.fillAmount;

        truck.GetComponent<TruckDamage>()!.OnCollisionEnter(Crash(92f / 3.6f));
        Assert.True(truck.transform.Find("Sounds/Crash")!.GetComponent<FifthWheel.Engine.Audio.AudioSource>()!.isPlaying);
        // 92 km/h is 25.56 m/s, and a share of 800 makes that a loss of about 0.032.
        Assert.Equal(condition - 92f / 3.6f / 800f, host.Find("UI/DashBoard/TruckDamage/Radial")!.GetComponent<Image>()!.fillAmount, 4);
        float widest = 0f;
        // The widest distance over the 60 frames is kept, because the shake has died away by the
        // last one.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            widest = MathF.Max(widest, Vector3.Distance(cam.position, before));
        }
        Assert.True(widest > 0.1f, "shake " + widest);
        // Over within a second, and the camera is back where the view keeps it.
        Assert.Equal(Vector3.zero, cam.GetComponent<CrashShake>()!.CurrentOffset);
        Assert.True(Vector3.Distance(cam.position, before) < 0.01f, $"{cam.position} vs {before}");
        Assert.True(Quaternion.Angle(cam.rotation, beforeRotation) < 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_truck_left_wrecked_or_dry_last_time_does_not_drive_off_after_the_start_button(bool wrecked)
    {
        // Must be saved before the drive starts, as the scene takes the condition and fuel of the
        // last drive from here.
        if (wrecked) Prefs.TruckDamage = 0f;
        else Prefs.Fuel = 0f;
        VehicleController truck = StartDriving(expectRunning: false);
        host.Run(5f);
        Assert.False(truck.engineRunning);
        Assert.NotNull(host.Find(wrecked ? "UI/DashBoard/TruckDamage/Wreck" : "UI/DashBoard/Fuel/FuelRunOut"));
        // The same flag makes the dashboard's engine switch refuse a start.
        Assert.True(host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.isWreckOrFuelOut);
    }
}
