using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Jobs;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>
/// The guide through a first job in the real driving scene: the beacon, the map icons and the map's line that
/// show where to go, and the hint line that says the next step and its key, as each step is done.
/// </summary>
public sealed class GuideTests
{
    private static GuideMarkers Guide(BoardScene s) => s.Must("Guide").GetComponent<GuideMarkers>()!;

    private static string Hint(BoardScene s)
    {
        JobHint h = s.Must("UI/JobHint").GetComponent<JobHint>()!;
        h.Refresh();
        return h.Shown;
    }

    private static void Press(BoardScene s, KeyCode key)
    {
        s.Key(key);
        s.Host.Step(2);
    }

    private static void AssertShown(BoardScene s, string beacon, string icon)
    {
        foreach (string b in new[] { "BoardBeacon", "TrailerBeacon", "BayBeacon" })
            Assert.Equal(b == beacon, s.Must("Guide/" + b).activeSelf);
        foreach (string i in new[] { "BoardIcon", "TrailerIcon", "BayIcon" })
            Assert.Equal(i == icon, s.Must("Guide/" + i).activeSelf);
    }

    [Fact]
    public void Each_step_of_a_first_job_has_its_marker_and_its_line_of_text_until_the_result_panel()
    {
        using var s = new BoardScene();
        Assert.Equal(JobHint.StartEngine, Hint(s));
        s.StartDriving();

        // No job: the depot's job board, by its beacon, the map's icon and a line to it.
        GuideMarkers g = Guide(s);
        g.Look();
        Assert.Equal(GuideMarkers.Target.Board, g.Current);
        Transform board = s.Must("Map/Cities/Berlin/BerlinRepair/Jobs").transform;
        Assert.Equal(board.position, s.Must("Guide/BoardBeacon").transform.position);
        AssertShown(s, "BoardBeacon", "BoardIcon");
        Assert.True(s.Must("Guide/MapLine").activeSelf);
        Assert.True(s.Must("Assets/MenuNavigation/Guide/Board").activeSelf);
        Assert.Equal(JobHint.DriveToBoard, Hint(s));
        // The map's line leads from the truck to the board.
        Transform line = s.Must("Guide/MapLine").transform;
        s.Host.Step();
        Vector3 truck = s.Init.truck!.transform.position, toBoard = board.position - truck;
        toBoard.y = 0f;
        Assert.Equal(toBoard.magnitude, line.localScale.z, 1);
        Assert.True(Vector3.Dot(line.forward, toBoard.normalized) > 0.999f);

        // At the board: Enter opens it, then a job is taken there.
        s.DriveInto("Berlin");
        Assert.Equal(JobHint.OpenBoard, Hint(s));
        Press(s, KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel").activeSelf);
        Assert.Equal(JobHint.PickJob, Hint(s));
        Press(s, KeyCode.DownArrow);
        Assert.NotNull(EventSystem.current.focusedGameObject?.GetComponent<JobRow>());
        Press(s, KeyCode.Return);
        Assert.Equal(JobHint.TakeJob, Hint(s));
        Press(s, KeyCode.Return);
        Assert.NotEqual(0, Prefs.Job.JobID);
        Assert.Equal(JobHint.BackToDriving, Hint(s));
        Press(s, KeyCode.Escape);
        Assert.False(s.Must("UI/SettingsPanel").activeSelf);
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        // The board's marker is gone; the trailer's shows over it.
        g.Look();
        Transform trailer = s.Init.trailerTransform!;
        Assert.Equal(GuideMarkers.Target.Trailer, g.Current);
        AssertShown(s, "TrailerBeacon", "TrailerIcon");
        Assert.Equal(trailer.position.x, s.Must("Guide/TrailerBeacon").transform.position.x, 3);
        Assert.False(s.Must("Assets/MenuNavigation/Guide/Board").activeSelf);
        Assert.True(s.Must("Assets/MenuNavigation/Guide/Trailer").activeSelf);
        s.MoveTruck(trailer.position + trailer.forward * 200f);
        Assert.Equal(JobHint.DriveToTrailer, Hint(s));
        // Come up to it nose first, the line still asks to turn the tail to it; tail first, it says to back under.
        Transform t = s.Init.truck!.transform;
        t.rotation = trailer.rotation * Quaternion.Euler(0f, 180f, 0f);
        s.MoveTruck(trailer.position + trailer.forward * 25f);
        Assert.Equal(JobHint.DriveToTrailer, Hint(s));
        t.rotation = trailer.rotation;
        s.MoveTruck(trailer.position + trailer.forward * 25f);
        Assert.Equal(JobHint.BackUnderTrailer, Hint(s));
        // Once in reverse, the line no longer asks for the gear key, which would put the truck back in drive.
        Press(s, KeyCode.R);
        Assert.True(s.Host.RunUntil(() => s.Init.truck!.GetComponent<Packages.Vehicles.VehicleController>()!.direction == -1, 3f));
        Assert.Equal(JobHint.BackUnderTrailerInReverse, Hint(s));
        Assert.DoesNotContain("按 R", JobHint.BackUnderTrailerInReverse);

        // Backed under it: T couples, and the bay's marker and the route take over.
        t.rotation = trailer.rotation;
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - t.rotation * t.Find("Static/ConnectPoint")!.localPosition);
        Assert.Equal(JobHint.Couple, Hint(s));
        Press(s, KeyCode.T);
        Assert.True(Prefs.IsTrailerContacted);
        g.Look();
        Assert.Equal(GuideMarkers.Target.Bay, g.Current);
        AssertShown(s, "BayBeacon", "BayIcon");
        Assert.False(s.Must("Guide/MapLine").activeSelf);
        // The bay lies in another city: its beacon stands in, smaller, on the line from the camera to it.
        s.Host.Step();
        Vector3 bay = s.Must("Areas/DeliverAreas/" + Prefs.Job.To + "/ParkSpot(Clone)").transform.position;
        Transform beacon = s.Must("Guide/BayBeacon").transform, eye = Camera.main!.transform;
        // (placed before the camera's own late step, so a frame's move of the camera apart)
        Assert.InRange((beacon.position - eye.position).magnitude, g.standIn - 3f, g.standIn + 3f);
        Assert.True(Vector3.Dot((beacon.position - eye.position).normalized, (bay - eye.position).normalized) > 0.999f);
        Assert.Equal(g.standIn / (bay - eye.position).magnitude, beacon.localScale.x, 2);
        Assert.Equal(JobHint.FollowRoute + JobList.MY(Prefs.Job.To), Hint(s));
        // The way ahead runs along the route, away from the trailer's bay.
        Assert.True(g.WayAhead(t.position, 20f, out Vector3 ahead));
        Assert.InRange((ahead - t.position).magnitude, 5f, 40f);

        // Low on fuel, the pumps come first.
        s.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!.fillAmount = 0.1f;
        Assert.Equal(JobHint.Refuel, Hint(s));
        s.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!.fillAmount = 1f;
        // An empty tank's offer takes Enter, and the line says so.
        GameObject runOut = s.Must("UI/DashBoard/Fuel/FuelRunOut");
        runOut.SetActive(true);
        s.Host.Step();
        Assert.Equal(JobHint.CallFuel, Hint(s));
        runOut.SetActive(false);
        s.Host.Step();
        Assert.Equal(JobHint.FollowRoute + JobList.MY(Prefs.Job.To), Hint(s));
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>Which of the navigation tab's view buttons (概况, 任务板, 公司) looks picked, by its colour.</summary>
    private static string PickedView(BoardScene s)
    {
        string picked = "";
        foreach (string v in new[] { "Panel", "Jobs", "Company" })
        {
            Color c = s.Must("UI/SettingsPanel/Navigation/Views/" + v).GetComponent<Image>()!.color;
            if (c.a > 0.2f) picked += v;
        }
        return picked;
    }

    [Fact]
    public void Enter_at_the_depot_then_Enter_again_asks_for_the_chosen_job_as_the_line_says()
    {
        using var s = new BoardScene();
        s.StartDriving();
        s.DriveInto("Berlin");
        Press(s, KeyCode.Return);
        Assert.Equal(JobHint.PickJob, Hint(s));
        // The line says Enter takes the chosen job: no arrow press is needed first.
        Assert.NotNull(EventSystem.current.focusedGameObject?.GetComponent<JobRow>());
        Press(s, KeyCode.Return);
        Assert.Equal(JobHint.TakeJob, Hint(s));
        Press(s, KeyCode.Return);
        Assert.NotEqual(0, Prefs.Job.JobID);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_navigation_tab_marks_the_view_it_shows_however_it_came_to_show_it()
    {
        using var s = new BoardScene();
        s.StartDriving();
        // The board at the depot opens on its list.
        s.OpenBoardAtDepot();
        s.Host.Step(2);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs").activeSelf);
        Assert.Equal("Jobs", PickedView(s));
        // The company view by its button.
        s.Tap("UI/SettingsPanel/Navigation/Views/Company");
        s.Host.Step(2);
        Assert.Equal("Company", PickedView(s));
        s.Tap("UI/SettingsPanel/Navigation/Views/Jobs");
        s.Host.Step(2);
        // A job taken shows its page: 概况 is marked.
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        s.Host.Step(2);
        Assert.NotEqual(0, Prefs.Job.JobID);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Panel").activeSelf);
        Assert.Equal("Panel", PickedView(s));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_first_drives_safety_notice_waits_for_the_board_offer_a_quick_player_reached_first()
    {
        using var s = new BoardScene();
        Assert.True(s.Host.RunUntil(() => s.Init.isLoaded, 10f));
        s.Must("UI/StartEngine").GetComponentInChildren<Button>()!.onClick.Invoke();
        // At the board before the camera has settled behind the truck.
        s.DriveInto("Berlin");
        Assert.True(s.Must("UI/ShowJobList").activeSelf);
        Assert.True(s.Host.RunUntil(() => s.Init.isCamActivated, 40f));
        s.Host.Run(2f);
        // The offer keeps the keys, and Enter opens the board.
        Assert.False(s.Host.FindAny("UI/Warn")!.activeSelf);
        Assert.Equal(JobHint.OpenBoard, Hint(s));
        Press(s, KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel").activeSelf);
        Assert.False(s.Host.FindAny("UI/Warn")!.activeSelf);
        // Back to driving, the notice comes up, once, and Enter closes it.
        Press(s, KeyCode.Escape);
        s.Host.Step(3);
        Assert.True(s.Host.FindAny("UI/Warn")!.activeSelf);
        Assert.Equal(JobHint.CloseNotice, Hint(s));
        Press(s, KeyCode.Return);
        Assert.False(s.Host.FindAny("UI/Warn")!.activeSelf);
        s.Host.Run(2f);
        Assert.False(s.Host.FindAny("UI/Warn")!.activeSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_refused_jobs_questions_are_named_on_the_line_by_the_keys_that_answer_them()
    {
        using var s = new BoardScene();
        // Only trailers above the player's level: every job on the board is refused with an advert offer.
        foreach (Game.Garage.TruckList.Truck t in s.Dealer.Trailers) t.Level = 5;
        s.StartDriving();
        s.OpenBoardAtDepot();
        Assert.Equal(JobHint.PickJob, Hint(s));
        Press(s, KeyCode.DownArrow);
        Press(s, KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk").activeInHierarchy);
        Assert.Equal("按回车看广告，Esc 关闭", Hint(s));
        Press(s, KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/JobFromAd").activeInHierarchy);
        Assert.Equal("按回车观看广告，Esc 关闭", Hint(s));
        Press(s, KeyCode.Escape);
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/JobFromAd").activeSelf);
        Assert.Equal(JobHint.PickJob, Hint(s));
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Empty(s.Host.Errors);
    }

    [Theory]
    [InlineData("", 0, true)]
    [InlineData("", 2, true)]
    [InlineData("", 3, false)]
    [InlineData("On", 9, true)]
    [InlineData("Off", 0, false)]
    public void The_line_shows_for_the_first_three_deliveries_unless_the_settings_say_otherwise(string setting, int delivered, bool shown)
    {
        using var s = new BoardScene(seed: () => { Prefs.JobHints = setting; Prefs.CompetedJobs = delivered; });
        s.StartDriving();
        Assert.Equal(shown, Hint(s).Length > 0);
        Assert.Equal(shown, s.Must("UI/JobHint/Text").activeSelf);
    }

    [Fact]
    public void The_settings_switch_hides_and_shows_the_line()
    {
        using var s = new BoardScene();
        s.StartDriving();
        s.Host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        s.Host.Step();
        s.Tap("UI/SettingsPanel/Header/Settings");
        Toggle toggle = s.Must("UI/SettingsPanel/Settings/JobHints").GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        s.Tap("UI/SettingsPanel/Settings/JobHints");
        Assert.False(JobHint.IsOn);
        s.Tap("UI/SettingsPanel/Header/Close");
        Assert.Equal("", Hint(s));
        Assert.False(s.Must("UI/JobHint/Bg").activeSelf);
    }
}
