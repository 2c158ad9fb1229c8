using System.Diagnostics;
using System.Globalization;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

public sealed class CrashSafetyTests
{
    [Fact]
    public void AWriterKilledMidLoopLosesNoWriteItHadCompleted()
    {
        using var p = new TestProfile();
        using Process child = ProfileTools.Start("prefs-writer", p.Dir);
        var errors = new List<string>();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        child.BeginErrorReadLine();

        int acknowledged = 0;
        using var enough = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { enough.Set(); return; }
            int n = int.Parse(e.Data, CultureInfo.InvariantCulture);
            Volatile.Write(ref acknowledged, n);
            if (n >= 600) enough.Set();
        };
        child.BeginOutputReadLine();
        try
        {
            // A guard against a child that hangs, not a pause: the lines arrive within milliseconds.
            enough.Wait(TimeSpan.FromSeconds(60));
        }
        finally
        {
            child.Kill(); // SIGKILL: no chance to close the database
            child.WaitForExit(); // also drains the lines printed before the kill
        }
        acknowledged = Volatile.Read(ref acknowledged);
        Assert.True(acknowledged >= 600, "the writer stopped early: " + string.Join("\n", errors));

        Assert.True(PrefsStore.GetInt("seq") >= acknowledged);
        for (int i = 1; i <= acknowledged; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i, PrefsStore.GetObscuredInt("o" + n, -1));
            Assert.Equal("v" + n, PrefsStore.GetString("p" + n));
        }
        Assert.Null(StoreNotice.Pending);
        Assert.Empty(p.Host.Log);
    }

    /// <summary>The profile store's figures, from its own process (a clean profile, no test host around it).</summary>
    [BenchFact]
    public void Bench_profile_store()
    {
        using Process child = ProfileTools.Start("prefs-bench", Path.GetTempPath());
        string figures = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.WriteLine(figures);
        Assert.Equal(0, child.ExitCode);
    }
}
