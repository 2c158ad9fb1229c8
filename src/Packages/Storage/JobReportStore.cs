/*
 * Stores finished job reports with their collisions in SQLite, and falls back to a list in memory
 * when there is no connection or an insert fails. The tables have to exist before reports are
 * added or read, which is what the migration step provides. Adding a report gives it the id that a
 * later earnings update looks up, first in memory and then in the database. Reading merges both
 * places into one newest-first list, so a session that switched to memory midway still shows its
 * earlier rows. SQLite errors end in one shared logging method instead of reaching the caller.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

/// <summary>
/// The profile's job reports: a table of finished jobs and one of their collisions, in the same database as the
/// profile's entries. A profile from before the reports gets the two tables the first time it is opened (nothing
/// else changes). Without a database (a profile running in memory, or a read-only one) the reports of this session
/// are kept in memory.
/// </summary>
public sealed class JobReportStore
{
    /// <summary>The tables this store owns, so the profile check accepts a database that has them.</summary>
    public static readonly string[] Tables = { "job_reports", "job_report_hits" };

    /// <summary>
    /// Handed in by the creator and not closed here; null sends every operation to the in-memory
    /// list.
    /// </summary>
    private readonly SqliteConnection? connection;
    /// <summary>
    /// Holds the caller's own record objects, not copies: a later change to such a record shows up
    /// in the next read.
    /// </summary>
    private readonly List<JobReportRecord> memory = new();
    /// <summary>
    /// Numbers in-memory reports from 1, independently of the row ids SQLite hands out.
    /// </summary>
    private long nextMemoryId = 1;
    /// <summary>
    /// Set by the first SQLite error and not reset, so a database that keeps failing logs once per
    /// store.
    /// </summary>
    private bool failureReported;

    internal JobReportStore(SqliteConnection? connection) => this.connection = connection;

    /// <summary>Whether reports reach the file (false: this session's reports live in memory).</summary>
    public bool IsPersistent => connection != null;

    /// <summary>
    /// The comparison is exact, including case; IndexOf gives -1 for a name that is not in the
    /// array.
    /// </summary>
    internal static bool IsOwnTable(string name) => Array.IndexOf(Tables, name) >= 0;

    /// <summary>Creates what is missing; an existing profile's tables and entries stay as they are.</summary>
    internal static void Migrate(SqliteConnection c)
    {
        using SqliteCommand cmd = c.CreateCommand();
        // IF NOT EXISTS makes this repeatable, but it also means a column added here does not
        // reach a table that already exists. The index serves the lookup of hits by report_id,
        // which runs once per report read.
        cmd.CommandText =
            "CREATE TABLE IF NOT EXISTS job_reports(id INTEGER PRIMARY KEY, trailer TEXT NOT NULL, from_city TEXT NOT NULL, " +
            "to_city TEXT NOT NULL, delivered INTEGER NOT NULL, taken_ticks INTEGER NOT NULL, ended_ticks INTEGER NOT NULL, " +
            "real_seconds REAL NOT NULL, distance_km REAL NOT NULL, fuel_litres REAL NOT NULL, fuel_cost REAL NOT NULL, " +
            "top_speed REAL NOT NULL, average_speed REAL NOT NULL, park_accuracy REAL NOT NULL, earned REAL NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS job_report_hits(report_id INTEGER NOT NULL REFERENCES job_reports(id), ticks INTEGER NOT NULL, " +
            "speed REAL NOT NULL, truck_damage REAL NOT NULL, cargo_damage REAL NOT NULL);" +
            "CREATE INDEX IF NOT EXISTS job_report_hits_report ON job_report_hits(report_id);";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores a finished job with its collisions in one transaction and returns its row number.</summary>
    public long Add(JobReportRecord r)
    {
        if (connection != null)
        {
            try
            {
                using SqliteTransaction tx = connection.BeginTransaction();
                // The report goes in first because its collisions need the generated id. Leaving
                // the try block without a commit disposes the transaction and rolls both inserts
                // back, so no report is stored with half its hits.
                using (SqliteCommand cmd = connection.CreateCommand())
                {
                    // The provider rejects a command whose transaction differs from the one open
                    // on its connection.
                    cmd.Transaction = tx;
                    cmd.CommandText =
                        "INSERT INTO job_reports(trailer, from_city, to_city, delivered, taken_ticks, ended_ticks, real_seconds, distance_km, " +
                        "fuel_litres, fuel_cost, top_speed, average_speed, park_accuracy, earned) VALUES ($trailer, $from, $to, $delivered, " +
                        "$taken, $ended, $real, $km, $litres, $cost, $top, $avg, $park, $earned); SELECT last_insert_rowid();";
                    cmd.Parameters.AddWithValue("$trailer", r.Trailer);
                    cmd.Parameters.AddWithValue("$from", r.From);
                    cmd.Parameters.AddWithValue("$to", r.To);
                    cmd.Parameters.AddWithValue("$delivered", r.Delivered ? 1 : 0);
                    cmd.Parameters.AddWithValue("$taken", r.TakenTicks);
                    cmd.Parameters.AddWithValue("$ended", r.EndedTicks);
                    cmd.Parameters.AddWithValue("$real", (double)r.RealSeconds);
                    cmd.Parameters.AddWithValue("$km", (double)r.DistanceKm);
                    cmd.Parameters.AddWithValue("$litres", (double)r.FuelLitres);
                    cmd.Parameters.AddWithValue("$cost", (double)r.FuelCost);
                    cmd.Parameters.AddWithValue("$top", (double)r.TopSpeed);
                    cmd.Parameters.AddWithValue("$avg", (double)r.AverageSpeed);
                    cmd.Parameters.AddWithValue("$park", (double)r.ParkAccuracy);
                    cmd.Parameters.AddWithValue("$earned", (double)r.Earned);
                    // The INSERT yields no rows, so the scalar comes from the SELECT after it: the
                    // id SQLite just assigned on this connection.
                    r.Id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
                }
                using (SqliteCommand hit = connection.CreateCommand())
                {
                    hit.Transaction = tx;
                    hit.CommandText = "INSERT INTO job_report_hits(report_id, ticks, speed, truck_damage, cargo_damage) VALUES ($id, $t, $v, $truck, $cargo);";
                    // The parameters are created once and only their values change per collision,
                    // so one command serves the whole loop. A report without hits skips it.
                    SqliteParameter id = hit.Parameters.Add("$id", SqliteType.Integer), t = hit.Parameters.Add("$t", SqliteType.Integer);
                    SqliteParameter v = hit.Parameters.Add("$v", SqliteType.Real), truck = hit.Parameters.Add("$truck", SqliteType.Real);
                    SqliteParameter cargo = hit.Parameters.Add("$cargo", SqliteType.Real);
                    foreach (JobReportRecord.Hit h in r.Hits)
                    {
                        id.Value = r.Id;
                        t.Value = h.Ticks;
                        v.Value = (double)h.Speed;
                        truck.Value = (double)h.TruckDamage;
                        cargo.Value = (double)h.CargoDamage;
                        hit.ExecuteNonQuery();
                    }
                }
                tx.Commit();
                return r.Id;
            }
            catch (SqliteException e)
            {
                Report(e);
            }
        }
        // Reached without a connection or after a failed insert. In the second case the record may
        // already carry an id from the rolled-back row, which this overwrites.
        r.Id = nextMemoryId++;
        memory.Add(r);
        return r.Id;
    }

    /// <summary>Adds an extra reward to a stored report (the triple reward after the result panel).</summary>
    public void AddEarnings(long id, float amount)
    {
        // Memory is searched first, and a match ends the call without touching the database.
        JobReportRecord? kept = memory.Find(m => m.Id == id);
        if (kept != null)
        {
            kept.Earned += amount;
            return;
        }
        if (connection == null) return;
        try
        {
            using SqliteCommand cmd = connection.CreateCommand();
            // The sum is done inside SQLite, so the row need not be read first. An id that matches
            // no row changes nothing and raises no error.
            cmd.CommandText = "UPDATE job_reports SET earned = earned + $amount WHERE id = $id;";
            cmd.Parameters.AddWithValue("$amount", (double)amount);
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Report(e);
        }
    }

    /// <summary>The last <paramref name="count"/> reports, newest first, with their collisions.</summary>
    public List<JobReportRecord> Latest(int count)
    {
        var list = new List<JobReportRecord>();
        if (connection != null)
        {
            try
            {
                using SqliteCommand cmd = connection.CreateCommand();
                // Ids grow with insertion, so the limit picks the rows added last; the final order
                // is set after memory is merged in.
                cmd.CommandText =
                    "SELECT id, trailer, from_city, to_city, delivered, taken_ticks, ended_ticks, real_seconds, distance_km, fuel_litres, " +
                    "fuel_cost, top_speed, average_speed, park_accuracy, earned FROM job_reports ORDER BY id DESC LIMIT $n;";
                cmd.Parameters.AddWithValue("$n", count);
                using (SqliteDataReader r = cmd.ExecuteReader())
                {
                    while (r.Read()) list.Add(Read(r));
                }
                // Runs after the reader above is closed, and fills the records already in the
                // list.
                ReadHits(list);
            }
            catch (SqliteException e)
            {
                Report(e);
            }
        }
        for (int i = memory.Count - 1; i >= 0; i--) list.Add(memory[i]);
        // Orders by end time, then by higher id on a tie. With count 2, rows ending at 50 and 40
        // and a memory report ending at 45 give 50, 45, 40, and the trim drops 40.
        list.Sort(static (a, b) => b.EndedTicks != a.EndedTicks ? b.EndedTicks.CompareTo(a.EndedTicks) : b.Id.CompareTo(a.Id));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>
    /// Columns are read by position, so this order must match the SELECT in Latest; a column
    /// inserted in one has to be inserted in the other.
    /// </summary>
    private static JobReportRecord Read(SqliteDataReader r) => new()
    {
        Id = r.GetInt64(0),
        Trailer = r.GetString(1),
        From = r.GetString(2),
        To = r.GetString(3),
        Delivered = r.GetInt64(4) != 0,
        TakenTicks = r.GetInt64(5),
        EndedTicks = r.GetInt64(6),
        RealSeconds = (float)r.GetDouble(7),
        DistanceKm = (float)r.GetDouble(8),
        FuelLitres = (float)r.GetDouble(9),
        FuelCost = (float)r.GetDouble(10),
        TopSpeed = (float)r.GetDouble(11),
        AverageSpeed = (float)r.GetDouble(12),
        ParkAccuracy = (float)r.GetDouble(13),
        Earned = (float)r.GetDouble(14),
    };

    /// <summary>
    /// Needs a connection: Latest calls it inside its own null check.
    /// </summary>
    private void ReadHits(List<JobReportRecord> reports)
    {
        if (reports.Count == 0) return;
        using SqliteCommand cmd = connection!.CreateCommand();
        // The table declares no key of its own, so SQLite's implicit rowid returns the hits in the
        // order they were inserted.
        cmd.CommandText = "SELECT ticks, speed, truck_damage, cargo_damage FROM job_report_hits WHERE report_id = $id ORDER BY rowid;";
        SqliteParameter id = cmd.Parameters.Add("$id", SqliteType.Integer);
        foreach (JobReportRecord rep in reports)
        {
            // The reader below is scoped to one pass of the loop, so it is closed before the
            // command runs again with the next id.
            id.Value = rep.Id;
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                rep.Hits.Add(new JobReportRecord.Hit
                {
                    Ticks = r.GetInt64(0), Speed = (float)r.GetDouble(1), TruckDamage = (float)r.GetDouble(2), CargoDamage = (float)r.GetDouble(3),
                });
            }
        }
    }

    /// <summary>
    /// Shared by the failure paths of adding, updating and reading; it logs and returns, leaving
    /// the caller to carry on with what it has.
    /// </summary>
    private void Report(SqliteException e)
    {
        if (failureReported) return;
        failureReported = true;
        Debug.LogError($"The job reports could not be written to the profile ({e.Message}); this session's reports are kept until the game ends.");
    }
}
