using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

// The last three sessions' profiles, each one checked, and the read-only way in. A session backs the profile up at its
// start (unless the newest backup already holds it), every few minutes of play and at a clean quit, into
// "profile.db.backup1"; its first backup moves the older ones down to 2 and 3, its later ones replace its own. Each
// backup keeps a copy of its key beside it, so it can be restored even when the profile's key file is lost.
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
        s.pendingOutcome = null;
        s.ClearOfferMarker();
    }

    private void ClearOfferMarker()
    {
        try
        {
            Discard(OfferMarkerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not clear the answered restore offer '{OfferMarkerPath}': {e.Message}");
        }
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
        pendingOutcome = null;
        if (from == null) return false;
        ClearOfferMarker();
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
            pendingOutcome = new ProfileOutcome(ProfileOutcomeKind.BackupUnusable);
            return false;
        }
        CloseDatabase();
        cache.Clear();
        reported.Clear();
        // The restored profile has reports of its own.
        reports = null;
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
            pendingOutcome = new ProfileOutcome(ProfileOutcomeKind.BackupUnusable);
        }
        UseKey(File.Exists(KeyPath) ? File.ReadAllBytes(KeyPath) : key);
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
        if (pendingOutcome != null) return false;
        Debug.Log($"The profile was restored from the backup '{from}'.");
        return true;
    }

    /// <summary>Called once the store knows the profile is damaged: tells the player and offers the newest backup that reads.</summary>
    private void OfferBackup(ProfileDamage what, string keptAs)
    {
        restoreOffer = FindGoodBackup();
        damageFound = true;
        pendingOutcome = new ProfileOutcome(ProfileOutcomeKind.Damaged, what, keptAs, restoreOffer != null);
        // The offer stands until the player answers it, across starts; meanwhile the fresh profile is not backed up.
        if (restoreOffer != null) Touch(OfferMarkerPath);
    }

    /// <summary>Whether the store found the profile damaged and started a fresh one this session (answered with "重新开始" or a restore).</summary>
    public static bool DamageFound => Current.damageFound;

    private bool damageFound;

    // Backups taken by this session: the first takes a new place (the older ones move down), later ones replace it,
    // so the three places hold three sessions, not three moments of one.
    private bool sessionHasBackup;
    private long lastBackupTicks;
    private int commitsSinceBackup;
    private readonly TimeSpan backupEvery;

    private string OfferMarkerPath => DatabasePath + ".restore-offer";

    /// <summary>
    /// At a clean start: an offer the player never answered stands again; otherwise the profile is kept as a new
    /// backup unless the newest backup already holds it exactly (the last session's clean quit took it).
    /// </summary>
    private void BackUpAtStart()
    {
        lastBackupTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        if (File.Exists(OfferMarkerPath))
        {
            restoreOffer = FindGoodBackup();
            if (restoreOffer != null)
            {
                damageFound = true;
                pendingOutcome = new ProfileOutcome(ProfileOutcomeKind.DamagedLastStart, BackupOffered: true);
                return;
            }
            Discard(OfferMarkerPath);
        }
        if (SameAsBackup(BackupPath(1))) return;
        BackUp();
    }

    /// <summary>After a commit: the session's backup is brought up to date every few minutes of play.</summary>
    private void BackUpIfDue()
    {
        commitsSinceBackup++;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(lastBackupTicks) >= backupEvery) BackUp();
    }

    /// <summary>At a clean quit, after the last commit: the session's backup holds how the player left the game.</summary>
    private void BackUpAtQuit()
    {
        if (commitsSinceBackup > 0) BackUp();
    }

    /// <summary>
    /// Copies the live profile (SQLite's online backup, never a file copy of a file in use) beside the backups,
    /// reads every entry of the copy with its key, and only then puts it in the first place. Backups that do not
    /// read are dropped from the row, so the newest one that reads is kept whatever happens.
    /// </summary>
    internal void BackUp()
    {
        if (connection == null || upsert == null || profileKey == null || restoreOffer != null) return;
        lastBackupTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        string copy = DatabasePath + ".backup-new";
        try
        {
            Discard(copy);
            using (SqliteConnection target = Connect(copy, SqliteOpenMode.ReadWriteCreate))
            {
                connection.BackupDatabase(target);
                // A backup is a file at rest: no journal beside it, so it reads even where nothing can be written.
                using SqliteCommand rest = target.CreateCommand();
                rest.CommandText = "PRAGMA journal_mode=DELETE;";
                rest.ExecuteNonQuery();
            }
            ProfileKeyFile.Write(copy + ".key", profileKey);
            if (!BackupReads(copy))
            {
                Discard(copy);
                Debug.LogWarning($"The copy of the profile made for a backup does not read back; the backups stay as they were.");
                return;
            }
            // The row after this backup: the new copy, then the older backups that read, newest first; this
            // session's earlier backup gives its place to the new one.
            var keep = new List<string> { copy };
            for (int n = sessionHasBackup ? 2 : 1; n <= BackupCount && keep.Count < BackupCount; n++)
            {
                if (StillReads(BackupPath(n))) keep.Add(BackupPath(n));
            }
            // Moved to names of their own first, so no backup is overwritten while the row is rebuilt.
            for (int i = 0; i < keep.Count; i++)
            {
                string moving = DatabasePath + ".backup-move" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Discard(moving);
                MoveWithKey(keep[i], moving);
                keep[i] = moving;
            }
            for (int n = 1; n <= BackupCount; n++) Discard(BackupPath(n));
            readBack.Clear();
            for (int i = 0; i < keep.Count; i++)
            {
                MoveWithKey(keep[i], BackupPath(i + 1));
                var info = new FileInfo(BackupPath(i + 1));
                readBack[BackupPath(i + 1)] = (info.Length, info.LastWriteTimeUtc);
            }
            sessionHasBackup = true;
            commitsSinceBackup = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // The profile itself is fine; only the copy is missing this time.
            Debug.LogWarning($"Could not back up the profile to '{BackupPath(1)}': {e.Message}");
            try
            {
                Discard(copy);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Left for the next backup to clear.
            }
        }
    }

    // Backups already read back in this session, by path, with the size and time of the file then: a backup that
    // has not changed since need not be read again each time the session's own is brought up to date.
    private readonly Dictionary<string, (long Length, DateTime Written)> readBack = new(StringComparer.Ordinal);

    private bool StillReads(string path)
    {
        if (!File.Exists(path)) return false;
        var info = new FileInfo(path);
        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (readBack.TryGetValue(path, out var known) && known == stamp) return true;
        readBack.Remove(path);
        if (!BackupReads(path)) return false;
        readBack[path] = stamp;
        return true;
    }

    private static void MoveWithKey(string from, string to)
    {
        File.Move(from, to);
        if (File.Exists(from + ".key")) File.Move(from + ".key", to + ".key");
    }

    private static void Discard(string path)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm", ".key" })
        {
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
        }
    }

    private static void Touch(string path)
    {
        try
        {
            File.WriteAllBytes(path, Array.Empty<byte>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not note the standing restore offer in '{path}': {e.Message}");
        }
    }

    private bool HasAnyBackup()
    {
        for (int n = 1; n <= BackupCount; n++)
        {
            if (File.Exists(BackupPath(n))) return true;
        }
        return false;
    }

    /// <summary>The newest backup that reads (see <see cref="BackupReads"/>), or null.</summary>
    private string? FindGoodBackup()
    {
        for (int n = 1; n <= BackupCount; n++)
        {
            if (BackupReads(BackupPath(n))) return BackupPath(n);
        }
        return null;
    }

    /// <summary>
    /// A backup reads when it has its key, passes SQLite's check, is a profile with entries, and every sealed entry
    /// opens with its key.
    /// </summary>
    private static bool BackupReads(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            if (ProfileKeyFile.TryLoad(path + ".key", out byte[]? key) != KeyFileState.Present) return false;
            using var aes = new AesGcm(key!, TagSize);
            using SqliteConnection c = Connect(path, SqliteOpenMode.ReadOnly);
            using SqliteCommand check = c.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            if (Convert.ToString(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != "ok") return false;
            var entries = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
            Load(c, aes, entries);
            return entries.Count > 0 && FailingSealedEntries(entries) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
    }

    /// <summary>Whether a backup holds exactly the live profile's rows and reports (sealed values are compared as stored).</summary>
    private bool SameAsBackup(string path)
    {
        if (!File.Exists(path) || connection == null) return false;
        try
        {
            using SqliteConnection c = Connect(path, SqliteOpenMode.ReadOnly);
            return Fingerprint(c) == Fingerprint(connection);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static string Fingerprint(SqliteConnection c)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT k, kind, quote(v) FROM prefs ORDER BY k;";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(r.GetString(0) + "\0" + Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) + "\0" + r.GetString(2) + "\0"));
            }
        }
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*), coalesce(max(id), 0), coalesce(sum(earned), 0) FROM job_reports;";
            using SqliteDataReader r = cmd.ExecuteReader();
            r.Read();
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes($"{r.GetInt64(0)}/{r.GetInt64(1)}/{r.GetDouble(2)}"));
        }
        return Convert.ToHexString(hash.GetHashAndReset());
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
