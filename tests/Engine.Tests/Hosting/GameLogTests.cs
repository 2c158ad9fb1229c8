/*
 * Checks the game log and its crash reports through real files in a temporary directory of each
 * test's own. Every log opened through Open reads the same settable clock, so time stamps and file
 * names can be compared exactly, and moving the clock also moves the time of a log already open.
 * Tests that read the log's file back mostly close the log first. Faulty supplies an error for the
 * host to catch, while Provoked supplies a thrown exception to hand to the crash report directly.
 */
using System.Runtime.CompilerServices;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Engine.Tests.Hosting;

/// <summary>The log file in the data directory and the crash report left beside it.</summary>
public sealed class GameLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from sharing
    /// or rotating each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fw-log-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2027, 1, 5, 3, 10, 22);

    public void Dispose()
    {
        // The version cases open no log and so leave no directory, and Directory.Delete would
        // throw on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The lambda reads the field at each call, so a later change of the time reaches this log too.
    /// </summary>
    private GameLog Open() => GameLog.Open(dir, clock: () => now);

    [Fact]
    public void Each_run_starts_a_log_with_the_version_and_the_last_five_runs_are_kept()
    {
        for (int run = 1; run <= 7; run++)
        {
            using GameLog log = Open();
            log.Info("run " + run);
        }
        // Age 0 is the newest run: after seven runs, age 0 holds run 7 and age 4 holds run 3.
        for (int age = 0; age < GameLog.KeptRuns; age++)
        {
            string[] lines = File.ReadAllLines(GameLog.RunFile(dir, age));
            // The offset is worked out from the machine's own time zone, so the expected line
            // holds wherever the test runs.
            Assert.Equal($"03:10:22.000 FifthWheel {GameVersion.Full}, started 2027-01-05 03:10:22 {new DateTimeOffset(now):zzz}", lines[0]);
            Assert.Equal("03:10:22.000 run " + (7 - age), lines[1]);
        }
        Assert.Equal(GameLog.KeptRuns, Directory.GetFiles(dir, "log*.txt").Length);
    }

    private sealed class Faulty : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("the gauge lost its needle");
    }

    [Fact]
    public void The_hosts_lines_notices_and_caught_errors_reach_the_file_with_their_level_and_component()
    {
        // The host is disposed before the log it writes to, and both are closed before the file is
        // read.
        using (GameLog log = Open())
        using (var host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = dir, Log = log }))
        {
            SceneManager.Register("LogTest", static () =>
            {
                var dash = new GameObject("DashBoard");
                new GameObject("Fuel").transform.SetParent(dash.transform, false);
                dash.transform.Find("Fuel")!.gameObject.AddComponent<Faulty>();
            });
            host.LoadScene("LogTest");
            Debug.Log("Munich");
            // Text outside ASCII also shows that the file's encoding brings it back unchanged.
            Debug.LogNotice("磁盘已满或没有写入权限，进度暂时无法保存。");
            host.Step();
            // A notice is the player's, not the host's: the tests' list of lines stays as it was.
            Assert.DoesNotContain(host.Log, l => l.Contains("磁盘已满", StringComparison.Ordinal));
        }
        string[] lines = File.ReadAllLines(GameLog.RunFile(dir, 0));
        Assert.Contains("03:10:22.000 Munich", lines);
        Assert.Contains("03:10:22.000 notice: 磁盘已满或没有写入权限，进度暂时无法保存。", lines);
        int error = Array.FindIndex(lines, l => l.StartsWith("03:10:22.000 error: InvalidOperationException in Update of Faulty on 'DashBoard/Fuel': the gauge lost its needle", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, and index 0 is the version line; on failure the
        // whole log is printed.
        Assert.True(error > 0, string.Join("\n", lines));
        // The stack follows on indented lines, so one error reads as one entry.
        Assert.StartsWith("       at ", lines[error + 1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Inlining could remove this method's own frame from the stack trace, which the crash report
    /// test looks for by name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DeliverCargo(int tonnes) => throw new InvalidOperationException($"a trailer cannot carry {tonnes} t");

    /// <summary>
    /// Throws and catches, because an exception that was only constructed has no stack trace.
    /// </summary>
    private static Exception Provoked()
    {
        try
        {
            DeliverCargo(-3);
        }
        catch (Exception e)
        {
            return e;
        }
        // The compiler can't tell that DeliverCargo never returns, so the method needs an ending
        // here.
        throw new InvalidOperationException("unreachable");
    }

    [Fact]
    public void A_crash_report_holds_the_error_with_its_stack_and_exactly_the_logs_last_200_lines()
    {
        string? report;
        using (GameLog log = Open())
        {
            for (int i = 1; i <= 300; i++) log.Info("line " + i);
            now = now.AddSeconds(5);
            report = log.WriteCrashReport(Provoked(), "the window's loop");
        }
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "crash-2027-01-05_03-10-27.txt"), report);
        string text = File.ReadAllText(report!);
        Assert.StartsWith($"FifthWheel {GameVersion.Full} crash report, 2027-01-05 03:10:27", text, StringComparison.Ordinal);
        Assert.Contains("where: the window's loop", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: a trailer cannot carry -3 t", text, StringComparison.Ordinal);
        Assert.Contains("at FifthWheel.Engine.Tests.Hosting.GameLogTests.DeliverCargo(Int32 tonnes)", text, StringComparison.Ordinal);
        // The heading has 25 characters and the 26th skips one of the line end; after a
        // two-character line end, the leftover newline only makes an empty entry, which is
        // dropped.
        string[] tail = text[(text.IndexOf("The log's last 200 lines:", StringComparison.Ordinal) + 26)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(GameLog.TailLines, tail.Length);
        // The oldest kept line is the 102nd written (the version line and lines 1 to 100 fell out), the newest the crash's own.
        Assert.Equal("03:10:22.000 line 102", tail[0].TrimEnd('\r'));
        Assert.StartsWith("03:10:27.000 error: unhandled InvalidOperationException in the window's loop: a trailer cannot carry -3 t", tail[^1], StringComparison.Ordinal);
        // The log itself says so too, for a player who sends only the log.
        Assert.Contains(File.ReadAllLines(GameLog.RunFile(dir, 0)), l => l.Contains("unhandled InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void Crash_reports_within_one_second_each_keep_a_file_and_only_the_newest_five_stay()
    {
        using GameLog log = Open();
        var written = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Reports 0 and 1 share 03:11:22, so the second gets the suffix -2; the rest run from
            // 03:12:22 to 03:16:22, and those five are the ones kept.
            if (i != 1) now = now.AddMinutes(1);   // the first two crash within the same second
            written.Add(log.WriteCrashReport(Provoked(), "test")!);
        }
        Assert.Equal(7, written.Distinct().Count());
        Assert.EndsWith("crash-2027-01-05_03-11-22-2.txt", written[1], StringComparison.Ordinal);
        string[] kept = Directory.GetFiles(dir, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(written.Skip(2).Select(Path.GetFileName).Order(StringComparer.Ordinal), kept);
    }

    [Fact]
    public void A_directory_that_cannot_be_written_keeps_the_log_in_memory_and_never_throws()
    {
        Directory.CreateDirectory(dir);
        // A plain file standing at the path makes creating the directory fail whatever rights the
        // user has.
        string blocked = Path.Combine(dir, "not-a-directory");
        File.WriteAllText(blocked, "a file where the data directory should be");
        using GameLog log = GameLog.Open(blocked, clock: () => now);
        log.Info("still here");
        Assert.NotNull(log.FileError);
        Assert.Equal("03:10:22.000 still here", log.Tail()[^1]);
        Assert.Null(log.WriteCrashReport(Provoked(), "test"));
    }

    [Theory]
    [InlineData("0.9.0+3d1fed8a77c0e2b5a8d2b8f8e1c4a2b3c4d5e6f7", "0.9.0+3d1fed8")]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.2.0+local", "1.2.0+local")]
    [InlineData(null, "0.0.0")]
    public void The_version_shows_the_number_and_a_short_commit(string? informational, string shown)
        => Assert.Equal(shown, GameVersion.Describe(informational));
}
