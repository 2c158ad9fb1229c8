using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

/// <summary>
/// The profile's job reports: a table of finished jobs and one of their collisions, in the same database as the
/// profile's entries. A profile from before the reports gets the two tables the first time it is opened (nothing
/// else changes). A report is written with the profile's commit, so a delivery's report and its pay are one fact;
/// one the disk refused waits with the profile's other unsaved values. Without a database (a profile running in
/// memory, or a read-only one) the reports of this session are kept in memory.
/// </summary>
public sealed class JobReportStore
{
    /// <summary>The tables this store owns, so the profile check accepts a database that has them.</summary>
    public static readonly string[] Tables = { "job_reports", "job_report_hits" };

    private readonly PrefsStore? owner;
    private readonly List<JobReportRecord> memory = new();
    // Reports and extra rewards made but not yet in the file: they go with the profile's next commit.
    private readonly List<JobReportRecord> unwritten = new();
    private readonly List<(long Id, float Amount)> unwrittenEarnings = new();
    private long nextId = 1;
    private bool failureReported;

    /// <param name="owner">The profile whose commits carry the reports; null keeps them in memory.</param>
    internal JobReportStore(PrefsStore? owner)
    {
        this.owner = owner;
        SqliteConnection? c = Connection;
        if (c == null) return;
        try
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT coalesce(max(id), 0) + 1 FROM job_reports;";
            nextId = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException e)
        {
            Report(e);
        }
    }

    /// <summary>Whether reports reach the file (false: this session's reports live in memory).</summary>
    public bool IsPersistent => owner != null;

    private SqliteConnection? Connection => owner?.ReportConnection;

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

    /// <summary>
    /// Stores a finished job with its collisions and returns its row number. It reaches the file with the
    /// profile's commit: at once outside an action, with the action's other writes inside one.
    /// </summary>
    public long Add(JobReportRecord r)
    {
        r.Id = nextId++;
        // The store keeps a copy of its own: the caller may go on changing its record.
        JobReportRecord kept = r.Copy();
        if (owner == null)
        {
            memory.Add(kept);
            return r.Id;
        }
        unwritten.Add(kept);
        owner.Written();
        return r.Id;
    }

    /// <summary>Adds an extra reward to a stored report (the triple reward after the result panel).</summary>
    public void AddEarnings(long id, float amount)
    {
        JobReportRecord? kept = memory.Find(m => m.Id == id) ?? unwritten.Find(m => m.Id == id);
        if (kept != null)
        {
            kept.Earned += amount;
            return;
        }
        if (owner == null) return;
        unwrittenEarnings.Add((id, amount));
        owner.Written();
    }

    /// <summary>The rows the next commit writes.</summary>
    internal int PendingCount => unwritten.Count + unwrittenEarnings.Count;

    /// <summary>Names the rows of the next commit (for the crash tests' record).</summary>
    internal void ListPending(List<string> into)
    {
        foreach (JobReportRecord r in unwritten) into.Add("job_reports/" + r.Id.ToString(CultureInfo.InvariantCulture));
        foreach ((long id, _) in unwrittenEarnings) into.Add("job_reports/" + id.ToString(CultureInfo.InvariantCulture) + "/earned");
    }

    /// <summary>Writes the waiting reports inside the profile's transaction; a refusal throws and nothing is kept.</summary>
    internal void WritePending(SqliteTransaction tx)
    {
        if (PendingCount == 0) return;
        SqliteConnection c = tx.Connection!;
        if (unwritten.Count > 0)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText =
                "INSERT INTO job_reports(id, trailer, from_city, to_city, delivered, taken_ticks, ended_ticks, real_seconds, distance_km, " +
                "fuel_litres, fuel_cost, top_speed, average_speed, park_accuracy, earned) VALUES ($id, $trailer, $from, $to, $delivered, " +
                "$taken, $ended, $real, $km, $litres, $cost, $top, $avg, $park, $earned);";
            using SqliteCommand hit = c.CreateCommand();
            hit.Transaction = tx;
            hit.CommandText = "INSERT INTO job_report_hits(report_id, ticks, speed, truck_damage, cargo_damage) VALUES ($id, $t, $v, $truck, $cargo);";
            SqliteParameter hid = hit.Parameters.Add("$id", SqliteType.Integer), t = hit.Parameters.Add("$t", SqliteType.Integer);
            SqliteParameter v = hit.Parameters.Add("$v", SqliteType.Real), truck = hit.Parameters.Add("$truck", SqliteType.Real);
            SqliteParameter cargo = hit.Parameters.Add("$cargo", SqliteType.Real);
            foreach (JobReportRecord r in unwritten)
            {
                cmd.Parameters.Clear();
                cmd.Parameters.AddWithValue("$id", r.Id);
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
                cmd.ExecuteNonQuery();
                foreach (JobReportRecord.Hit h in r.Hits)
                {
                    hid.Value = r.Id;
                    t.Value = h.Ticks;
                    v.Value = (double)h.Speed;
                    truck.Value = (double)h.TruckDamage;
                    cargo.Value = (double)h.CargoDamage;
                    hit.ExecuteNonQuery();
                }
            }
        }
        if (unwrittenEarnings.Count > 0)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE job_reports SET earned = earned + $amount WHERE id = $id;";
            SqliteParameter amount = cmd.Parameters.Add("$amount", SqliteType.Real), id = cmd.Parameters.Add("$id", SqliteType.Integer);
            foreach ((long rowId, float extra) in unwrittenEarnings)
            {
                amount.Value = (double)extra;
                id.Value = rowId;
                cmd.ExecuteNonQuery();
            }
        }
    }

    /// <summary>The profile's commit went through: the waiting rows are in the file.</summary>
    internal void Committed()
    {
        unwritten.Clear();
        unwrittenEarnings.Clear();
    }

    /// <summary>The last <paramref name="count"/> reports, newest first, with their collisions.</summary>
    public List<JobReportRecord> Latest(int count)
    {
        var list = new List<JobReportRecord>();
        SqliteConnection? connection = Connection;
        if (connection != null)
        {
            try
            {
                using SqliteCommand cmd = connection.CreateCommand();
                cmd.CommandText =
                    "SELECT id, trailer, from_city, to_city, delivered, taken_ticks, ended_ticks, real_seconds, distance_km, fuel_litres, " +
                    "fuel_cost, top_speed, average_speed, park_accuracy, earned FROM job_reports ORDER BY id DESC LIMIT $n;";
                cmd.Parameters.AddWithValue("$n", count);
                using (SqliteDataReader r = cmd.ExecuteReader())
                {
                    while (r.Read()) list.Add(Read(r));
                }
                ReadHits(connection, list);
            }
            catch (SqliteException e)
            {
                Report(e);
            }
        }
        foreach (JobReportRecord r in unwritten) list.Add(r.Copy());
        foreach (JobReportRecord r in memory) list.Add(r.Copy());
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

    private static void ReadHits(SqliteConnection connection, List<JobReportRecord> reports)
    {
        if (reports.Count == 0) return;
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT ticks, speed, truck_damage, cargo_damage FROM job_report_hits WHERE report_id = $id ORDER BY rowid;";
        SqliteParameter id = cmd.Parameters.Add("$id", SqliteType.Integer);
        foreach (JobReportRecord rep in reports)
        {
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

    private void Report(SqliteException e)
    {
        if (failureReported) return;
        failureReported = true;
        Debug.LogError($"The job reports could not be read from the profile ({e.Message}); the company page shows this session's reports only.");
    }
}
