/*
 * Plays a scripted session in a child process once to its end, then replays it for each chosen
 * commit with the process dying at that commit. The full run supplies the numbered commits, the
 * action each belongs to and the experience total after each number of jobs. CrashAt kills one
 * replay in a directory of its own, has a second child inspect what is left there, and compares
 * the experience with the full run. Everything the children report arrives as lines of text
 * through RunTool, so the words at the start of those lines are a contract between these tests and
 * the tools.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>
/// The game killed just before each commit of a stretch of play (the job loop and the garage, see
/// <see cref="CrashPointRun"/>): whatever the profile holds afterwards adds up, and the game plays on from it.
/// Every crash point runs when <see cref="AllVariable"/> is 1; otherwise one point of each action and every fifth.
/// </summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class CrashPointTests(ITestOutputHelper output)
{
    public const string AllVariable = "FIFTHWHEEL_CRASH_POINTS_ALL";

    /// <summary>
    /// Built from a "commit" line and, for Micros, the "cost" line of the same number; Micros is 0
    /// where there is no such line.
    /// </summary>
    private sealed record Commit(int Number, string Action, int Keys, double Micros);

    private sealed record Outcome(Commit Point, bool Consistent, string Detail);

    [Fact]
    public void Killed_just_before_any_commit_of_the_job_loop_and_the_garage_the_profile_adds_up_and_plays_on()
    {
        // The process id keeps two test runs at the same time out of each other's profiles.
        string root = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", "crash-points-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Ids are reused, and a profile left by an earlier process would make the run start from
        // old state.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Directory.CreateDirectory(root);
        try
        {
            // The whole run, each commit with the action it belongs to.
            (int code, List<string> lines) = RunTool("crash-run", Path.Combine(root, "record"), 0);
            Assert.True(code == 0 && lines.Contains("end"), "the scripted run did not finish:\n" + string.Join("\n", lines));
            List<Commit> commits = Commits(lines);
            // Total experience by number of jobs done. The entry for 0 lets a profile killed
            // before its first delivery match a total of 0.
            Dictionary<int, int> xpAfter = new() { [0] = 0 };
            foreach (string l in lines)
            {
                string[] f = l.Split(' ');
                if (f[0] == "xp") xpAfter[int.Parse(f[1], CultureInfo.InvariantCulture)] = int.Parse(f[2], CultureInfo.InvariantCulture);
            }

            bool all = System.Environment.GetEnvironmentVariable(AllVariable) == "1";
            var points = new List<Commit>();
            var seen = new HashSet<string>();
            // Add is true only for the first commit of an action. Commits 1 to 6 with actions a,
            // a, a, b, b, b give points 1, 4 and 5.
            foreach (Commit c in commits)
                if (all || seen.Add(c.Action) || c.Number % 5 == 0) points.Add(c);

            // Each iteration writes only its own slot, so no lock is needed and the outcomes keep
            // the order of the points.
            var outcomes = new Outcome[points.Count];
            // Each point starts child processes, so half the processors are used, within 2 to 8: 1
            // processor gives 2, 12 give 6, 32 give 8.
            Parallel.For(0, points.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(System.Environment.ProcessorCount / 2, 2, 8) }, i =>
                outcomes[i] = CrashAt(points[i], Path.Combine(root, "at" + points[i].Number.ToString(CultureInfo.InvariantCulture)), xpAfter));

            // The figures and failures are written before the assertion, so they are there when it
            // fails too.
            output.WriteLine(Table(commits, outcomes, all));
            string[] saves = lines.First(l => l.StartsWith("saves ", StringComparison.Ordinal)).Split(' ');
            // The line holds a count and a total time: "saves 40 1000" is 25 µs each.
            output.WriteLine($"saves of the drive in the run: {saves[1]}, {double.Parse(saves[2], CultureInfo.InvariantCulture) / int.Parse(saves[1], CultureInfo.InvariantCulture):F0} µs each on average, all told");
            foreach (Outcome o in outcomes)
                if (!o.Consistent) output.WriteLine($"commit {o.Point.Number} ({o.Point.Action}): {o.Detail}");
            Assert.All(outcomes, o => Assert.True(o.Consistent, $"killed before commit {o.Point.Number} ({o.Point.Action}): {o.Detail}"));
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp directory is not worth failing a test over.
            }
        }
    }

    /// <summary>
    /// Returns a failed Outcome rather than asserting, so that one bad point does not hide the
    /// others.
    /// </summary>
    private static Outcome CrashAt(Commit point, string dir, Dictionary<int, int> xpAfter)
    {
        (int code, List<string> lines) = RunTool("crash-run", dir, point.Number);
        List<Commit> reached = Commits(lines);
        // Exit code 0 means nothing killed the run. The last commit announced must have the number
        // and action of the recorded one, so the script has to play the same way every time.
        if (code == 0 || reached.Count == 0 || reached[^1].Number != point.Number || reached[^1].Action != point.Action)
            return new Outcome(point, false, $"the run did not die at that commit (exit {code}, last: {(reached.Count > 0 ? reached[^1].ToString() : "none")})");

        (code, lines) = RunTool("crash-check", dir, 0);
        // Lines from the error stream carry a prefix and cannot be taken for a verdict.
        string? verdict = lines.LastOrDefault(l => l.StartsWith("consistent", StringComparison.Ordinal) || l.StartsWith("INCONSISTENT", StringComparison.Ordinal));
        if (code != 0 || verdict == null) return new Outcome(point, false, $"the check failed (exit {code}): " + string.Join(" / ", lines.TakeLast(6)));
        if (verdict != "consistent") return new Outcome(point, false, verdict);
        // Experience and levels move with the jobs done: what the profile holds is what that many deliveries gave.
        string[] xp = lines.First(l => l.StartsWith("xp ", StringComparison.Ordinal)).Split(' ');
        int jobs = int.Parse(xp[1], CultureInfo.InvariantCulture), total = int.Parse(xp[2], CultureInfo.InvariantCulture);
        // If the full run printed "xp 2 300", a profile with 2 jobs must hold exactly 300; a job
        // count the run never reported fails as well.
        if (!xpAfter.TryGetValue(jobs, out int expected) || expected != total)
            return new Outcome(point, false, $"{total} experience in all after {jobs} jobs, where the run had {(xpAfter.TryGetValue(jobs, out int e) ? e.ToString(CultureInfo.InvariantCulture) : "no such count")}");
        return new Outcome(point, true, "");
    }

    private static List<Commit> Commits(List<string> lines)
    {
        // Costs are gathered in a pass of their own, so it does not matter whether a cost line
        // comes before or after its commit line.
        var costs = new Dictionary<int, double>();
        foreach (string l in lines)
        {
            if (!l.StartsWith("cost ", StringComparison.Ordinal)) continue;
            string[] f = l.Split(' ');
            costs[int.Parse(f[1], CultureInfo.InvariantCulture)] = double.Parse(f[2], CultureInfo.InvariantCulture);
        }
        var commits = new List<Commit>();
        foreach (string l in lines)
        {
            if (!l.StartsWith("commit ", StringComparison.Ordinal)) continue;
            // "commit 19 buy truck 2": number, the action (it may have spaces), the number of keys.
            string[] f = l.Split(' ');
            int n = int.Parse(f[1], CultureInfo.InvariantCulture);
            // In the example the slice from index 2 up to the last field is "buy" and "truck",
            // joined again to "buy truck", with 2 keys.
            commits.Add(new Commit(n, string.Join(' ', f[2..^1]), int.Parse(f[^1], CultureInfo.InvariantCulture), costs.GetValueOrDefault(n)));
        }
        return commits;
    }

    /// <summary>Per action: its commits, the keys they wrote, the median cost of one, the crash points tried and how many left the profile broken.</summary>
    private static string Table(List<Commit> commits, Outcome[] outcomes, bool all)
    {
        var sb = new StringBuilder();
        sb.AppendLine(all ? "every crash point:" : "a sample of the crash points (set " + AllVariable + "=1 for all):");
        sb.AppendLine("action         commits  keys  commit µs  tried  inconsistent");
        foreach (string action in commits.Select(c => c.Action).Distinct())
        {
            List<Commit> mine = commits.Where(c => c.Action == action).ToList();
            // Sorted for the median below. The action was taken from the commits, so the list has
            // at least one entry; with 4 entries index 2 picks the third smallest.
            List<double> us = mine.Select(c => c.Micros).Order().ToList();
            int tried = outcomes.Count(o => o.Point.Action == action);
            int bad = outcomes.Count(o => o.Point.Action == action && !o.Consistent);
            // The column widths match the header line above; change both together.
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{action,-14} {mine.Count,7} {mine.Sum(c => c.Keys),5} {us[us.Count / 2],10:F0} {tried,6} {bad,13}"));
        }
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"all            {commits.Count,7} {commits.Sum(c => c.Keys),5} {"",10} {outcomes.Length,6} {outcomes.Count(o => !o.Consistent),13}"));
        return sb.ToString();
    }

    /// <summary>
    /// Runs a tool to its exit and returns its exit code and output lines. The commit to die at
    /// goes through an environment variable; 0 is passed where the child should run to its end.
    /// </summary>
    private static (int Code, List<string> Lines) RunTool(string tool, string dir, int crashAt)
    {
        Directory.CreateDirectory(dir);
        using Process p = ProfileTools.Start(tool, dir, (CrashPointRun.CrashAtVariable, crashAt.ToString(CultureInfo.InvariantCulture)));
        var lines = new List<string>();
        // The two streams are read on other threads and share one list, hence the lock. A null
        // marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("stderr: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A guard against a child that hangs, not a pause: a run takes a few seconds.
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill();
            lines.Add("timed out");
        }
        // The wait with a timeout may return before the last output has been handled; this one
        // also waits for both streams to end.
        p.WaitForExit();
        lock (lines) return (p.ExitCode, new List<string>(lines));
    }
}
