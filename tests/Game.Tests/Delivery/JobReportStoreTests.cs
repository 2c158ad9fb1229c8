/*
 * Adds job reports through PrefsStore.Reports on a temporary profile, restarts it and reads them
 * back, so the checks see what reached the SQLite database. Report builds records with known
 * figures, and Tables lists the tables over a connection of its own, independent of the store.
 * PrefsStore is static and works on whichever profile is running, so each test creates its
 * TestProfile first.
 */
using System.Diagnostics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The job reports in the profile's database: the table's arrival in old profiles, rows across restarts, the limit.</summary>
public sealed class JobReportStoreTests
{
    /// <summary>
    /// The sign of the earnings decides Delivered: -200 makes a failed job, 0 or more a delivered
    /// one. Two hits get the speeds 30 and 31, the second one tick earlier than the first.
    /// </summary>
    private static JobReportRecord Report(string to, float earned, long ended, int hits = 0)
    {
        // Figures such as 12.25 and 97.5 are exact in binary, so they can be compared without a
        // tolerance after the round trip.
        var r = new JobReportRecord
        {
            Trailer = "Woods", From = "Berlin", To = to, Delivered = earned >= 0f, TakenTicks = ended - 1000, EndedTicks = ended, RealSeconds = 321.5f,
            DistanceKm = 12.25f, FuelLitres = 40f, FuelCost = 40f, TopSpeed = 88f, AverageSpeed = 51.5f, ParkAccuracy = 97.5f, Earned = earned,
        };
        for (int i = 0; i < hits; i++) r.Hits.Add(new JobReportRecord.Hit { Ticks = ended - i, Speed = 30f + i, TruckDamage = 0.01f * i, CargoDamage = 0.02f });
        return r;
    }

    private static List<string> Tables(string db)
    {
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open for reuse.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name;";
        var names = new List<string>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    [Fact]
    public void A_profile_from_before_the_reports_opens_unchanged_and_gains_the_report_tables()
    {
        using var p = new TestProfile();
        // A profile as older versions of the game leave it: only the entries' table.
        p.Stop();
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = p.DatabasePath, Pooling = false }.ToString()))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // Has no IF NOT EXISTS, so it would fail if the stopped profile already held this
            // table.
            cmd.CommandText = "CREATE TABLE prefs(k TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, v) WITHOUT ROWID; INSERT INTO prefs VALUES ('rp1lsadl', 3, '老李');";
            cmd.ExecuteNonQuery();
        }
        p.StartAgain();
        Assert.Equal("老李", Prefs.Player);
        Assert.Empty(PrefsStore.Reports.Latest(20));
        Assert.True(PrefsStore.Reports.IsPersistent);
        Assert.Equal(new[] { "job_report_hits", "job_reports", "prefs" }, Tables(p.DatabasePath));

        // With its reports the profile still opens as the player's own.
        PrefsStore.Reports.Add(Report("Munich", 1500f, 5000, hits: 2));
        p.Restart();
        Assert.Equal("老李", Prefs.Player);
        Assert.Null(StoreNotice.Take());
        JobReportRecord back = Assert.Single(PrefsStore.Reports.Latest(20));
        Assert.Equal("Munich", back.To);
        Assert.Equal(97.5f, back.ParkAccuracy);
        Assert.Equal(12.25f, back.DistanceKm);
        Assert.Equal(2, back.Hits.Count);
        // Hits come back in the order they were added; sorting by rising time would put the speed
        // of 31 first.
        Assert.Equal(31f, back.Hits[1].Speed);
    }

    [Fact]
    public void The_company_page_reads_the_newest_reports_first_and_an_extra_reward_adds_to_its_row()
    {
        using var p = new TestProfile();
        for (int i = 0; i < 25; i++) PrefsStore.Reports.Add(Report(i % 2 == 0 ? "Munich" : "Vienna", 100f * i, 1000 + i));
        // Add returns the row's id, which AddEarnings needs to find the report again.
        long last = PrefsStore.Reports.Add(Report("Milan", -200f, 2000));
        PrefsStore.Reports.AddEarnings(last, 50f);
        p.Restart();
        List<JobReportRecord> latest = PrefsStore.Reports.Latest(20);
        Assert.Equal(20, latest.Count);
        Assert.Equal("Milan", latest[0].To);
        // -200 + 50 = -150: the extra reward changes the earnings but does not turn the failed job
        // into a delivered one.
        Assert.Equal(-150f, latest[0].Earned);
        Assert.False(latest[0].Delivered);
        Assert.Equal(2400f, latest[1].Earned);
        // Milan takes one of the 20 places, leaving 19 for the loop's reports from i = 24 down to
        // i = 6, which earned 600.
        Assert.Equal(600f, latest[^1].Earned);
    }

    [BenchFact]
    public void Bench_report_write_time()
    {
        using var p = new TestProfile();
        // One report is written before the clock starts, so the cost of the first write stays out
        // of the average.
        PrefsStore.Reports.Add(Report("Munich", 1f, 1));
        const int n = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) PrefsStore.Reports.Add(Report("Munich", i, 10 + i, hits: 3));
        sw.Stop();
        Console.WriteLine($"job report write (with 3 collisions): {sw.Elapsed.TotalMilliseconds / n:0.000} ms per report");
    }
}
