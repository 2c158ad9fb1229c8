using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

/// <summary>
/// The profile's own tables (the job reports keep theirs in <see cref="JobReportStore"/>). Each is made when missing,
/// so a table added in a later version simply appears in older profiles the next time they open; a file holding a
/// table that neither knows is not a profile.
/// </summary>
internal static class ProfileSchema
{
    private static readonly (string Name, string[] Columns, string Create)[] Tables =
    {
        ("prefs", new[] { "k", "kind", "v" },
            "CREATE TABLE IF NOT EXISTS prefs(k TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, v) WITHOUT ROWID;"),
    };

    /// <summary>The columns a profile table has, in order, or null for a table the profile does not have.</summary>
    public static string[]? ColumnsOf(string table)
    {
        foreach (var t in Tables)
        {
            if (t.Name == table) return t.Columns;
        }
        return null;
    }

    /// <summary>Makes every table that is missing.</summary>
    public static void Create(SqliteConnection connection)
    {
        foreach (var t in Tables)
        {
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText = t.Create;
            cmd.ExecuteNonQuery();
        }
    }
}
