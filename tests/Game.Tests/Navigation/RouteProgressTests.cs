/*
 * Checks how a job's route is built from navigation pieces and how the distance covered along it
 * becomes the kilometres and the bar on the dashboard. Each test seeds a job through Job, loads
 * the scene with DrivingHost and then either lets time run or places the truck and calls
 * MeasureProgress itself. The timing matters throughout: about 1 s after the route is shown, the
 * total length is summed and a saved record is taken over, and the first measurement follows 3 s
 * later. Tests that run only 1.5 s therefore have a total but no automatic measurement yet, which
 * leaves the progress records to their own calls.
 */
using FifthWheel.Content;
using FifthWheel.Content.Navigation;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Core;
using FifthWheel.Game.Tests.Driving.InitTests;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Tests.Navigation;

public sealed class RouteProgressTests
{
    /// <summary>
    /// Runs as the host's seed, before the scene loads. An uncoupled job gets a route that is built
    /// but hidden; a coupled one shows it at once. The record holds name:completed:length entries,
    /// each closed by a bar, and an empty one means no progress yet.
    /// </summary>
    private static void Job(string from, string to, int km, bool coupled, string record = "")
    {
        DrivingHost.Returning();
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Km = km;
        Prefs.Job.Reward = 5000f;
        Prefs.IsTrailerContacted = coupled;
        Prefs.NavPercentage = record;
    }

    private static List<string> PieceNames(Init init)
    {
        var names = new List<string>();
        for (int i = 0; i < init._navPath!.childCount; i++) names.Add(init._navPath.GetChild(i).name);
        return names;
    }

    private static Text KmLeft => DrivingHost.Must("UI/DashBoard/Nav/Text/KmLeft").GetComponent<Text>()!;

    /// <summary>
    /// Looked up through the dashboard's transform, so the bar is still found while it is inactive,
    /// as several tests need.
    /// </summary>
    private static Image Bar => GameObject.Find("UI/DashBoard")!.transform.Find("NavPercentage")!.GetComponent<Image>()!;

    /// <summary>A point <paramref name="metres"/> along a route piece as it is driven.</summary>
    private static Vector3 Along(Init init, string piece, float metres)
    {
        Transform p = init._navPath!.Find(piece)!;
        SplinePath s = p.GetComponent<SplinePath>()!;
        // A piece whose arrows are not straight, and any entrance, is driven from the spline's end
        // to its start. On a 400 m piece, 100 m gives t = 0.25, read at 0.75 when backward. A
        // piece without a NavigationPath counts as straight unless it is an entrance.
        bool backward = !(p.GetComponent<NavigationPath>()?.IsArrowsStraight ?? true) || piece.Contains("Enter");
        float t = metres / s.Length;
        Vector3 w = s.GetWorldPoint(backward ? 1f - t : t);
        return new Vector3(w.x, 0f, w.z);
    }

