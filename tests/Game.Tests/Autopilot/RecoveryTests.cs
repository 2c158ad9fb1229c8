using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Traffic;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The autopilot's job loop never stops for good: a board with no job for its trailers, a give-up.</summary>
public sealed class RecoveryTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level 8 with only the first trailer owned, and a board whose every offer needs another trailer. With the money
    /// for one it buys, in the garage and from the balance, the cheapest trailer one of the offers needs, and takes
    /// that job; short of money it takes the nearest offer by the board's advert, which lends the trailer for that
    /// job alone. Either way it couples the trailer and sets off.
    /// </summary>
    [Theory]
    [InlineData(200000f)]
    [InlineData(0f)]
    public void A_board_with_no_job_for_the_trailers_owned_is_opened_by_a_trailer_bought_or_the_advert(float money)
    {
        using var g = new AutopilotGame("NoJobFits" + money, seed: 3);
        TrafficSystem.TrafficOn = false;
        Prefs.Level = 8;
        Prefs.Money = money;
        g.LoadMain();
        Assert.True(Prefs.GetTruckBought("CurtainSide"));
        // The board as the depot offers it, drawn again until no offer is for the first trailer.
        JobList board = g.Host.FindAny("UI/SettingsPanel/Navigation")!.GetComponent<JobList>()!;
        board.SetList();
        for (int i = 0; i < 200 && board.jobs.Any(j => Prefs.GetTruckBought(j.Name)); i++) board.RefreshList();
        Assert.DoesNotContain(board.jobs, j => Prefs.GetTruckBought(j.Name));
        var offers = board.jobs.Select(j => (j.JobID, j.Name, j.Km, Price: board.trailers.First(t => t.Name == j.Name).Price)).ToList();
        output.WriteLine(string.Join(", ", offers.Select(o => $"{o.Name} {o.Km} km at {o.Price:0}")));
        float spent = Prefs.MoneySpent;
        int videos = AdService.VideosShown;

        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => Prefs.IsTrailerContacted || pilot.failures > 0, 240f), "in " + pilot.phase);
        Assert.True(pilot.failures == 0, pilot.lastFailure);
        Assert.True(g.Host.RunUntil(() => pilot.phase == AutopilotPhase.Road && g.Truck.speed > 10f, 60f), "set off: " + pilot.phase);

        if (money > 0f)
        {
            // The cheapest trailer on offer, paid from the balance, is owned now and pulls its job.
            var cheapest = offers.MinBy(o => o.Price);
            Assert.Equal(cheapest.Name, Prefs.Job.Name);
            Assert.True(Prefs.GetTruckBought(cheapest.Name));
            Assert.Equal(money - cheapest.Price, Prefs.Money, 1);
            Assert.Equal(spent + cheapest.Price, Prefs.MoneySpent, 1);
            Assert.Equal((1, 0), (pilot.trailersBought, pilot.waivers));
        }
        else
        {
            // The nearest offer, by the advert: the trailer is lent for the job, not bought.
            var nearest = offers.MinBy(o => o.Km);
            Assert.Equal(nearest.Name, Prefs.Job.Name);
            Assert.False(Prefs.GetTruckBought(nearest.Name));
            Assert.Equal(spent, Prefs.MoneySpent, 1);
            Assert.Equal(videos + 1, AdService.VideosShown);
            Assert.Equal((0, 1), (pilot.trailersBought, pilot.waivers));
        }
        Assert.Null(g.Host.Find("UI/SettingsPanel"));
        Assert.Empty(g.Host.Errors);
    }

    /// <summary>
    /// Switched on out on the open road with no job, it cannot take one there and says so; it does not stop for
    /// good: a moment later it calls the road rescue, which takes the bare truck to the nearest depot, and takes a
    /// job from the board there.
    /// </summary>
    [Fact]
    public void After_giving_up_on_the_open_road_it_tries_again_and_takes_a_job_at_the_nearest_depot()
    {
        using var g = new AutopilotGame("GiveUpResume");
        TrafficSystem.TrafficOn = false;
        Prefs.FirstRun = false;
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = "Leipzig";
        Prefs.Job.To = "Berlin";
        Prefs.IsTrailerContacted = true;
        g.LoadMain();
        AutopilotPath route = AutopilotPath.FromRoute(GameObject.Find("NavigationPath")!.transform)!;
        float s = route.Length * 0.5f;
        Vector2 at = route.PointAt(s), dir = route.DirectionAt(s);
        g.Restart();
        Prefs.Job.JobID = 0;
        Prefs.IsTrailerContacted = false;
        Prefs.CurrentCity = "";
        Prefs.LastPosition = new Vector3(at.x, 1f, at.y);
        Prefs.LastRotation = Quaternion.Euler(0f, MathF.Atan2(dir.x, dir.y) * Mathf.Rad2Deg, 0f);
        g.LoadMain();
        Assert.Equal("", Prefs.CurrentCity);
        float spent = Prefs.MoneySpent;

        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => pilot.failures > 0, 30f));
        Assert.Equal(("请先开到一个城市的车场里", AutopilotPhase.Start), (pilot.lastFailure, pilot.lastFailurePhase));
        Assert.Equal("自动驾驶：请先开到一个城市的车场里，稍后重试", pilot.noticeText!.text);
        Assert.True(pilot.notice!.activeSelf);
        Assert.True(pilot.Driving);
        Assert.True(g.Host.RunUntil(() => Prefs.Job.JobID != 0, 240f), $"in {pilot.phase} after {pilot.failures} give-ups: {pilot.lastFailure}");
        output.WriteLine($"took a job from {Prefs.Job.From} to {Prefs.Job.To} after {pilot.failures} give-ups and {pilot.rescues} rescue");
        Assert.Equal(1, pilot.failures);
        Assert.Equal(1, pilot.rescues);
        Assert.Equal(Prefs.CurrentCity, Prefs.Job.From);
        Assert.True(Prefs.MoneySpent > spent, "the rescue is paid");
        Assert.Empty(g.Host.Errors);
    }

    /// <summary>
    /// A job whose trailer has gone from the yard cannot be carried on with: the autopilot gives up, tries again
    /// where it stands, calls the road rescue twice, and after the fourth give-up in a row cancels the job from the
    /// menu against its fine and takes the next one from the board, whose trailer it couples.
    /// </summary>
    [Fact]
    public void A_job_it_cannot_carry_on_with_is_cancelled_after_four_give_ups_and_the_next_one_taken()
    {
        using var g = new AutopilotGame("CancelAfterGiveUps");
        TrafficSystem.TrafficOn = false;
        g.LoadMain();
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => pilot.phase == AutopilotPhase.ToTrailer, 60f), "no job taken: " + pilot.lastFailure);
        pilot.SwitchOff();
        float reward = Prefs.Job.Reward;
        Object.DestroyImmediate(GameObject.FindWithTag("Trailer")!);
        float money = Prefs.Money;

        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => Prefs.IsTrailerContacted, 240f), $"in {pilot.phase} after {pilot.failures} give-ups: {pilot.lastFailure}");
        output.WriteLine($"gave up {pilot.failures} times ({pilot.lastFailure}), {pilot.rescues} rescues, then job {Prefs.Job.JobID} to {Prefs.Job.To}");
        Assert.Equal(4, pilot.failures);
        Assert.Equal(("找不到要挂的拖车", AutopilotPhase.ToTrailer), (pilot.lastFailure, pilot.lastFailurePhase));
        Assert.Equal(2, pilot.rescues);
        Assert.NotEqual(0, Prefs.Job.JobID);
        // The fine of a fifth of the job's reward and the two rescues.
        Assert.Equal(money - reward / 5f - 2 * RescueTruck.Price, Prefs.Money, 1);
        Assert.Empty(g.Host.Errors);
    }

    /// <summary>
    /// Out of Leipzig a van stands in the rig's lane and never moves again (broken down: its top speed 0, not
    /// crashed). On the open road the rig stops behind it, and once the van has stood half a minute, with the
    /// oncoming lane clear and no junction on the way past, pulls out round it and back in. Just before a junction,
    /// where a vehicle may only be waiting its turn, it waits longer, until the van has stood 75 s, then pulls out
    /// round it across the junction, asking for its way through at the line as ever. Either way there is no give-up
    /// and no vehicle touches another.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vehicle_that_never_moves_ahead_is_passed_where_the_road_allows(bool beforeJunction)
    {
        using AutopilotGame g = TownTurnTests.OnTheWay("PassStanding" + beforeJunction, "Leipzig", "Berlin", StandingShortOfEnd);
        TrafficSystem.TrafficOn = true;
        TrafficSystem traffic = Object.FindObjectOfType<TrafficSystem>()!;
        traffic.ApplySetting();
        traffic.spawning = false;
        traffic.RecycleAll();
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        // Out on the open road, with no junction for a while ahead, or a junction 100 to 200 m ahead.
        static bool Junction(AutopilotPath.Crossing x) => x.Connector.Junction is { Arms: >= 3 };
        Assert.True(g.Host.RunUntil(() => pilot.CurrentPath is { } p && p.Along > 150f && g.Truck.speed > 20f && (beforeJunction
            ? p.Crossings.Any(x => Junction(x) && x.Start > p.Along + 100f && x.Start < p.Along + 200f)
            : !p.Crossings.Any(x => Junction(x) && x.End > p.Along - 25f && x.Start < p.Along + 250f)), 120f), "on the road: " + pilot.phase);
        AutopilotPath path = pilot.CurrentPath!;
        // The van 90 m ahead in the rig's lane, or 25 m short of the junction, on the traffic's lane there.
        float vanAlong = beforeJunction ? path.Crossings.First(x => Junction(x) && x.Start > path.Along + 100f).Start - 25f : path.Along + 90f;
        Vector2 at = path.PointAt(vanAlong), dir = path.DirectionAt(vanAlong);
        (TrafficLane lane, float s) = traffic.Network!.RoadLanes
            .Where(l => l.Length > 20f)
            .SelectMany(l => Enumerable.Range(0, (int)(l.Length / 2f)).Select(i => (Lane: l, S: i * 2f)))
            .Where(x => Vector2.Dot(Flat(x.Lane.DirectionAt(x.S)), dir) > 0.9f)
            .MinBy(x => (Flat(x.Lane.PointAt(x.S)) - at).sqrMagnitude);
        Assert.True((Flat(lane.PointAt(s)) - at).magnitude < 2.5f, "no lane under the route");
        TrafficCar van = traffic.PlaceAt(lane, s, 0f)!;
        Assert.NotNull(van);
        van.topSpeed = 0f;
        Vector2 vanAt = Flat(van.transform.position);

        var overlaps = new List<string>();
        float stoodBehind = 0f;
        bool past = false;
        for (int i = 0; i < 240 * 60 && !past; i++)
        {
            g.Host.Step();
            TrafficDiagnostics.Overlaps(traffic, overlaps);
            if (MathF.Abs(g.Truck.speed) < 0.5f && pilot.passed == 0) stoodBehind += Time.deltaTime;
            // Past the van's place along the route, whichever path the rig now follows.
            past = pilot.phase == AutopilotPhase.Road && pilot.CurrentPath is { } p
                && Vector2.Dot(Flat(g.Truck.transform.position) - vanAt, dir) > RigLength + 10f && (p.PointAt(p.Along) - vanAt).magnitude < 60f;
        }
        output.WriteLine($"stood {stoodBehind:0.0} s behind the van; passed {pilot.passed}, give-ups {pilot.failures} ({pilot.lastFailure}), rescues {pilot.rescues}");
        Assert.True(past, $"{pilot.phase} along {pilot.CurrentPath?.Along:0}, behind {pilot.Blocker?.Describe()}, {pilot.lastFailure}");
        Assert.Equal((1, 0, 0), (pilot.passed, pilot.failures, pilot.rescues));
        if (beforeJunction) Assert.InRange(stoodBehind, 40f, 80f);
        else Assert.InRange(stoodBehind, 15f, 40f);
        Assert.True(van.IsDriving && van.Speed < 0.1f, "the van still stands");
        Assert.Equal(0, traffic.Hits);
        Assert.Empty(overlaps);
        Assert.Empty(g.Host.Errors);
    }

    private const float RigLength = 19f;

    /// <summary>How far short of the end of the route from Leipzig to Berlin the pass test starts: on its open road.</summary>
    private const float StandingShortOfEnd = 1334f - 120f;

    private static Vector2 Flat(Vector3 v) => new(v.x, v.z);
}
