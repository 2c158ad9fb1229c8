/*
 * Plays the road rescue through its menu buttons, its advert, the dashboard's speed reading and a
 * direct call, and checks where the truck ends up, what it costs and whether time runs again.
 * Without a trailer the truck goes to the nearest depot's truck spawn; with a coupled one the rig
 * goes onto the nearest route point. Most tests load the real scene through MainScene, while the
 * route point rule runs on a small route built by Segment. Prefs, Time and AdService are static,
 * so a test creates its profile or rig first and only then sets values.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Driving;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Services;

public sealed class RescueTests
{
    /// <summary>
    /// The seed runs before the scene loads, so the start-up code already finds the seeded money or
    /// job. A value that start-up depends on, such as the coupled trailer, would come too late if
    /// set on the returned host.
    /// </summary>
    private static GameHost MainScene(TestProfile p, Action? seed = null)
    {
        Prefs.FirstRun = false;
        seed?.Invoke();
        p.Host.LoadScene(ContentRegistry.MainScene);
        p.Host.Step();
        return p.Host;
    }

    /// <summary>
    /// FindAny also returns inactive objects, which matters here because the menu is looked up
    /// while it is closed.
    /// </summary>
    private static RescueTruck Menu(GameHost h) => h.FindAny("UI/RescueMenu")!.GetComponent<RescueTruck>()!;

    private static string Text(GameHost h, string path) => h.FindAny(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_tow_button_stops_the_game_and_paying_moves_the_truck_without_trailer_to_the_nearest_depot()
    {
        using var p = new TestProfile(nameof(The_tow_button_stops_the_game_and_paying_moves_the_truck_without_trailer_to_the_nearest_depot), content: true, seed: 7);
        // Less than the 500 fee, so the payment has to go into debt: 300 - 500 = -200, as checked
        // below.
        GameHost h = MainScene(p, static () => Prefs.Money = 300f);
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Transform munich = h.FindAny("Areas/SpawnPoints/Munich")!.transform;
        // Close to Munich, so that it is the nearest depot, but off the truck spawn, so that the
        // rescue has to move the truck.
        truck.transform.position = munich.Find("TrailerSpawn")!.position + new Vector3(60f, 0.5f, 40f);

        // Invoking the button's own event also tests that the dashboard is wired to the menu.
        h.FindAny("UI/DashBoard/Tow Button")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(h.FindAny("UI/RescueMenu")!.activeSelf);
        // Both the time scale and the physics step go to zero, so closing the menu has to restore
        // both.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        string m = VandoTools.MoneyStr(500f, false);
        Assert.Equal("道路援助将使您的车辆到达目的地 Munich 或者 " + m + " \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 救援",
            Text(h, "UI/RescueMenu/Window/Text"));
        Assert.Equal("支付 " + m, Text(h, "UI/RescueMenu/Window/Yes/Text"));
        Assert.Equal("观看视频", Text(h, "UI/RescueMenu/Window/Video/Text"));

        // Stopped: frames pass but the truck does not move.
        Vector3 before = truck.transform.position;
        h.Step(10);
        Assert.Equal(before, truck.transform.position);

        h.FindAny("UI/RescueMenu/Window/Yes")!.GetComponent<Button>()!.onClick.Invoke();
        Transform spawn = munich.Find("TruckSpawn")!;
        // The move happens inside the click, before any frame, so the position can be compared
        // exactly. After two seconds of physics only 1.5 units of drift are allowed.
        Assert.Equal(spawn.position, truck.transform.position);
        Assert.Equal(-200f, Prefs.Money);
        Assert.Equal(500f, Prefs.MoneySpent);
        Assert.False(h.FindAny("UI/RescueMenu")!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(VehicleControllerSettings.fixedTimeStep, Time.fixedDeltaTime);
        h.Run(2f);
        Assert.True(Vector3.Distance(spawn.position, truck.transform.position) < 1.5f, "the truck stands at the depot");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_rescue_advert_is_free_and_closing_the_menu_resumes_without_a_rescue()
    {
        using var p = new TestProfile(nameof(The_rescue_advert_is_free_and_closing_the_menu_resumes_without_a_rescue), content: true, seed: 7);
        GameHost h = MainScene(p);
        ServiceRig.HoldVideos();
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Transform vienna = h.FindAny("Areas/SpawnPoints/Vienna")!.transform;
        truck.transform.position = vienna.Find("TrailerSpawn")!.position + new Vector3(30f, 0.5f, 0f);
        float money = Prefs.Money;

        RescueTruck menu = Menu(h);
        menu.ShowUI();
        // Closing comes first, so the second ShowUI also proves that the menu can be opened again.
        h.FindAny("UI/RescueMenu/Window/No")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.FindAny("UI/RescueMenu")!.activeSelf);

        menu.ShowUI();
        h.FindAny("UI/RescueMenu/Window/Video")!.GetComponent<Button>()!.onClick.Invoke();
        // Giving up the video grants nothing and leaves the game stopped. The reward stays
        // pending, so completing it afterwards rescues the truck without another click.
        AdService.AbandonVideo();
        Assert.Equal(0f, Time.timeScale);
        AdService.CompleteVideo();
        Assert.Equal(vienna.Find("TruckSpawn")!.position, truck.transform.position);
        Assert.Equal(money, Prefs.Money);
        Assert.Equal(0f, Prefs.MoneySpent);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_absurd_speed_rescues_the_truck_for_free()
    {
        using var p = new TestProfile(nameof(An_absurd_speed_rescues_the_truck_for_free), content: true, seed: 7);
        GameHost h = MainScene(p);
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Transform prague = h.FindAny("Areas/SpawnPoints/Prague")!.transform;
        truck.transform.position = prague.Find("TrailerSpawn")!.position + new Vector3(30f, 0.5f, 0f);
        // With the controller disabled its frame updates cannot replace the speed set by hand.
        // GetValues2 is then called directly and performs the rescue itself, with no menu or
        // click.
        truck.enabled = false;
        truck.speed = 300f;
        h.FindAny("UI/DashBoard")!.GetComponent<Drivo_DashboardInputs>()!.GetValues2();
        Assert.Equal(prague.Find("TruckSpawn")!.position, truck.transform.position);
        Assert.Equal(0f, Prefs.MoneySpent);
    }

    /// <summary>Segments of a route under "NavigationPath", each with one point.</summary>
    private static Transform Segment(Transform route, string name, Vector3 at, bool? straight)
    {
        var seg = new GameObject(name, route);
        // With null there is no NavigationPath component at all, so the rescue has only the
        // segment's name to go by.
        if (straight is bool s) seg.AddComponent<NavigationPath>().IsArrowsStraight = s;
        var point = new GameObject("Point0", seg.transform);
        // A yaw of 90 makes a turn visible: the point faces 90, a truck turned round on it faces
        // 270.
        point.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, 90f, 0f));
        return point.transform;
    }

    /// <summary>
    /// A name containing "enter", in any letter case, turns the truck whatever the flag says. For
    /// other names only a flag of false turns it; true or a missing component does not.
    /// </summary>
    [Theory]
    [InlineData("MunichVienna", null, false)]
    [InlineData("BerlinEnter", null, true)]
    [InlineData("ENTERING", null, true)]
    [InlineData("MunichVienna", false, true)]
    [InlineData("MunichVienna", true, false)]
    [InlineData("BerlinEnter", true, true)]
    public void The_nearest_route_point_turns_the_truck_on_bent_pieces_and_depot_entries(string name, bool? straight, bool turn)
    {
        using var rig = new DrivingUiRig(nameof(The_nearest_route_point_turns_the_truck_on_bent_pieces_and_depot_entries) + name + straight);
        Transform route = new GameObject("NavigationPath").transform;
        // The wanted point, 20 units away, is created between two distant ones, so taking simply
        // the first or the last segment would fail.
        Segment(route, "Far", new Vector3(500f, 0f, 0f), false);
        Transform near = Segment(route, name, new Vector3(20f, 0f, 0f), straight);
        Segment(route, "Farther", new Vector3(-900f, 0f, 0f), null);
        Transform? found = RescueTruck.NearestRoutePoint(Vector3.zero, out bool t);
        Assert.Same(near, found);
        Assert.Equal(turn, t);
    }

    [Fact]
    public void With_a_coupled_trailer_the_rescue_puts_the_rig_on_the_nearest_route_point_and_clears_traffic_there()
    {
        using var p = new TestProfile(nameof(With_a_coupled_trailer_the_rescue_puts_the_rig_on_the_nearest_route_point_and_clears_traffic_there), content: true, seed: 7);
        GameHost h = MainScene(p, static () =>
        {
            Prefs.Job.JobID = 3;
            Prefs.Job.Name = "CurtainSide";
            Prefs.Job.From = "Berlin";
            Prefs.Job.To = "Munich";
            Prefs.Job.Reward = 5000f;
            Prefs.IsTrailerContacted = true;
        });
        // A few more frames before the coupling is checked; the rest of the test means nothing
        // unless the trailer really hangs on the truck.
        h.Step(3);
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        GameObject trailer = GameObject.FindWithTag("Trailer")!;
        Assert.True(trailer.GetComponent<TrailerController>()!.isTrailerConnected);

        // A route of our own, far from the truck, on a depot-entry piece: the truck is turned round there.
        GameObject? old = GameObject.Find("NavigationPath");
        // Removed immediately, because a deferred destroy would leave two objects called
        // "NavigationPath" and a lookup by name could return the old one.
        if (old != null) Object.DestroyImmediate(old);
        Transform route = new GameObject("NavigationPath").transform;
        Vector3 road = h.FindAny("Areas/SpawnPoints/Leipzig/TruckSpawn")!.transform.position;
        // The point floats 3 units above the road, so the height check below shows whether the
        // truck is set on the road or left at the point's height. The name alone asks for the
        // turn, as there is no component.
        Transform point = Segment(route, "LeipzigEnter", road + new Vector3(0f, 3f, 0f), null);
        Segment(route, "Elsewhere", road + new Vector3(3000f, 3f, 0f), false);
        var car = new GameObject("TrafficCar");
        // Eight units from the point, near enough to be in the way of the rig being put down.
        car.transform.position = road + new Vector3(8f, 0f, 0f);
        var sensor = new GameObject("Player Sensor", car.transform);
        sensor.transform.localPosition = Vector3.zero;
        sensor.AddComponent<BoxCollider>().isTrigger = true;
        h.Step();
        float money = Prefs.Money;

        Menu(h).ShowUI();
        Assert.StartsWith("道路救援将带您的车辆上路进行救援 ", Text(h, "UI/RescueMenu/Window/Text"), StringComparison.Ordinal);
        // Passing false charges the fee, which is why 500 leaves the account below.
        Menu(h).Rescue(false);

        // On the road under the point, in the right-hand lane of the way it now faces.
        Assert.Equal(270f, truck.transform.eulerAngles.y, 1);
        // The offset follows the truck's new heading, not the point's. At yaw 270 the truck's
        // right is +z, so the lane lies on the +z side of the road point; using the point's own
        // right would give the opposite lane.
        Vector3 lane = road + truck.transform.right * AutopilotPath.LaneOffset;
        Assert.Equal(lane.x, truck.transform.position.x, 3);
        Assert.Equal(lane.z, truck.transform.position.z, 3);
        Assert.Equal(point.position.y - 3f, truck.transform.position.y, 3);
        Assert.Equal(truck.transform.eulerAngles.y, trailer.transform.eulerAngles.y, 1);
        // The trailer must be left to physics again, or the joint could not pull it along.
        Assert.False(trailer.GetComponent<Rigidbody>()!.isKinematic);
        Transform cp = truck.transform.Find("Static/ConnectPoint")!;
        // The anchor takes height and length from the truck's connect point but has x at zero, so
        // the trailer hangs on the truck's centre line.
        Assert.Equal(new Vector3(0f, cp.localPosition.y, cp.localPosition.z), trailer.GetComponent<ConfigurableJoint>()!.connectedAnchor);
        // The kingpin sits over the fifth wheel: the trailer lies behind the truck.
        Assert.True(Vector3.Dot(trailer.transform.position - truck.transform.position, truck.transform.forward) < 0f);
        // The car is switched off, not destroyed, so its state can still be read here.
        Assert.False(car.activeSelf);
        Assert.Equal(money - 500f, Prefs.Money);
        Assert.Equal(500f, Prefs.MoneySpent);
        Assert.Equal(1f, Time.timeScale);

        // Overlapping bodies or a badly set joint would throw the rig about once physics runs, so
        // position and coupling are checked again after three seconds.
        h.Run(3f);
        Assert.True(Vector3.Distance(truck.transform.position, lane) < 3f, "the rig settles where it was put");
        Assert.True(Vector3.Distance(truck.transform.position, trailer.transform.position) < 15f, "the trailer stays coupled");
        Assert.Empty(h.Errors);
    }
}
