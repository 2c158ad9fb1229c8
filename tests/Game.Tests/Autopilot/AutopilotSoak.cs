/*
 * Runs the autopilot for a set stretch of simulated time and reports what happened on the way.
 * An_hour_of_jobs prepares a game, then steps it frame by frame; after a step it compares the
 * pilot's and the traffic's counters with the values it saw last, and a difference is an event to
 * write out. SoakTimes adds up the same frames by activity and prints its table at the end. Now
 * supplies the time for the loop, the minute marks and the standstills, in ticks. The assertions
 * come last, so a failing run has already written its whole report.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>
/// The soak run (FIFTHWHEEL_BENCH=1, not part of the ordinary test run): an hour of the game's simulated real time
/// of the autopilot doing one job after another at the top quality with traffic and the weather's own showers. Each
/// minute it records the jobs delivered, the times it gave up and why, the errors game code threw and the managed
/// memory. It never switches the autopilot on again: after giving up the autopilot tries again by itself, and the run
/// fails on a standstill, the truck within a few metres of one place, longer than <see cref="LongestStandstill"/>.
/// FIFTHWHEEL_SOAK_TRAILERS=all starts with every trailer owned instead of only the first. Every time and per-hour
/// figure is in simulated real time (the sky's clock runs a day in the player's chosen day length).
/// </summary>
public sealed class AutopilotSoak(ITestOutputHelper output)
{
    /// <summary>The longest the truck may stand in one place (the board, a queue, a junction, a give-up), simulated seconds.</summary>
    private const double LongestStandstill = 300;

    /// <summary>Moving less than this from where a standstill began does not end it, metres.</summary>
    private const float StandstillRadius = 3f;

    /// <summary>
    /// Works by polling: locals such as deliveredSeen, hits, rescues and failures hold the last
    /// value seen, and must be brought up to date in the same branch that reports the change, or
    /// the event would be written again in the next frame.
    /// </summary>
    [SoakFact("FIFTHWHEEL_SOAK_HOURS")]
    public void An_hour_of_jobs()
    {
        // Seed 7 unless FIFTHWHEEL_SOAK_SEED asks for another run of the dice (traffic, weather, jobs).
        int seed = int.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_SEED"), out int sd) ? sd : 7;
        // Exactly "all" turns this on; an unset variable or another word leaves the first trailer
        // only.
        bool allTrailers = System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_TRAILERS") == "all";
        // Seed and trailer choice are part of the profile's directory name, which keeps runs with
        // different settings apart. The game must exist before the trailers are marked as bought,
        // as it creates the fresh profile they are to be stored in.
        using var g = new AutopilotGame(nameof(An_hour_of_jobs) + seed + (allTrailers ? "all" : ""), seed: seed);
        TrafficSystem.TrafficOn = true;
        if (allTrailers)
            foreach (var trailer in Content.Garage.GarageCatalogue.TrailerTable) Prefs.SetTruckBought(trailer.name);
        // Traffic and trailers are set before this call, so the driving scene starts with them.
        g.LoadMain();
        QualitySettings.SetQualityLevel(6, true);
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();

        // Read after loading and switching on, so the loading time is not part of the run.
        long startTicks = Now();
        // An hour unless FIFTHWHEEL_SOAK_HOURS asks for another length (fractions allowed).
        // FIFTHWHEEL_SOAK_TRACE=1 writes what the autopilot does every minute.
        bool trace = System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_TRACE") == "1";
        // Read with the invariant culture, so "0.25" is a quarter of an hour on every machine.
        // Unset, unreadable, zero or negative values give one hour.
        double soakHours = double.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_HOURS"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double h) && h > 0 ? h : 1;
        long minute = TimeSpan.TicksPerMinute, end = startTicks + (long)(soakHours * TimeSpan.TicksPerHour);
        // The first mark is due at once: row 0 is written after the first frame and supplies the
        // memory figure later ones are compared with.
        long nextMark = startTicks;
        var causes = new Dictionary<string, int>();
        int failures = 0;
        long memStart = 0, memEnd = 0, memMax = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int rescues = 0, hits = 0;
        // The last few snapshots of the truck and the vehicles near it, kept so that a collision
        // can be reported with the seconds that led up to it.
        var recent = new Queue<string>();
        AutopilotPath? lastPath = null;
        TrafficSystem traffic = Object.FindObjectOfType<TrafficSystem>()!;
        var times = new SoakTimes();
        int deliveredSeen = 0, taken = 0, coupled = 0;
        // Taken from the profile as it is now, so a job or trailer already there at the start is
        // not counted as new.
        bool hadJob = Prefs.Job.JobID != 0, hadTrailer = Prefs.IsTrailerContacted;
        double routeMetres = 0;
        // Set again at each delivery, so a job's time runs from the delivery before it and
        // includes choosing the job and fetching the trailer.
        long jobStart = startTicks;
        // The standstill going on (where and since when) and the longest so far (how long, when it began, where, doing what).
        Vector3 stillAt = g.Truck.transform.position;
        long stillSince = startTicks, longestStill = 0, longestStillFrom = 0;
        string longestStillWhat = "";
        var sky = GameObject.Find("Assets/Sky Dome")?.GetComponent<Packages.Sky.SkySystem>();
        // The sky may be missing from the scene; its hours are then reported as 0.
        long skyStart = sky?.Ticks ?? 0;
        // The record of every minute, one line each, in a file beside the test's output.
        string csv = Path.Combine(Path.GetTempPath(), $"fifthwheel-soak-seed{seed}-{soakHours:0.##}h.csv");
        // Opening the file replaces an earlier one of the same name, that is, of the same seed and
        // length.
        using var record = new StreamWriter(csv);
        record.WriteLine("minute,phase,jobs_taken,trailers_coupled,jobs_delivered,failures,errors,traffic_contacts,route_km,managed_mb");
        while (Now() < end)
        {
            g.Host.Step();
            // Called after the step, so the frame's time goes to the phase the pilot has at its
            // end.
            times.Add(pilot, g.Truck);
            // Counts the change from no job to a job. This and the trailer's line must come before
            // hadJob and hadTrailer are renewed, or no change would ever show.
            if (Prefs.Job.JobID != 0 && !hadJob) taken++;
            if (Prefs.IsTrailerContacted && !hadTrailer) coupled++;
            hadJob = Prefs.Job.JobID != 0;
            hadTrailer = Prefs.IsTrailerContacted;
            // Speed is in km/h, and 3.6 turns it into metres per second: 90 km/h for 0.02 s adds
            // 0.5 m. Reversing counts as distance too; driving in the yard does not, being outside
            // the road phase.
            if (pilot.phase == AutopilotPhase.Road) routeMetres += MathF.Abs(g.Truck.speed) / 3.6f * Time.deltaTime;
            Vector3 here = g.Truck.transform.position;
            // The distance is measured from where the standstill began, not from the last frame.
            // Rocking to and fro within 3 m therefore goes on counting as standing, while a slow
            // creep ends the standstill once it adds up to more than that.
            if ((here - stillAt).magnitude > StandstillRadius)
            {
                stillAt = here;
                stillSince = Now();
            }
            else if (Now() - stillSince > longestStill)
            {
                // Updated while the truck still stands, so a standstill that lasts until the end
                // of the run is counted as well.
                longestStill = Now() - stillSince;
                longestStillFrom = stillSince - startTicks;
                // Written anew whenever the record grows, so the text describes the last frame of
                // the longest standstill.
                longestStillWhat = $"at ({here.x:0},{here.z:0}) in {pilot.phase}, {Prefs.Job.From} to {Prefs.Job.To}, last give-up \"{pilot.lastFailure}\"";
            }
            if (pilot.delivered != deliveredSeen)
            {
                deliveredSeen = pilot.delivered;
                output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h delivered job {deliveredSeen} ({pilot.lastDestination}) after {(Now() - jobStart) / (double)TimeSpan.TicksPerMinute:0.0} minutes");
                jobStart = Now();
            }
            // Compares with the path seen last, null included. A path that first appears outside
            // the road phase is remembered without a line.
            if (pilot.CurrentPath != lastPath)
            {
                lastPath = pilot.CurrentPath;
                if (lastPath != null && pilot.phase == AutopilotPhase.Road)
                    output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h on the road {Prefs.Job.From} to {Prefs.Job.To}: {lastPath.Length:0} m, {lastPath.Crossings.Count} junctions on the traffic's lanes");
            }
            // A snapshot every 15 frames is one per 0.3 s at the 0.02 s frame used here; the
            // twelve that are kept cover about 3.6 s.
            if (Time.frameCount % 15 == 0)
            {
                Vector3 t0 = g.Truck.transform.position;
                string line = $"  t={Time.time:0.0} truck ({t0.x:0.0},{t0.z:0.0}) yaw {g.Truck.transform.eulerAngles.y:0} {g.Truck.speed:0} km/h aim {pilot.targetSpeed:0} gap {pilot.trafficGap:0} off {pilot.CurrentPath?.Off:0.0}";
                foreach (TrafficCar c in traffic.Vehicles)
                    if (c.IsDriving && (c.transform.position - t0).magnitude < 30f)
                        line += $" | {c.name} ({c.transform.position.x:0.0},{c.transform.position.z:0.0}) yaw {c.transform.eulerAngles.y:0} v {c.Speed:0.0}";
                recent.Enqueue(line);
                // Drops the oldest, so the queue never holds more than twelve.
                if (recent.Count > 12) recent.Dequeue();
            }
            if (traffic.Hits != hits)
            {
                // Oldest first. The queue is not emptied, so two collisions close together repeat
                // some lines.
                foreach (string l in recent) output.WriteLine(l);
                hits = traffic.Hits;
                // Where the truck is now; vehicles marked as hit within 25 m of it are listed,
                // which leaves out older wrecks farther away.
                Vector3 t = g.Truck.transform.position;
                output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h traffic hit at ({t.x:0},{t.z:0}), truck {g.Truck.speed:0} km/h aiming {pilot.targetSpeed:0}, gap ahead {pilot.trafficGap:0} m");
                foreach (TrafficCar c in traffic.Vehicles)
                    if (c.IsHit && (c.transform.position - t).magnitude < 25f)
                        output.WriteLine($"   {c.name} at ({c.transform.position.x:0.0},{c.transform.position.z:0.0}) heading {c.transform.eulerAngles.y:0} (truck {g.Truck.transform.eulerAngles.y:0})");
            }
            if (pilot.rescues != rescues)
            {
                rescues = pilot.rescues;
                Vector3 t = g.Truck.transform.position;
                output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h road rescue at ({t.x:0},{t.z:0}) along {pilot.CurrentPath?.Along:0} of {pilot.CurrentPath?.Length:0}, traffic hits {traffic.Hits}");
                foreach (TrafficCar c in traffic.Vehicles)
                    if (c.IsDriving && (c.transform.position - t).magnitude < 25f)
                        output.WriteLine($"   {c.name} at ({c.transform.position.x:0.0},{c.transform.position.z:0.0}) v={c.Speed:0.0} hit={c.IsHit}");
            }
            // The richest report of the run: the cause, where the truck stood, whom it waited for,
            // the path around it and the vehicles near it.
            if (pilot.failures != failures)
            {
                failures = pilot.failures;
                // Causes are grouped by their exact text, so a message containing a changing
                // number would be counted apart each time.
                causes[pilot.lastFailure] = causes.GetValueOrDefault(pilot.lastFailure) + 1;
                output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h gave up: {pilot.lastFailure} ({Prefs.Job.From} to {Prefs.Job.To}, {pilot.lastFailurePhase})");
                Vector3 tp = g.Truck.transform.position;
                output.WriteLine($"   truck at ({tp.x:0.0},{tp.z:0.0}) yaw {g.Truck.transform.eulerAngles.y:0}, waited for {pilot.junctionBlocker?.Describe() ?? "-"} at the line, its turn {pilot.hasTurn}; held up by {pilot.Blocker?.Describe() ?? "-"} {pilot.trafficGap:0} m ahead");
                // The pilot may have no path at this point; the crossings and points are then left
                // out.
                if (pilot.CurrentPath is { } fp)
                {
                    // Lists crossings that overlap the stretch from 40 m behind to 60 m ahead. At
                    // 500 m along, one from 455 to 470 m is listed, and one that ends at 460 m is
                    // not.
                    foreach (var x in fp.Crossings)
                        if (x.End > fp.Along - 40f && x.Start < fp.Along + 60f)
                            output.WriteLine($"   crossing {x.Connector.Id} ({x.Connector.From?.Id} to {x.Connector.To?.Id}) {x.Start:0}-{x.End:0} m");
                    // Ten points, from 8 m behind to 28 m ahead in steps of 4 m, enough to see the
                    // bend the truck was in.
                    for (float a = fp.Along - 8f; a < fp.Along + 30f; a += 4f)
                        output.WriteLine($"   path {a:0}: ({fp.PointAt(a).x:0.0},{fp.PointAt(a).y:0.0})");
                }
                foreach (TrafficCar c in traffic.Vehicles)
                    if (c.IsDriving && (c.transform.position - tp).magnitude < 60f)
                    {
                        output.WriteLine($"   {c.Describe()} hit={c.IsHit}");
                        // Who holds the junction a vehicle waits at shows whether the truck and
                        // the traffic are waiting for each other.
                        if (c.WaitingAt != null) output.WriteLine($"      junction {c.WaitingAt.Id} holders: {c.WaitingAt.DescribeHolders()}");
                    }
            }
            // Comes after the event checks, so the row includes what happened in this same frame.
            if (Now() >= nextMark)
            {
                if (trace)
                {
                    Vector3 tp = g.Truck.transform.position;
                    output.WriteLine($"   {(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h {pilot.phase} ({tp.x:0},{tp.z:0}) {g.Truck.speed:0} km/h aim {pilot.targetSpeed:0} gap {pilot.trafficGap:0} junction {pilot.waitingAtJunction} along {pilot.CurrentPath?.Along:0}/{pilot.CurrentPath?.Length:0} {Prefs.Job.From}-{Prefs.Job.To} {pilot.junctionBlocker?.Describe()} {(pilot.waitingAtJunction ? $"turn {pilot.hasTurn} at {pilot.lineOf?.Id}: {pilot.lineOf?.Junction?.DescribeHolders()}" : "")} | ahead {pilot.Blocker?.Describe()} gap {pilot.trafficGap:0}");
                }
                // Passing true collects garbage first, so the figure shows what is still held and
                // not what merely awaits collection. That costs wall-clock time but no simulated
                // time.
                long mem = GC.GetTotalMemory(true);
                // Zero stands for "not measured yet", so just the first mark sets the starting
                // figure.
                if (memStart == 0) memStart = mem;
                memEnd = mem;
                memMax = Math.Max(memMax, mem);
                // The invariant format keeps the decimal point a point; a decimal comma would
                // split a number into two columns. The first column is the mark's own number, not
                // the exact time of the frame.
                record.WriteLine(FormattableString.Invariant($"{(nextMark - startTicks) / minute},{pilot.phase},{taken},{coupled},{pilot.delivered},{failures},{g.Host.Errors.Count},{traffic.Hits},{routeMetres / 1000:0.000},{mem / 1048576.0:0.00}"));
                // Moves on by a whole minute from the mark and not from the present time, so small
                // delays do not add up. The half-hour test below uses the new value, which puts
                // the first summary beside row 29.
                nextMark += minute;
                if ((nextMark - startTicks) % (30 * minute) == 0)
                    output.WriteLine($"{(Now() - startTicks) / (double)TimeSpan.TicksPerHour:0.00} h: {pilot.delivered} delivered, {failures} failures, {pilot.rescues} rescues, {g.Host.Errors.Count} errors, {mem / 1048576.0:0.0} MB");
            }
        }
        // The time really run, which may pass the wanted length by part of a frame; the hourly
        // rates are divided by this.
        double hours = (Now() - startTicks) / (double)TimeSpan.TicksPerHour;
        double skyHours = sky != null ? (sky.Ticks - skyStart) / (double)TimeSpan.TicksPerHour : 0;
        output.WriteLine($"soak (seed {seed}, {(allTrailers ? "every trailer owned" : "the first trailer owned")}): {hours:0.00} hours of simulated real time ({Time.time:0} s of scaled game time, {skyHours:0} hours of the sky's clock, {wall.Elapsed.TotalSeconds:0} s on the wall clock), level {Prefs.Level}");
        output.WriteLine($"jobs delivered {pilot.delivered} ({pilot.delivered / hours:0.00} per hour), failures {failures}, rescues {pilot.rescues}, backed away from a stand-off {pilot.backedAway}, traffic contacts {traffic.Hits}, errors {g.Host.Errors.Count}");
        // A short run may end inside a job: how far the job loop got shows its pace all the same.
        string progress = pilot.phase == AutopilotPhase.Road && pilot.CurrentPath is { } rp ? $", the running job {rp.Along * 100 / rp.Length:0} % along its route" : "";
        output.WriteLine($"trailers bought {pilot.trailersBought}, jobs taken by the advert's waiver {pilot.waivers}, vehicles passed {pilot.passed}");
        output.WriteLine($"jobs taken {taken}, trailers coupled {coupled}, {routeMetres / 1000:0.0} km driven on routes ({routeMetres / 1000 / hours:0.00} km per hour){progress}");
        foreach (var (cause, n) in causes) output.WriteLine($"  failure \"{cause}\" x{n}");
        // The first five are enough to see what went wrong; the full number stands in the line
        // about deliveries.
        foreach (var e in g.Host.Errors.Take(5)) output.WriteLine("  error: " + e);
        times.Write(output, pilot.delivered);
        // Growth is measured from the first mark to the last, and the format puts a sign before
        // it: 200 MB to 210 MB gives +5.0 %.
        output.WriteLine($"managed memory: start {memStart / 1048576.0:0.0} MB, end {memEnd / 1048576.0:0.0} MB ({(memEnd - memStart) * 100.0 / memStart:+0.0;-0.0} %), peak {memMax / 1048576.0:0.0} MB");
        output.WriteLine("every minute: " + csv);
        string still = $"longest standstill {longestStill / (double)TimeSpan.TicksPerSecond:0} s from {longestStillFrom / (double)TimeSpan.TicksPerHour:0.00} h {longestStillWhat}";
        output.WriteLine(still);
        // Exactly 300 s still passes. The message carries the place, the phase and the last
        // give-up, so a failed run can be understood from it alone.
        Assert.True(longestStill <= LongestStandstill * TimeSpan.TicksPerSecond, still);
        Assert.Empty(g.Host.Errors);
    }

    /// <summary>The game's simulated real time (its clock since start-up) as date-time ticks.</summary>
    private static long Now() => (long)((double)Time.realtimeSinceStartup * TimeSpan.TicksPerSecond);
}

/// <summary>
/// Where the soak's game time goes: each frame's time added to what the autopilot was doing then, and on the road the
/// distance covered too, so each moving stretch shows its mean speed.
/// </summary>
internal sealed class SoakTimes
{
    /// <summary>
    /// Keyed by the label that is printed, so two cases that return the same text share one total.
    /// </summary>
    private readonly Dictionary<string, (double Seconds, double Metres)> parts = new();

    public void Add(Game.Driving.Autopilot pilot, Packages.Vehicles.VehicleController truck)
    {
        // Uses the frame's scaled game time, unlike the run's own clock, so the table's total need
        // not equal the hours of the run.
        float dt = Time.deltaTime, v = MathF.Abs(truck.speed) / 3.6f;
        // The first arm that fits wins, so the test for the coupling button must stand before the
        // plain UnderTrailer arm. The scene is searched for that button in this phase alone.
        string part = pilot.phase switch
        {
            AutopilotPhase.Road => RoadPart(pilot, v),
            AutopilotPhase.UnderTrailer when GameObject.Find("UI/Controls/ConnectTrailer") != null => "coupling",
            AutopilotPhase.UnderTrailer => "reversing under the trailer",
            AutopilotPhase.ToTrailer => "drive to the spot in front of the trailer",
            AutopilotPhase.Start => "start / next job",
            AutopilotPhase.Board => "job board",
            AutopilotPhase.Service => "refuel / repair",
            AutopilotPhase.Park => "parking",
            AutopilotPhase.Result => "result panel",
            AutopilotPhase.Rescue => "road rescue",
            AutopilotPhase.Retry => "given up, about to try again",
            AutopilotPhase.Cancel => "cancelling the job",
            _ => "off (given up)",
        };
        // A label not met before starts from zero seconds and zero metres.
        var (s, m) = parts.GetValueOrDefault(part);
        parts[part] = (s + dt, m + v * dt);
    }

    /// <summary>
    /// Puts a road frame under exactly one label, the first whose test holds. Standing is tested
    /// before junctions and traffic, so a truck stopped inside a junction counts as standing; v is
    /// in metres per second.
    /// </summary>
    private static string RoadPart(Game.Driving.Autopilot pilot, float v)
    {
        AutopilotPath? p = pilot.CurrentPath;
        if (p == null) return "road: setting off";
        if (pilot.waitingAtJunction && v < 1f) return "road: standing at a junction's line";
        // 1.5 m/s is 5.4 km/h: crawling in a queue counts as standing. The gap separates a stop
        // behind a vehicle from one for another reason.
        if (v < 1.5f && pilot.trafficGap <= 20f) return "road: standing behind traffic";
        if (v < 1.5f) return "road: standing (other)";
        // The truck's front is taken as 4 m ahead of its position along the path, so the approach
        // ends when the front reaches the junction.
        float front = p.Along + 4f;
        // Crossings with fewer than three arms, or with no junction, are passed over. For one from
        // 200 to 220 m, the approach runs from just over 146 m along, "through it" from 196 m, and
        // the way out from 216 m to just under 235 m. Where two such stretches overlap, the first
        // in the list takes the frame.
        foreach (AutopilotPath.Crossing x in p.Crossings)
            if (x.Connector.Junction is { Arms: >= 3 } && front > x.Start - 50f && p.Along - 15f < x.End)
                return front < x.Start ? "road: junction, the last 50 m up to it" : front < x.End ? "road: junction, through it" : "road: junction, the first 15 m out";
        // Needs both the destination as the current city and less than 400 m of path, so the end
        // of a path elsewhere does not count.
        if (Prefs.Job.To == Prefs.CurrentCity && p.Length - p.Along < 400f) return "road: last 400 m to the yard";
        if (pilot.trafficGap < 60f) return "road: following traffic";
        // An empty city name counts as open road.
        return Prefs.CurrentCity.Length > 0 ? "road: town streets, clear" : "road: open road, clear";
    }

    public void Write(ITestOutputHelper output, int delivered)
    {
        // The sum over the labels, so the shares below add up to 100 % apart from rounding.
        double all = parts.Values.Sum(x => x.Seconds);
        output.WriteLine($"where the time went ({all:0} s of game time; per job over {delivered} deliveries):");
        foreach (var (part, (s, m)) in parts.OrderByDescending(x => x.Value.Seconds))
        {
            // The mean over the whole label: 500 m in 40 s prints 45 km/h. Labels with 10 m or
            // less show no speed, which also keeps a label without any time out of the division.
            string speed = m > 10 ? $", {m:0} m at {m / s * 3.6:0} km/h" : "";
            // The time per job is left out before the first delivery, where it would divide by
            // zero.
            output.WriteLine($"  {part,-45} {s,7:0} s {s * 100 / all,5:0.0} %{(delivered > 0 ? $" {s / delivered,6:0} per job" : "")}{speed}");
        }
    }
}
