namespace FifthWheel.Packages.Storage;

// The job reports share the profile's database file and connection.
public sealed partial class PrefsStore
{
    private JobReportStore? reports;

    /// <summary>The running host's job reports.</summary>
    public static JobReportStore Reports => Current.ReportStore;

    /// <summary>This profile's job reports (kept in memory when the profile is).</summary>
    public JobReportStore ReportStore => reports ??= new JobReportStore((upsert != null && reportsWritable) || waitingToOpen ? this : null);

    /// <summary>
    /// The connection the reports are read from (and written through); while the profile waits to be written it
    /// is the read-only one.
    /// </summary>
    internal Microsoft.Data.Sqlite.SqliteConnection? ReportConnection
        => upsert != null ? (reportsWritable ? connection : null) : waitingToOpen ? connection : null;

    private bool reportsWritable;

    /// <summary>Adds the report tables to a profile that lacks them; a read-only file keeps this session's reports in memory.</summary>
    private void MigrateReports()
    {
        try
        {
            JobReportStore.Migrate(connection!);
            reportsWritable = true;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            reportsWritable = false;
        }
    }
}