    [Fact]
    public void Berlin_to_Munich_copies_the_exit_the_entrance_and_exactly_the_pieces_of_the_way_south()
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, false) }.Load();
        d.Host.Step();
        // The order is part of the check: exit, entrance, roads, then the junction link.
        Assert.Equal(
            new[] { "BerlinExit", "MunichEnter", "RoadBerlinToLeipzig", "RoadLeipzigToCentralJunction", "RoadCentralJunctionToMunich", "CentralJunctionFromLeipzigToMunich" },
            PieceNames(d.Init));
        Transform route = d.Init._navPath!;
        Assert.Equal(new Vector3(0f, -2f, 0f), route.position);
        Assert.True(Vector3.Distance(Vector3.down, route.up) < 1e-5f && Vector3.Distance(Vector3.back, route.forward) < 1e-5f, "turned 180 degrees about x");
        Assert.Single(GameObject.Find("Areas/DeliverAreas/Munich")!.transform.GetComponentsInChildren<Transform>(true), t => t.name == "ParkSpot(Clone)");
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void A_piece_listed_twice_for_the_job_is_copied_twice_and_a_rebuilt_route_replaces_the_old_one()
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, false) }.Load();
        d.Host.Step();
        NavigationPath extra = Resources.Load("Navigation")!.transform.Find("Roads/RoadPragueToVienna")!.GetComponent<NavigationPath>()!;
        // Both entries match Berlin to Munich, the second through one of its two destinations, so
        // each adds its own copy of the piece.
        extra.NavigateTo.Add(new NavigationPath.Navigate { From = Custom.Cities.Berlin, To = { Custom.Cities.Munich } });
        extra.NavigateTo.Add(new NavigationPath.Navigate { From = Custom.Cities.Berlin, To = { Custom.Cities.Vienna, Custom.Cities.Munich } });
        Transform before = d.Init._navPath!;

        d.Init.SetNavigation(true, false);
        Assert.Equal(2, PieceNames(d.Init).Count(n => n == "RoadPragueToVienna"));
        // The old route is destroyed only once a frame has passed; the comparison below is true
        // for a destroyed object though the reference itself is still held.
        d.Host.Step();
        Assert.True(before == null);
        Assert.Single(Object.FindObjectsOfType<Transform>(true), t => t.name == "NavigationPath");
        Assert.Single(GameObject.Find("Areas/DeliverAreas/Munich")!.transform.GetComponentsInChildren<Transform>(true), t => t.name == "ParkSpot(Clone)");
    }

    [Fact]
    public void A_hidden_route_is_not_measured_until_coupling_shows_it_then_the_total_after_a_second_and_the_kilometres_three_later()
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Leipzig", 190, false) }.Load();
        // Switched off by hand, so that finding it active later proves the measurement turned it
        // on.
        Bar.gameObject.SetActive(false);
        // Longer than the 4 s a shown route needs for its first figure, so the empty text comes
        // from the route being hidden.
        d.Host.Run(6f);
        Init init = d.Init;
        Assert.False(init._navPath!.gameObject.activeSelf);
        Assert.False(init._calculatePerc);
        Assert.Empty(init.navperc);
        Assert.Equal("", KmLeft.text);
        Assert.False(Bar.gameObject.activeSelf);

        // Coupling shows the built route.
        Transform built = init._navPath;
        // These arguments show the existing route without rebuilding it, hence the same instance
        // below.
        init.SetNavigation(false, true);
        Assert.Same(built, init._navPath);
        Assert.True(built.gameObject.activeSelf);
        // 0.9 s and then 1.1 s after showing bracket the moment at which the total is summed.
        d.Host.Run(0.9f);
        Assert.Equal(0f, init._navPercTotalLength);
        d.Host.Run(0.2f);
        float total = 0f;
        for (int i = 0; i < built.childCount; i++) total += built.GetChild(i).GetComponent<SplinePath>()!.Length;
        Assert.Equal(total, init._navPercTotalLength, 1);
        Assert.True(init._calculatePerc);
        Assert.True(Bar.gameObject.activeSelf);
        Assert.Equal(0f, Bar.fillAmount);
        Assert.Equal(190f, init._percTotatlKm);
        Assert.Equal("", KmLeft.text);

        d.Host.Run(3f);
        Assert.EndsWith(" KM", KmLeft.text);
        // Cuts the three characters of " KM" before parsing.
        int km = int.Parse(KmLeft.text[..^3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(km, 170, 190);
        Assert.Contains(init.navperc, r => r.Name == "BerlinExit");
    }

    [Fact]
    public void A_piece_counts_only_once_the_truck_has_come_within_120_m_of_its_start_and_then_whatever_it_does()
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, true) }.Load();
        d.Host.Run(1.5f);
        Init init = d.Init;
        Transform truck = d.Truck.transform;
        const string piece = "RoadLeipzigToCentralJunction";
        float length = init._navPath!.Find(piece)!.GetComponent<SplinePath>()!.Length;

        // 150 m lies beyond the 120 m limit, so the piece gets no record and adds nothing; 100 m,
        // tried next, lies within it.
        truck.position = Along(init, piece, 150f);
        init.MeasureProgress();
        Assert.DoesNotContain(init.navperc, r => r.Name == piece);
        Assert.Equal(0f, init._navPercFinishedLength, 1);

        truck.position = Along(init, piece, 100f);
        init.MeasureProgress();
        Init.NavPercentage rec = init.navperc.Single(r => r.Name == piece);
        Assert.False(rec.Completed);
        // The record keeps the piece's full length, while the metres driven so far go only into
        // the finished sum.
        Assert.Equal(length, rec.Lenght, 2);
        Assert.InRange(init._navPercFinishedLength, 95f, 105f);

        // Met once, the piece is measured from anywhere along it; at its end it is done for good.
        truck.position = Along(init, piece, length * 0.6f);
        init.MeasureProgress();
        Assert.InRange(init._navPercFinishedLength, length * 0.6f - 5f, length * 0.6f + 5f);
        truck.position = Along(init, piece, length);
        init.MeasureProgress();
        Assert.True(rec.Completed);
        // Far from every piece, the completed one still counts with its whole length.
        truck.position = new Vector3(5000f, 0f, 5000f);
        init.MeasureProgress();
        Assert.Equal(length, init._navPercFinishedLength, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quarter_of_the_route_covered_on_a_200_km_job_reads_150_KM_on_both_dashboards_and_a_quarter_bar(bool inCab)
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 200, true) }.Load();
        d.Host.Run(1.5f);
        Init init = d.Init;
        // Out of reach of the route, so no piece can add to the planted record: 2500 of 10000 m is
        // 25 %, which leaves 200 × 0.75 = 150 km. The planted values go in after the 1.5 s run,
        // since the scene sums its own total within that time.
        d.Truck.transform.position = new Vector3(5000f, 0f, 5000f);
        init.navperc.Clear();
        init.navperc.Add(new Init.NavPercentage { Name = "BerlinExit", Completed = true, Lenght = 2500f });
        init._navPercTotalLength = 10000f;
        init.isInside = inCab;
        Text inside = DrivingHost.Must("UI/DashBoard/InCam/KmLeft").GetComponent<Text>()!;

        init.MeasureProgress();
        // This field is in percent, whereas the bar's fill is a fraction.
        Assert.Equal(25f, init._navYuzde, 3);
        Assert.Equal("150 KM", inCab ? inside.text : KmLeft.text);
        // The other view's dashboard keeps the same figure, ready when the view changes.
        Assert.Equal("150 KM", inCab ? KmLeft.text : inside.text);
        Assert.Equal(0.25f, Bar.fillAmount, 4);
    }

    [Fact]
    public void A_saved_record_counts_from_the_first_measurement_and_survives_a_save_before_it()
    {
        const string record = "RoadBerlinToLeipzig:True:500|BerlinExit:False:230|";
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, true, record) }.Load();
        Init init = d.Init;
        Assert.Equal(record, init.savedPercentage);

        // Paused and quit before the stored progress was taken over: it is written back, not wiped.
        d.Host.Step(2);
        d.Host.Pause(true);
        Assert.Equal(record, Prefs.NavPercentage);
        d.Host.Quit();
        d.Reload();
        Assert.Equal(record, Prefs.NavPercentage);

        // The reload brings a new scene, so Init has to be fetched again.
        init = d.Init;
        d.Truck.transform.position = new Vector3(5000f, 0f, 5000f);
        d.Host.Run(1.1f);
        Assert.Equal(2, init.navperc.Count);
        Assert.True(init.navperc[0].Completed);
        Assert.Equal(500f, init.navperc[0].Lenght);
        d.Host.Run(3f);
        // Only the completed 500 counts; the unfinished BerlinExit adds nothing while the truck is
        // far away.
        Assert.Equal(500f, init._navPercFinishedLength, 2);
        init.SaveGame();
        Assert.Equal(record, Prefs.NavPercentage);
    }

    [Theory]
    [InlineData(",")]
    [InlineData(".")]
    public void The_record_reads_back_in_the_players_number_format_and_unreadable_fields_read_as_nothing(string mark)
    {
        using var culture = new CultureScope(CultureScope.Fixed(" ", mark));
        // An entry with unreadable fields is kept, not dropped: "yes" reads as not completed and
        // "abc" as length 0.
        string record = $"RoadBerlinToLeipzig:true:812{mark}5|BerlinExit:yes:abc|";
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, true, record) }.Load();
        d.Host.Run(1.2f);
        Assert.Equal(2, d.Init.navperc.Count);
        Assert.True(d.Init.navperc[0].Completed);
        Assert.Equal(812.5f, d.Init.navperc[0].Lenght);
        Assert.False(d.Init.navperc[1].Completed);
        Assert.Equal(0f, d.Init.navperc[1].Lenght);
    }

    [Fact]
    public void A_broken_record_stops_the_measurement_until_the_scene_is_entered_again()
    {
        // The entry has two fields where three are expected, so taking it over fails and measuring
        // ends without an error being logged.
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Munich", 585, true, "BerlinExit:True|") }.Load();
        d.Host.Run(6f);
        Assert.False(d.Init._calculatePerc);
        Assert.Equal("", KmLeft.text);
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void Finishing_the_job_ends_the_route_its_measurement_and_its_record()
    {
        using var d = new DrivingHost { Seed = () => Job("Berlin", "Leipzig", 190, true, "BerlinExit:True:230|") }.Load();
        d.Host.Run(4.5f);
        Init init = d.Init;
        Assert.NotEqual("", KmLeft.text);
        GameObject route = init._navPath!.gameObject;

        init.FinishJob();
        // The route object is destroyed by the end of this frame, while Init's own field must be
        // truly null.
        d.Host.Step();
        Assert.True(route == null);
        Assert.Null(init._navPath);
        Assert.False(init._calculatePerc);
        Assert.Empty(init.navperc);
        Assert.Equal("", Prefs.NavPercentage);
        Assert.Equal("", init.savedPercentage);
        Assert.Equal("", KmLeft.text);
        Assert.Equal("", DrivingHost.Must("UI/DashBoard/InCam/KmLeft").GetComponent<Text>()!.text);
        Assert.False(Bar.gameObject.activeSelf);
        Assert.Equal(0f, init._navYuzde);
        Assert.Equal(0f, init._navPercTotalLength);

        // The routine asleep at the time never measures again, and the next save writes no route.
        d.Host.Run(7f);
        Assert.Equal("", KmLeft.text);
        init.SaveGame();
        Assert.Equal("", Prefs.NavPercentage);
        Assert.Empty(d.Host.Errors);
    }
}
