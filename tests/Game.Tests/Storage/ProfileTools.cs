using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>
/// Small programs inside the test assembly, for what a test cannot do in its own process: a profile writer that a
/// test kills with SIGKILL, and the profile benchmark. Run as
/// <c>FIFTHWHEEL_TEST_TOOL=prefs-bench dotnet exec Game.Tests.dll</c>; the tool runs before the (empty) entry point
/// and exits. Under the test runner the assembly is not the entry assembly and nothing happens.
/// </summary>
public static class ProfileTools
{
    public const string ToolVariable = "FIFTHWHEEL_TEST_TOOL";
    public const string DirVariable = "FIFTHWHEEL_TEST_TOOL_DIR";

    // Keep the benchmark's reads from being optimised away.
    private static float sink;
    private static string textSink = "";

#pragma warning disable CA2255 // the test assembly is also a tiny program; this is its dispatcher
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunToolIfAsked()
    {
        string? tool = System.Environment.GetEnvironmentVariable(ToolVariable);
        if (string.IsNullOrEmpty(tool) || Assembly.GetEntryAssembly() != typeof(ProfileTools).Assembly) return;
        int code = tool switch
        {
            "prefs-writer" => Writer(System.Environment.GetEnvironmentVariable(DirVariable) ?? throw new InvalidOperationException(DirVariable + " is not set")),
            "prefs-bench" => Benchmark(),
            "crash-run" => CrashPointRun.Run(System.Environment.GetEnvironmentVariable(DirVariable) ?? throw new InvalidOperationException(DirVariable + " is not set")),
            "crash-check" => CrashPointRun.Check(System.Environment.GetEnvironmentVariable(DirVariable) ?? throw new InvalidOperationException(DirVariable + " is not set")),
            ActionScopeTests.CrashTool => ActionScopeTests.CrashChild(System.Environment.GetEnvironmentVariable(DirVariable)!),
            _ => 2,
        };
        System.Environment.Exit(code);
    }

