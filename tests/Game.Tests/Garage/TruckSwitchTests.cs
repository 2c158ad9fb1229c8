/*
 * Checks what happens when the player takes another truck out of the garage, or is refused one.
 * The switch runs through the drive button or TruckList.Drive, and the new truck must be bound to
 * the scene before the frame ends, while the old one may stay until then. AssertBoundTo compares
 * the camera, controls and dashboard with the new truck, and Player and Census look for leftovers
 * after a step. WaitingJob and Fleet4 seed the profile and have to run before the scene loads,
 * which GarageRig does with the action it is given.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Garage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Garage;

public sealed class TruckSwitchTests
{
    /// <summary>
    /// The four makes the switching tests own. Renault is the one a fresh profile starts with.
    /// </summary>
    private static readonly string[] Fleet = { "Daf", "Volvo", "Scania", "Renault" };

    /// <summary>A job whose trailer waits in Berlin's depot (spawned by the scene's start-up).</summary>
    private static void WaitingJob()
    {
        // The job's start and the current city are both Berlin, which is what puts the trailer in
        // that depot when the scene starts.
        Prefs.Job.JobID = 3;
        Prefs.Job.Name = "Container";
        Prefs.Job.From = "Berlin";
        Prefs.Job.To = "Munich";
        Prefs.Job.Reward = 4000f;
        Prefs.CurrentCity = "Berlin";
        foreach (string t in Fleet) Prefs.SetTruckBought(t);
    }

    /// <summary>
    /// Gives the player all four trucks and no job, so no trailer is in the scene.
    /// </summary>
    private static void Fleet4()
    {
        foreach (string t in Fleet) Prefs.SetTruckBought(t);
    }

    /// <summary>
    /// Finds the one vehicle that is not driven by the AI, inactive ones included. It fails when
    /// there are two, so after a switch it may only be called once a frame has passed and the old
    /// truck is gone.
    /// </summary>
    private static VehicleController Player() => Assert.Single(Object.FindObjectsOfType<VehicleController>(true), v => !v.AIController);

    /// <summary>
    /// Everything that holds a reference to the driven truck has to name this very object. One
    /// missed reference would leave a camera or a pedal on the replaced truck. The new truck also
    /// has to arrive with its engine running and its fuel supply open.
    /// </summary>
    private static void AssertBoundTo(GarageRig r, GameObject truck)
    {
        VehicleController vc = truck.GetComponent<VehicleController>()!;
        Assert.Same(truck, r.Init.truck);
        Assert.Same(truck.transform, GameObject.FindWithTag("MainCamera")!.GetComponent<VehicleCameraController>()!.target);
        Assert.Same(vc, Object.FindObjectOfType<Drivo_MobileButtons>()!.carController);
        Assert.Same(vc, Object.FindObjectOfType<DashboardButtons>()!.carController);
        Assert.Same(vc, Object.FindObjectOfType<Drivo_DashboardInputs>()!.currentCarController);
        Assert.True(vc.engineRunning);
        Assert.Equal(1f, vc.fuelInput);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_another_truck_out_rebuilds_it_where_the_old_one_stood_and_rebinds_the_scene_and_a_waiting_trailer(bool job)
    {
        using var r = new GarageRig(job ? WaitingJob : Fleet4);
        GameObject old = r.Init.truck!;
        // Moved and turned away from the starting place, so that a new truck put at the scene's
        // spawn point would fail the position and heading checks.
        old.transform.SetPositionAndRotation(old.transform.position + new Vector3(12f, 0f, 5f), Quaternion.Euler(0f, 37f, 0f));
        Vector3 at = old.transform.position;
        Image fuel = r.Host.Find("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>()!;
        // Only the gauge is changed, not the profile. The 0.4 found later under the Renault
        // therefore shows that the switch saved the live level for the old truck.
        fuel.fillAmount = 0.4f;
        r.OpenGarage();

        r.Click(DealershipPaths.Card("Daf"));
        r.Click(DealershipPaths.Detail + "DriveButton");
        // No step is run between the click and these checks, so they see the state inside the
        // frame of the switch.
        GameObject truck = r.Init.truck!;

        // Within the same frame everything already points at the new truck.
        Assert.Equal("Daf", truck.name);
        Assert.Equal("Daf", Prefs.CurrentTruck);
        Assert.NotSame(old, truck);
        AssertBoundTo(r, truck);
        Assert.Equal(at, truck.transform.position);
        Assert.Equal(37f, truck.transform.eulerAngles.y, 3);
        Assert.Equal(0.4f, PrefsFuelOf("Renault"));
        Assert.True(r.IsShown(DealershipPaths.Card("Daf") + "/Header/Driving"));
        Assert.False(r.IsShown(DealershipPaths.Card("Renault") + "/Header/Driving"));
        Assert.False(r.IsShown(GarageRig.Page + "Garage111/Detail"));
        Transform? spawner = truck.transform.Find("TrafficSpawner");
        Assert.True(spawner != null, "road traffic is generated around the new truck");
        Assert.Equal(Vector3.zero, spawner!.localPosition);

        TrailerController? trailer = GameObject.FindWithTag("Trailer")?.GetComponent<TrailerController>();
        if (job)
        {
            Assert.NotNull(trailer);
            Assert.Same(truck.GetComponent<VehicleController>(), trailer!.carController);
            // Each trailer wheel holds its own reference to the towing vehicle, so rebinding only
            // the trailer would leave the wheels on the old truck.
            Assert.All(trailer.GetComponentsInChildren<VehicleWheelCollider>(true), w => Assert.Same(trailer.carController, w.carController));
            Assert.True(truck.transform.Find("Static")!.gameObject.activeSelf, "the coupling zone waits for the trailer");
        }
        else Assert.Null(trailer);

        // After one frame the old truck is gone and Player finds a single vehicle again.
        r.Host.Step();
        Assert.Same(truck.GetComponent<VehicleController>(), Player());
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void Ten_switches_leave_one_truck_with_one_set_of_bodies_sounds_and_bindings()
    {
        using var r = new GarageRig(Fleet4);
        r.OpenGarage();
        // Counted with the garage already open, so that what opening it creates is not mistaken
        // for a leftover of the switches.
        int[] before = Census();
        int underTruck = GameObject.Find("Truck")!.transform.childCount;
        var gone = new List<GameObject> { r.Init.truck! };

        // Ten switches through every make, back to the truck the scene started with.
        string[] order = { "Daf", "Volvo", "Scania", "Renault", "Daf", "Scania", "Volvo", "Daf", "Volvo", "Renault" };
        foreach (string next in order)
        {
            r.List.Drive(next);
            r.Host.Step();
            gone.Add(r.Init.truck!);
            Assert.Equal(next, Player().gameObject.name);
            AssertBoundTo(r, Player().gameObject);
        }

        Assert.Equal(before, Census());
        Assert.Equal(underTruck, GameObject.Find("Truck")!.transform.childCount);
        // The list holds the first truck and the ten that followed. Its last entry is the one now
        // driven, so the loop stops before it.
        for (int i = 0; i < gone.Count - 1; i++) Assert.True(gone[i].transform.parent == null, "a replaced truck is out of the scene");
        Assert.Empty(r.Host.Errors);
    }

    /// <summary>Bodies, colliders, sounds, lights and vehicle controllers in the scene, inactive ones included.</summary>
    private static int[] Census() =>
    [
        Object.FindObjectsOfType<Rigidbody>(true).Length,
        Object.FindObjectsOfType<Collider>(true).Length,
        Object.FindObjectsOfType<AudioSource>(true).Length,
        Object.FindObjectsOfType<FifthWheel.Engine.Rendering.Light>(true).Length,
        Object.FindObjectsOfType<VehicleController>(true).Length,
    ];

    [Fact]
    public void The_scene_controller_binds_the_truck_just_put_into_the_scene_while_the_old_one_is_still_there()
    {
        using var r = new GarageRig();
        GameObject old = r.Init.truck!;
        // Placed under the same parent as the old truck, as a second child, so SetTruck has to
        // choose between the two and must take the newer one.
        GameObject put = Object.Instantiate(Resources.Load("Truck/Iveco")!, GameObject.Find("Truck")!.transform);
        // The old truck goes only when the frame ends; until then both are in the scene.
        r.Init.SetTruck();
        Assert.Same(put, r.Init.truck);
        // The cabin material is looked up again with the truck; otherwise changes to it would
        // still go to the old cabin.
        Assert.Same(put.transform.Find("Chassis/Head/Interior/Interior")!.GetComponent<FifthWheel.Engine.Rendering.Renderer>()!.sharedMaterial, r.Init.interior);
        Object.DestroyImmediate(old);
        // A second call with only the new truck left must give the same result.
        r.Init.SetTruck();
        Assert.Same(put, r.Init.truck);
    }

    [Fact]
    public void With_the_trailer_coupled_the_garage_warns_and_keeps_the_truck()
    {
        using var r = new GarageRig(Fleet4);
        r.OpenGarage();
        GameObject truck = r.Init.truck!;
        // Set after the garage is open, and with the Volvo owned, so the coupled trailer is the
        // only reason for the refusal.
        Prefs.IsTrailerContacted = true;
        r.Click(DealershipPaths.Card("Volvo"));
        r.Click(DealershipPaths.Detail + "DriveButton");
        Assert.True(r.IsShown(GarageRig.Page + "Warn"));
        Assert.Equal("Renault", Prefs.CurrentTruck);
        Assert.Same(truck, r.Init.truck);
        // A replaced truck goes at the end of the frame, so the check is repeated after a step to
        // show that no switch was under way.
        r.Host.Step();
        Assert.Same(truck.GetComponent<VehicleController>(), Player());
    }

    [Fact]
    public void The_truck_driven_cannot_be_taken_out_again()
    {
        using var r = new GarageRig(Fleet4);
        r.OpenGarage();
        r.Click(DealershipPaths.Card("Renault"));
        Assert.False(r.Host.Find(DealershipPaths.Detail + "DriveButton")!.GetComponent<Button>()!.interactable);
        GameObject truck = r.Init.truck!;
        // Drive is called past the disabled button, to show that the method also leaves the
        // current truck alone instead of rebuilding it.
        r.List.Drive("Renault");
        Assert.Same(truck, r.Init.truck);
    }

    /// <summary>
    /// The profile keeps a fuel level for each truck, and Prefs.Fuel reads that of the current one.
    /// The current truck is therefore changed for the read and put back, so that later checks still
    /// see the real choice.
    /// </summary>
    private static float PrefsFuelOf(string truck)
    {
        string keep = Prefs.CurrentTruck;
        Prefs.CurrentTruck = truck;
        float f = Prefs.Fuel;
        Prefs.CurrentTruck = keep;
        return f;
    }
}

/// <summary>
/// Object paths of the truck page shared by these tests. They follow the scene's hierarchy, so
/// renaming an object there breaks the lookups.
/// </summary>
internal static class DealershipPaths
{
    public const string Detail = GarageRig.Page + "Garage111/Detail/Panel/";

    /// <summary>
    /// The card object carries the truck's name, so the name alone completes the path.
    /// </summary>
    public static string Card(string name) => GarageRig.Page + "Garage111/ScrollView/Viewport/Content/" + name;
}
