using System.Diagnostics;
using System.Globalization;
using FifthWheel.Engine.Hosting;
using FifthWheel.Packages.Storage;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>A game action's writes reach the file together or not at all: killed around its commit, nested, refused.</summary>
public sealed class ActionScopeTests
{
    public const string CrashTool = "action-crash";
    public const string KillVariable = "FIFTHWHEEL_TEST_TOOL_KILL";

    /// <summary>
    /// The child of the crash test: one plain write, then five actions, each a nested scope of money, level, round,
    /// a per-round string, the jobs count and a report. Killed (SIGKILL) before or after the commit named in
    /// <see cref="KillVariable"/> ("before:4", "after:2").
    /// </summary>
    internal static int CrashChild(string dir)
    {
        string[] kill = (System.Environment.GetEnvironmentVariable(KillVariable) ?? "").Split(':');
        int at = int.Parse(kill[1], CultureInfo.InvariantCulture);
        Action<int> die = n =>
        {
            if (n == at) Process.GetCurrentProcess().Kill();
        };
        if (kill[0] == "before") PrefsStore.BeforeCommit = die;
        else PrefsStore.AfterCommit = die;
        using GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 });
        PrefsStore.SetInt("round", 0);
        for (int r = 1; r <= 5; r++)
        {
            using (PrefsStore.Action())
            {
                PrefsStore.SetObscuredFloat("money", 1000f * r);
                PrefsStore.SetObscuredInt("level", r);
                using (PrefsStore.Action())
                {
                    PrefsStore.SetObscuredInt("jobs", r);
                    PrefsStore.Reports.Add(new JobReportRecord { To = "Munich", Delivered = true, Earned = r, EndedTicks = r });
                }
                PrefsStore.SetString("p" + r.ToString(CultureInfo.InvariantCulture), "done");
                PrefsStore.SetInt("round", r);
                // Reads inside the action see its writes.
                if (PrefsStore.GetObscuredFloat("money") != 1000f * r || PrefsStore.GetObscuredInt("jobs") != r) return 3;
            }
        }
        return 0;
    }

    // Commit 1 is the plain write; the action of round r is commit r + 1.
    [Theory]
    [InlineData("before", 1, 0)]
    [InlineData("after", 1, 0)]
    [InlineData("before", 2, 0)]
    [InlineData("after", 2, 1)]
    [InlineData("before", 4, 2)]
    [InlineData("after", 4, 3)]
    [InlineData("before", 6, 4)]
    [InlineData("after", 6, 5)]
    public void An_action_killed_around_its_commit_is_in_the_file_whole_or_not_at_all(string when, int commit, int rounds)
    {
        using var p = new TestProfile(nameof(An_action_killed_around_its_commit_is_in_the_file_whole_or_not_at_all) + when + commit);
        p.Stop();
        using (Process child = ProfileTools.Start(CrashTool, p.Dir, (KillVariable, when + ":" + commit.ToString(CultureInfo.InvariantCulture))))
        {
            string errors = child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(60_000));
            // 128 + SIGKILL: killed at the commit, not ended by itself.
            Assert.True(child.ExitCode == 137, $"the child was not killed (exit {child.ExitCode}): {errors}");
        }
        p.StartAgain();

        int round = PrefsStore.GetInt("round", -1);
        Assert.Equal(when == "before" && commit == 1 ? -1 : rounds, round);
        round = Math.Max(round, 0);
        Assert.Equal(1000f * round, PrefsStore.GetObscuredFloat("money", 0f));
        Assert.Equal(round, PrefsStore.GetObscuredInt("level", 0));
        Assert.Equal(round, PrefsStore.GetObscuredInt("jobs", 0));
        Assert.Equal(round, PrefsStore.Reports.Latest(10).Count);
        for (int r = 1; r <= 5; r++) Assert.Equal(r <= round, PrefsStore.HasKey("p" + r.ToString(CultureInfo.InvariantCulture)));
        Assert.Null(StoreNotice.Pending);
    }

    [Fact]
    public void Nested_scopes_commit_once_when_the_outermost_ends_and_reads_inside_see_every_write()
    {
        using var p = new TestProfile();
        var commits = new List<(int Number, string[] Keys)>();
        PrefsStore.BeforeCommit = n => commits.Add((n, PrefsStore.CommittingKeys.ToArray()));
        try
        {
            PrefsStore.SetInt("before", 1);
            using (PrefsStore.Action())
            {
                PrefsStore.SetObscuredFloat("money", 5f);
                using (PrefsStore.Action())
                {
                    PrefsStore.SetObscuredInt("level", 2);
                    PrefsStore.SetObscuredFloat("money", 6f);
                }
                // The inner end commits nothing: the file still has neither.
                Assert.Empty(KeysInFile(p.DatabasePath).Intersect(new[] { "money", "level" }));
                Assert.Equal(6f, PrefsStore.GetObscuredFloat("money"));
                Assert.Equal(2, PrefsStore.GetObscuredInt("level"));
                PrefsStore.Reports.Add(new JobReportRecord { To = "Vienna", Earned = 6f });
                Assert.Single(PrefsStore.Reports.Latest(5));
            }
            Assert.Contains("money", KeysInFile(p.DatabasePath));
            PrefsStore.SetInt("after", 1);
            // A scope with nothing in it commits nothing; a scope disposed twice closes once.
            using (PrefsStore.Action())
            {
            }
            PrefsStore.ActionScope outer = PrefsStore.Action();
            PrefsStore.ActionScope inner = PrefsStore.Action();
            inner.Dispose();
            inner.Dispose();
            Assert.True(PrefsStore.Current.InAction);
            outer.Dispose();
            Assert.False(PrefsStore.Current.InAction);
        }
        finally
        {
            PrefsStore.BeforeCommit = null;
        }

        Assert.Equal(new[] { 1, 2, 3 }, commits.Select(c => c.Number));
        Assert.Equal(new[] { "before" }, commits[0].Keys);
        Assert.Equal(new[] { "money", "level", "job_reports/1" }, commits[1].Keys);
        Assert.Equal(new[] { "after" }, commits[2].Keys);
        p.Restart();
        Assert.Equal(6f, PrefsStore.GetObscuredFloat("money"));
        Assert.Equal(6f, Assert.Single(PrefsStore.Reports.Latest(5)).Earned);
    }

    [Fact]
    public void A_refused_action_stays_whole_in_memory_and_reaches_the_file_whole_with_the_next_commit()
    {
        using var p = new TestProfile();
        // A database capped at a few pages behaves as a full disk.
        HostServices.Get(() => new PrefsStore(p.Dir, null, maxPageCount: 6));
        PrefsStore.SetObscuredFloat("money", 100f);
        string big = new string('z', 40_000);
        using (PrefsStore.Action())
        {
            PrefsStore.SetObscuredFloat("money", 250f);
            PrefsStore.SetObscuredInt("jobs", 1);
            PrefsStore.SetString("log", big);
            PrefsStore.Reports.Add(new JobReportRecord { To = "Prague", Delivered = true, Earned = 150f });
        }
        // Nothing of the action is in the file, all of it is in play.
        Assert.DoesNotContain("jobs", KeysInFile(p.DatabasePath));
        Assert.Equal(0, ReportsInFile(p.DatabasePath));
        Assert.Equal(250f, PrefsStore.GetObscuredFloat("money"));
        Assert.Single(PrefsStore.Reports.Latest(5));
        Assert.False(PrefsStore.Current.IsPersistent);
        Assert.Equal(1, p.LogLines("Could not save 4 profile entries"));

        // A later action that still does not fit is refused too, quietly; the earlier one waits with it.
        using (PrefsStore.Action())
        {
            PrefsStore.SetObscuredFloat("money", 300f);
            PrefsStore.SetObscuredInt("level", 2);
        }
        Assert.DoesNotContain("level", KeysInFile(p.DatabasePath));
        Assert.Equal(1, p.Host.Log.Count(l => l.StartsWith("Error:", StringComparison.Ordinal)));

        // Room again: the next commit takes everything that waited, in one transaction.
        PrefsStore.SetString("log", "short");
        Assert.True(PrefsStore.Current.IsPersistent);
        Assert.Equal(1, p.LogLines("saved again"));
        Assert.Equal(1, ReportsInFile(p.DatabasePath));
        p.Restart();
        Assert.Equal(300f, PrefsStore.GetObscuredFloat("money"));
        Assert.Equal(1, PrefsStore.GetObscuredInt("jobs"));
        Assert.Equal(2, PrefsStore.GetObscuredInt("level"));
        Assert.Equal(150f, Assert.Single(PrefsStore.Reports.Latest(5)).Earned);
    }

    private static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static HashSet<string> KeysInFile(string path)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT k FROM prefs;";
        var keys = new HashSet<string>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) keys.Add(r.GetString(0));
        return keys;
    }

    private static long ReportsInFile(string path)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM job_reports;";
        return (long)cmd.ExecuteScalar()!;
    }
}
