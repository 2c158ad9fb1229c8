/*
 * Checks the navigation tab with and without a running job, and what cancelling does to the
 * profile and the scene. Each test loads the driving scene through DeliveryScene, with the job
 * seeded into the profile, and then calls SetCurrentJobMenu on the JobList. That one call picks
 * the NoJob or CurrentJob panel, fills its texts and sets up the map with its pins, route, tractor
 * and centre. Objects are found by their path in the scene, so renaming one there breaks the
 * lookups here.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Storage;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The navigation tab's current-job view and the cancellation, on the driving scene.</summary>
public sealed class CurrentJobTests
{
    private static JobList Board() => Ui("SettingsPanel/Navigation").GetComponent<JobList>()!;

    private static string JobText(string path) => TextOf("SettingsPanel/Navigation/Panel/CurrentJob/" + path);

    /// <summary>
    /// The kilometres left are cut, not rounded: 250 km at 14.9 % leaves 212.75, shown as 212, and
    /// at 41.7 % leaves 145.75, shown as 145. The damage is rounded: a condition of 0.874 is 12.6 %
    /// damage, shown as 13. The rate is the reward over the distance, 1234.5 / 100 = 12.345, shown
    /// as 12. The label appears from 15 % on, but its text is set even while it is hidden.
    /// </summary>
    [Theory]
    // km, share driven, cargo condition, reward; label shown, label text, damage text, per-km text
    [InlineData(250, 14.9f, 1f, 1000f, false, "212 千米", "% 0", "$ 4")]
    [InlineData(250, 15f, 1f, 1000f, true, "212 千米", "% 0", "$ 4")]
    [InlineData(250, 40f, 0.874f, 1000f, true, "150 千米", "% 13", "$ 4")]
    [InlineData(250, 41.7f, 0.5f, 2500f, true, "145 千米", "% 50", "$ 10")]
    [InlineData(100, 0f, 1f, 1234.5f, false, "100 千米", "% 0", "$ 12")]
    public void The_current_job_view_shows_the_route_progress_and_the_jobs_figures(int km, float p, float cargo, float reward, bool label, string left, string damage, string perKm)
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", reward, true, "Container", km); Prefs.TrailerDamage = cargo; } }.Load();
        // The progress is in percent and goes to the slider unchanged. Setting it here saves
        // driving the route.
        d.Init._navYuzde = p;
        Engine.Rendering.Sprite picture = Engine.Rendering.Sprite.Create(Engine.Rendering.Texture2D.CreateSolid(Color.white, 4, 4));
        FifthWheel.Game.Garage.TruckList garage = Ui("SettingsPanel/Garage/Garage111").GetComponent<FifthWheel.Game.Garage.TruckList>()!;
        // The job's trailer, Container, stands second and is the only one with a picture, so the
        // view must find it by name and not take the first entry.
        garage.Trailers = [new FifthWheel.Game.Garage.TruckList.Truck { Name = "CurtainSide" }, new FifthWheel.Game.Garage.TruckList.Truck { Name = "Container", Image = picture }];
        Board().SetCurrentJobMenu();

        Assert.False(Ui("SettingsPanel/Navigation/Panel/NoJob").gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Panel/CurrentJob").gameObject.activeSelf);
        Assert.Equal(p, Ui("SettingsPanel/Navigation/Panel/CurrentJob/Perc").GetComponent<Slider>()!.value, 3);
        Transform kmLabel = Ui("SettingsPanel/Navigation/Panel/CurrentJob/Perc/Fill Area/Fill/Km");
        Assert.Equal(label, kmLabel.gameObject.activeSelf);
        Assert.Equal(left, kmLabel.GetComponent<Text>()!.text);
        Assert.Equal("柏林 到 慕尼黑", JobText("Path"));
        Assert.Equal(VandoTools.MoneyStr(reward), JobText("Reward/Value"));
        Assert.Equal(km + " 千米", JobText("Km/Value"));
        Assert.Equal(damage, JobText("CargoDamage/Value"));
        Assert.Equal(perKm, JobText("KMP/Value"));
        // The fine is a fifth of the reward, so 1000 costs 200 and 2500 costs 500.
        Assert.Equal("你想取消工作吗 \r\n处以罚款 " + VandoTools.MoneyStr(reward / 5f) + "?", JobText("Warn/Sure/Text"));
        Assert.Equal("到: 慕尼黑, " + VandoTools.MoneyStr(reward), TextOf("DashBoard/BottomBg/CurrentJob"));
        Assert.Same(picture, Ui("SettingsPanel/Navigation/Panel/CurrentJob/Trailer").GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The balance is no limit for the fine: 150 - 200 leaves -50, which is stored and shown as it
    /// is.
    /// </summary>
    [Fact]
    public void Cancelling_takes_a_fifth_of_the_reward_even_below_zero_and_leaves_no_job_trailer_or_spot_behind()
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", 1000f, true); Prefs.Money = 150f; Prefs.TrailerDamage = 0.7f; } }.Load();
        // Trailer and parking spot must be shown to exist first; otherwise the null checks after
        // the cancellation would prove nothing.
        d.Host.Run(1.5f);
        Assert.NotNull(d.Trailer);
        Assert.NotNull(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        JobList board = Board();
        board.SetCurrentJobMenu();
        Assert.Contains(VandoTools.MoneyStr(200f), JobText("Warn/Sure/Text"));

        // The cancel button asks first; its yes cancels.
        Ui("SettingsPanel/Navigation/Panel/CurrentJob/Cancel").GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Ui("SettingsPanel/Navigation/Panel/CurrentJob/Warn").gameObject.activeSelf);
        Ui("SettingsPanel/Navigation/Panel/CurrentJob/Warn/Sure/Yes").GetComponent<Button>()!.onClick.Invoke();
        // Lets a frame pass before the checks, so they don't rely on the trailer, the spot and the
        // path vanishing within the click itself.
        d.Host.Step();

        Assert.Equal(-50f, Prefs.Money, 2);
        Assert.Equal(VandoTools.MoneyStr(-50f), TextOf("SettingsPanel/Navigation/Panel/Profile/Panel/Balance"));
        Assert.Equal(0, Prefs.Job.JobID);
        // The old reward stays in the profile after the job is gone, so only JobID 0 tells that no
        // job is running.
        Assert.Equal(1000f, Prefs.Job.Reward);
        Assert.False(Prefs.IsTrailerContacted);
        // Back to undamaged, so the 0.7 of this load isn't carried over to the next job.
        Assert.Equal(1f, Prefs.TrailerDamage);
        Assert.Null(d.Trailer);
        Assert.Null(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        Assert.Null(GameObject.Find("NavigationPath"));
        Assert.True(d.Truck.transform.Find("Static")!.gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Panel/NoJob").gameObject.activeSelf);
        Assert.False(Ui("SettingsPanel/Navigation/Panel/CurrentJob").gameObject.activeSelf);
        Assert.Equal("", TextOf("DashBoard/BottomBg/CurrentJob"));
        Assert.Equal(0, Prefs.CompetedJobs);

        // The cancelled job leaves its report with the fine.
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.False(report.Delivered);
        // The fine is recorded as negative earnings, 1000 / 5 = 200 below zero.
        Assert.Equal(-200f, report.Earned);
        Assert.Equal("Munich", report.To);
        Assert.Empty(d.Host.Errors);
    }

    [Theory]
    [InlineData("Berlin")]
    [InlineData("")]
    public void Without_a_job_the_map_centres_on_the_city_the_truck_is_in_or_shows_the_whole_map(string city)
    {
        using var d = new DeliveryScene { Seed = () => Prefs.FirstRun = false }.Load();
        // Set after loading and before the menu is filled, so this is the city the map goes by.
        Prefs.CurrentCity = city;
        JobList board = Board();
        board.SetCurrentJobMenu();
        OrbitMap map = board.orbitNav!;
        Transform pins = d.Host.FindAny("Assets/MenuNavigation/Canvas/Pins")!.transform;
        if (city.Length > 0)
        {
            Transform pin = pins.Find(city)!;
            // The centre is the pin's position less a fixed offset, and the orbit's Y takes the
            // pin's z, not its height.
            Assert.Equal(pin.position.x - 17000f, map.m_orbitX, 2);
            Assert.Equal(pin.position.z - 332f, map.m_orbitY, 2);
            Assert.Equal(50f, map.distance);
            Assert.Equal(JobList.CurrentCityPin, pin.Find("Image")!.GetComponent<Engine.Rendering.Renderer>()!.material!.color);
        }
        else
        {
            Assert.Equal(1039f, map.m_orbitX);
            Assert.Equal(-1065f, map.m_orbitY);
            Assert.Equal(70f, map.distance);
        }
        for (int i = 0; i < pins.childCount; i++)
        {
            Transform pin = pins.GetChild(i);
            Assert.False(pin.Find("To")!.gameObject.activeSelf);
            // With an empty city no pin is left out, so all of them must have the plain colour.
            if (pin.name != city) Assert.Equal(JobList.PinColor, pin.Find("Image")!.GetComponent<Engine.Rendering.Renderer>()!.material!.color);
        }
        Assert.False(board.tractor!.activeSelf);
        Transform navs = d.Host.FindAny("Assets/MenuNavigation/Navs")!.transform;
        for (int i = 0; i < navs.childCount; i++) Assert.False(navs.GetChild(i).gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Panel/NoJob").gameObject.activeSelf);
    }

    [Fact]
    public void A_running_job_shows_its_route_with_the_tractor_on_it_and_the_map_between_the_two_cities()
    {
        using var d = new DeliveryScene { Seed = () => Job("Munich", "Berlin", 1000f, true) }.Load();
        JobList board = Board();
        board.SetCurrentJobMenu();
        Transform navs = d.Host.FindAny("Assets/MenuNavigation/Navs")!.transform;
        Transform? shown = null;
        for (int i = 0; i < navs.childCount; i++)
        {
            Transform nav = navs.GetChild(i);
            // One route serves both directions, so its name may hold the two cities in either
            // order. Routes of other pairs must be hidden.
            bool pair = nav.name.Contains("Munich", StringComparison.Ordinal) && nav.name.Contains("Berlin", StringComparison.Ordinal);
            Assert.Equal(pair, nav.gameObject.activeSelf);
            if (pair) shown = nav;
        }
        Assert.NotNull(shown);
        Assert.Same(shown!.GetComponent<Packages.Splines.SplinePath>(), board.sc!.spline);
        // The direction comes from the name: a route that starts with Munich, where this job
        // begins, is followed forward, and one that starts with Berlin backward.
        Assert.Equal(shown.name.StartsWith("Munich", StringComparison.Ordinal), board.isDirectionCorrect);
        Assert.Equal(board.isDirectionCorrect ? Packages.Splines.SplineFollower.Orientation.Forward : Packages.Splines.SplineFollower.Orientation.Backward,
            board.sc.orientation);
        // The tractor stays hidden while _update is set, so it isn't seen at a wrong place before
        // its follower has moved it.
        Assert.False(board.tractor!.activeSelf);
        Assert.True(board._update);
        Transform pins = d.Host.FindAny("Assets/MenuNavigation/Canvas/Pins")!.transform;
        Transform to = pins.Find("Berlin")!, from = pins.Find("Munich")!;
        // The destination's pin shows its To marker in place of the usual image.
        Assert.True(to.Find("To")!.gameObject.activeSelf);
        Assert.False(to.Find("Image")!.gameObject.activeSelf);
        // The midpoint of the two pins, less the same offsets as for a single city.
        Assert.Equal((to.position.x + from.position.x) / 2f - 17000f, board.orbitNav!.m_orbitX, 2);
        Assert.Equal((to.position.z + from.position.z) / 2f - 332f, board.orbitNav.m_orbitY, 2);
        Assert.Equal(50f, board.orbitNav.distance);

        // The tractor comes back once its follower has moved it onto the route (the menu runs on real time).
        Ui("SettingsPanel").gameObject.SetActive(true);
        Assert.True(d.Host.RunUntil(() => board.tractor.activeSelf, 3f));
        Assert.False(board._update);
    }
}
