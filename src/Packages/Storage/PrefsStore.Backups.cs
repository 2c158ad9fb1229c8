using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

// The last three good profiles, and the read-only way in. A clean open copies the live database with SQLite's online
// backup (never a file copy of a file in use) into "profile.db.backup1", after moving the older ones down to 2 and 3;
// each backup keeps a copy of its key beside it, so it can be restored even when the profile's key file is lost.
public sealed partial class PrefsStore
{
    public const int BackupCount = 3;

    private string? restoreOffer;

    /// <summary>The path of backup <paramref name="n"/> (1 newest .. <see cref="BackupCount"/>).</summary>
    public string BackupPath(int n) => DatabasePath + ".backup" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The newest good backup, offered instead of the fresh profile the store started after finding the profile
    /// damaged; null when there is no offer (the profile was fine, there is no good backup, or the player chose).
    /// </summary>
    public static string? RestoreOffer => Current.restoreOffer;

    /// <summary>The player keeps the fresh profile: the offer and the notice are gone.</summary>
    public static void DeclineRestore()
    {
        PrefsStore s = Current;
        s.restoreOffer = null;
        s.pendingNotice = null;
    }

    /// <summary>
    /// Puts the offered backup in place of the fresh profile and reopens it; the notice is cleared. Returns false
    /// (and leaves a notice) when the backup cannot be restored, in which case the fresh profile stays.
    /// </summary>
    public static bool RestoreBackup() => Current.Restore();

    private bool Restore()
    {
        string? from = restoreOffer;
        restoreOffer = null;
        pendingNotice = null;
        if (from == null) return false;
        byte[]? key;
        try
        {
            if (ProfileKeyFile.TryLoad(from + ".key", out key) != KeyFileState.Present) key = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key = null;
        }
        if (key == null)
        {
            pendingNotice = "备份无法恢复，游戏继续使用新的存档。";
            return false;
        }
        CloseDatabase();
        cache.Clear();
        reported.Clear();
        pendingKeys.Clear();
        pendingSet.Clear();
        try
        {
            // The fresh profile holds nothing of the player's yet; the backup takes its place.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(DatabasePath + suffix)) File.Delete(DatabasePath + suffix);
            }
            using (SqliteConnection source = Connect(from, SqliteOpenMode.ReadOnly))
            using (SqliteConnection target = Connect(DatabasePath, SqliteOpenMode.ReadWriteCreate))
            {
                source.BackupDatabase(target);
            }
            if (File.Exists(KeyPath)) File.Delete(KeyPath);
            ProfileKeyFile.Write(KeyPath, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Debug.LogError($"Could not restore the profile backup '{from}': {e.Message}");
            pendingNotice = "备份无法恢复，游戏继续使用新的存档。";
        }
        aes?.Dispose();
        aes = new AesGcm(File.Exists(KeyPath) ? File.ReadAllBytes(KeyPath) : key, TagSize);
        string? damage;
        try
        {
            damage = TryOpenDatabase(readOnly: false);
        }
        catch (SqliteException e)
        {
            damage = e.Message;
        }
        if (damage != null)
        {
            CloseDatabase();
            cache.Clear();
            StartInMemory($"the restored backup cannot be opened ({damage})");
            return false;
        }
        if (pendingNotice != null) return false;
        Debug.Log($"The profile was restored from the backup '{from}'.");
        return true;
    }

    /// <summary>Moves the backups one down (the oldest goes) and writes the live profile as the newest.</summary>
    private void BackUp(byte[] secret)
    {
        try
        {
            Discard(BackupPath(BackupCount));
            for (int n = BackupCount - 1; n >= 1; n--)
            {
                string from = BackupPath(n);
                if (!File.Exists(from)) continue;
                File.Move(from, BackupPath(n + 1));
                if (File.Exists(from + ".key")) File.Move(from + ".key", BackupPath(n + 1) + ".key");
            }
            string newest = BackupPath(1);
            using (SqliteConnection target = Connect(newest, SqliteOpenMode.ReadWriteCreate))
            {
                connection!.BackupDatabase(target);
            }
            ProfileKeyFile.Write(newest + ".key", secret);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // The profile itself is fine; only the copy is missing this time.
            Debug.LogWarning($"Could not back up the profile to '{BackupPath(1)}': {e.Message}");
        }
    }

    private static void Discard(string path)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm", ".key" })
        {
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
        }
    }

    /// <summary>The newest backup that has its key and opens as a sound profile, or null.</summary>
    private string? FindGoodBackup()
    {
        for (int n = 1; n <= BackupCount; n++)
        {
            string path = BackupPath(n);
            if (!File.Exists(path)) continue;
            try
            {
                if (ProfileKeyFile.TryLoad(path + ".key", out _) != KeyFileState.Present) continue;
                using SqliteConnection c = Connect(path, SqliteOpenMode.ReadOnly);
                using SqliteCommand check = c.CreateCommand();
                check.CommandText = "PRAGMA quick_check;";
                if (Convert.ToString(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != "ok") continue;
                using SqliteCommand rows = c.CreateCommand();
                rows.CommandText = "SELECT count(*) FROM prefs;";
                if (Convert.ToInt64(rows.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) continue;
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
            {
                // Not a usable backup; look at the next older one.
            }
        }
        return null;
    }

    /// <summary>Opens the live profile for reading only, in a directory or from a file that cannot be written.</summary>
    private void OpenReadOnly()
    {
        try
        {
            connection = Connect(DatabasePath, SqliteOpenMode.ReadOnly);
            using SqliteCommand probe = connection.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM sqlite_schema;";
            probe.ExecuteScalar();
        }
        catch (SqliteException)
        {
            // A journal in WAL mode needs a shared-memory file beside it, which a read-only directory cannot hold:
            // read the file as it stands.
            connection?.Dispose();
            connection = new SqliteConnection("Data Source=file:" + Uri.EscapeDataString(DatabasePath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1;Mode=ReadOnly;Pooling=False");
            connection.Open();
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        c.Open();
        return c;
    }
}