    /// <summary>
    /// Writes three entries per round (plain int, obscured int, plain string) and prints the round's number only
    /// after all three writes returned, until it is killed.
    /// </summary>
    private static int Writer(string dir)
    {
        using GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 });
        for (int i = 1; i <= 1_000_000; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            PrefsStore.SetInt("seq", i);
            PrefsStore.SetObscuredInt("o" + n, i);
            PrefsStore.SetString("p" + n, "v" + n);
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Median, 99th percentile and maximum cost of single profile reads and writes through Prefs.</summary>
    private static int Benchmark()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fifthwheel-prefs-bench-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        try
        {
            using (GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 }))
            {
                const int n = 20_000;
                for (int i = 0; i < 2000; i++)
                {
                    Prefs.Money = i;
                    Prefs.Fuel = i;
                    _ = Prefs.Money + Prefs.Fuel;
                }
                Report("write Prefs.Money (obscured float)", n, static i => Prefs.Money = i);
                Report("write Prefs.Fuel (plain, per truck)", n, static i => Prefs.Fuel = i * 0.001f);
                Report("write Prefs.Player (plain string)", n, static i => Prefs.Player = "Player" + (i & 7));
                // Reads are too quick for one clock reading each: each sample times 100 reads.
                Report("read Prefs.Money (obscured float)", n, static _ => { for (int k = 0; k < 100; k++) sink = Prefs.Money; }, 100);
                Report("read Prefs.Fuel (plain, per truck)", n, static _ => { for (int k = 0; k < 100; k++) sink = Prefs.Fuel; }, 100);
                Report("read Prefs.CurrentTruck (obscured string)", n, static _ => { for (int k = 0; k < 100; k++) textSink = Prefs.CurrentTruck; }, 100);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10_000; i++) sink = Prefs.Money + Prefs.Fuel + Prefs.TruckDamage + Prefs.Level;
                Console.WriteLine($"managed bytes allocated by 40,000 reads: {GC.GetAllocatedBytesForCurrentThread() - before}");

                // A backup (copy, read back with its key, put in place) of a profile of 100 jobs, every few minutes.
                for (int r = 0; r < 100; r++) Delivery(r);
                Report("one backup of a profile with 100 jobs", 50, static _ => PrefsStore.Current.BackUp(), 1);
                // A game action is one transaction: a delivery (its end, pay, experience, statistics, the job's
                // figures and its report with three collisions) and the half-minute save of the drive.
                Report("one delivery (15 writes + report) in one action", 2000, static i => Delivery(i), 1);
                Report("one drive save (6 writes) in one action", 5000, static i => DriveSave(i), 1);
                Report("the same 6 writes one by one", 5000, static i => DriveSaveUnscoped(i), 1);

                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < 1000; i++) PrefsStore.SetInt("k" + (i % 50).ToString(CultureInfo.InvariantCulture), i);
                Console.WriteLine($"1,000 plain writes: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1} ms in all");
                t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < 1000; i++) Prefs.Money = i;
                Console.WriteLine($"1,000 obscured writes: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1} ms in all");
            }
            long t1 = Stopwatch.GetTimestamp();
            using (GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 }))
            {
                _ = Prefs.Money;
                Console.WriteLine($"open and load the profile: {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:F1} ms ({sink}, {textSink})");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    private static void Delivery(int i)
    {
        using (PrefsStore.Action())
        {
            Prefs.IsTrailerContacted = false;
            Prefs.Job.JobID = 0;
            Prefs.Money += 1234f;
            Prefs.Level = 3 + (i & 1);
            Prefs.Xp = i % 900;
            Prefs.CompetedJobs += 1;
            Prefs.DistanceDriven += 210;
            Prefs.MoneyEarnt += 1234f;
            Prefs.TrailerDamage = 1f;
            Prefs.NavPercentage = "";
            Prefs.Time = 638_500_000_000_000_000L + i;
            Prefs.LastPosition = new Vector3(i, 0.5f, -i);
            Prefs.LastRotation = Quaternion.identity;
            Prefs.Fuel = 0.5f;
            PrefsStore.SetString("jobrun", "");
            var r = new JobReportRecord { Trailer = "CurtainSide", From = "Berlin", To = "Leipzig", Delivered = true, EndedTicks = i, Earned = 1234f };
            for (int h = 0; h < 3; h++) r.Hits.Add(new JobReportRecord.Hit { Ticks = h, Speed = 30f, TruckDamage = 0.01f, CargoDamage = 0.02f });
            PrefsStore.Reports.Add(r);
        }
    }

    private static readonly string RouteRecord = string.Join(";", Enumerable.Range(0, 24).Select(static n => "Road" + n.ToString(CultureInfo.InvariantCulture) + ",1"));

    private static void DriveSave(int i)
    {
        using (PrefsStore.Action()) DriveSaveUnscoped(i);
    }

    private static void DriveSaveUnscoped(int i)
    {
        Prefs.Time = 638_500_000_000_000_000L + i;
        Prefs.LastPosition = new Vector3(i * 0.1f, 0.5f, 3f);
        Prefs.LastRotation = new Quaternion(0f, 0.38f, 0f, 0.92f);
        Prefs.LastTrailerRotation = new Quaternion(0f, 0.40f, 0f, 0.91f);
        Prefs.NavPercentage = RouteRecord;
        Prefs.Fuel = 0.6f - i * 1e-6f;
    }

    private static void Report(string what, int n, Action<int> op, int perSample = 1)
    {
        double[] us = new double[n];
        for (int i = 0; i < n; i++)
        {
            long t = Stopwatch.GetTimestamp();
            op(i);
            us[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds / perSample;
        }
        Array.Sort(us);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-50} median {us[n / 2],8:F3} us   p99 {us[n * 99 / 100],8:F3} us   max {us[n - 1],9:F1} us"));
    }

    /// <summary>Starts this assembly as a tool in a child process with stdout (and stderr) redirected.</summary>
    public static Process Start(string tool, string dir, params (string Name, string Value)[] environment)
    {
        string dll = typeof(ProfileTools).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.Environment[ToolVariable] = tool;
        psi.Environment[DirVariable] = dir;
        foreach ((string name, string value) in environment) psi.Environment[name] = value;
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
    }

    private static string DotnetHost()
    {
        string? host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = System.Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
