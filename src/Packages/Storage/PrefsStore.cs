using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

/// <summary>
/// The player's profile: a key-value store in one SQLite file (<c>profile.db</c>) in the profile directory.
/// Plain entries (int, float, string) are stored as they are; obscured entries (int, float, string, bool, long,
/// vector, rotation) are sealed with AES-GCM under the profile's own random key, kept owner-only in
/// <c>profile.key</c>, with the entry's key and kind bound in, so a value can be neither read, edited nor moved to
/// another key. A key holds one entry, plain or obscured; writing it with the other kind replaces it.
/// <para>
/// Every write is its own transaction and reaches the file at once, except inside a game action
/// (<see cref="Action"/>), whose writes reach it together; reads come from a cache loaded at open and kept in step
/// with every write. Faults never stop the game: an entry read as the wrong kind reads as the caller's default
/// (reported once); a corrupt or emptied database, one whose key file is lost, or one whose sealed entries do not
/// open with its key (another profile's key, edited entries) is moved aside (where it can be written; else such an
/// entry reads as its default) and a fresh profile starts, with the
/// newest backup that reads offered instead; a profile that can be read but not written now (a full disk, a
/// read-only directory) is read and played from memory, and every write waits until the file takes them, when all
/// of it goes in one transaction. Each of these leaves an outcome for the game to tell the player (<see cref="PendingOutcome"/>).
/// </para>
/// <para>
/// The three backups hold the last three sessions, each read back with its key before it takes its place
/// (PrefsStore.Backups.cs).
/// </para>
/// Each host has its own store (<see cref="Current"/>), opened on first use and closed when the host ends.
/// </summary>
public sealed partial class PrefsStore : IDisposable
{
    public const string DatabaseFileName = "profile.db";
    public const string KeyFileName = "profile.key";

    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const byte SealFormat = 1;

    private static readonly Func<PrefsStore> OpenForHost = static () => new PrefsStore(Application.persistentDataPath);

    private readonly Dictionary<string, StoredEntry> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Func<DateTime> now;
    private int maxPageCount;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? keyParam, kindParam, valueParam;
    private AesGcm? aes;
    // The key the profile's sealed entries are written with, kept with every backup.
    private byte[]? profileKey;
    private ProfileOutcome? pendingOutcome;
    private bool writeFailureReported;

    /// <summary>Opens (or creates) the profile in <paramref name="profileDirectory"/>.</summary>
    public PrefsStore(string profileDirectory) : this(profileDirectory, null, 0)
    {
    }

    /// <summary>How often a session brings its backup up to date while it plays.</summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(5);

    /// <param name="profileDirectory">Where profile.db and profile.key live.</param>
    /// <param name="clock">The time used to name a moved-aside file; the host's clock by default.</param>
    /// <param name="maxPageCount">Caps the database size in pages (0: no cap), which makes the disk look full.</param>
    /// <param name="backupEvery">How often the session's backup is brought up to date (<see cref="BackupInterval"/>).</param>
    internal PrefsStore(string profileDirectory, Func<DateTime>? clock, int maxPageCount, TimeSpan? backupEvery = null)
    {
        this.backupEvery = backupEvery ?? BackupInterval;
        ProfileDirectory = profileDirectory;
        DatabasePath = Path.Combine(profileDirectory, DatabaseFileName);
        KeyPath = Path.Combine(profileDirectory, KeyFileName);
        now = clock ?? HostClock;
        this.maxPageCount = maxPageCount;
        Open();
    }

    /// <summary>The running host's store, opened on first use.</summary>
    public static PrefsStore Current => HostServices.Get(OpenForHost);

    public string ProfileDirectory { get; }
    public string DatabasePath { get; }
    public string KeyPath { get; }

    /// <summary>
    /// False when this session's values are not reaching the file: the profile could not be opened, it can only be
    /// read (a read-only directory or file), or the disk refuses writes now.
    /// </summary>
    public bool IsPersistent => upsert != null && !writeFailureReported;

    // ---- the game's API (the running host's store) ----

    public static int GetInt(string key, int defaultValue = 0) => Current.ReadInt(key, EntryKind.PlainInt, defaultValue);
    public static void SetInt(string key, int value) => Current.Put(key, new StoredEntry { Kind = EntryKind.PlainInt, Integer = value });
    public static float GetFloat(string key, float defaultValue = 0f) => Current.ReadFloat(key, EntryKind.PlainFloat, defaultValue);
    public static void SetFloat(string key, float value) => Current.Put(key, new StoredEntry { Kind = EntryKind.PlainFloat, X = value });
    public static string GetString(string key, string defaultValue = "") => Current.ReadString(key, EntryKind.PlainString, defaultValue);
    public static void SetString(string key, string value) => Current.Put(key, new StoredEntry { Kind = EntryKind.PlainString, Text = value ?? "" });

    public static int GetObscuredInt(string key, int defaultValue = 0) => Current.ReadInt(key, EntryKind.ObscuredInt, defaultValue);
    public static void SetObscuredInt(string key, int value) => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredInt, Integer = value });
    public static float GetObscuredFloat(string key, float defaultValue = 0f) => Current.ReadFloat(key, EntryKind.ObscuredFloat, defaultValue);
    public static void SetObscuredFloat(string key, float value) => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredFloat, X = value });
    public static string GetObscuredString(string key, string defaultValue = "") => Current.ReadString(key, EntryKind.ObscuredString, defaultValue);
    public static void SetObscuredString(string key, string value) => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredString, Text = value ?? "" });
    public static bool GetObscuredBool(string key, bool defaultValue = false)
        => Current.TryRead(key, EntryKind.ObscuredBool, out StoredEntry e) ? e.Integer != 0 : defaultValue;
    public static void SetObscuredBool(string key, bool value) => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredBool, Integer = value ? 1 : 0 });
    public static long GetObscuredLong(string key, long defaultValue = 0L)
        => Current.TryRead(key, EntryKind.ObscuredLong, out StoredEntry e) ? e.Integer : defaultValue;
    public static void SetObscuredLong(string key, long value) => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredLong, Integer = value });

    /// <summary>An obscured vector; (0, 0, 0) when absent.</summary>
    public static Vector3 GetObscuredVector3(string key)
        => Current.TryRead(key, EntryKind.ObscuredVector, out StoredEntry e) ? new Vector3(e.X, e.Y, e.Z) : Vector3.zero;
    public static void SetObscuredVector3(string key, Vector3 value)
        => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredVector, X = value.x, Y = value.y, Z = value.z });

    /// <summary>An obscured rotation; the identity when absent.</summary>
    public static Quaternion GetObscuredQuaternion(string key)
        => Current.TryRead(key, EntryKind.ObscuredRotation, out StoredEntry e) ? new Quaternion(e.X, e.Y, e.Z, e.W) : Quaternion.identity;
    public static void SetObscuredQuaternion(string key, Quaternion value)
        => Current.Put(key, new StoredEntry { Kind = EntryKind.ObscuredRotation, X = value.x, Y = value.y, Z = value.z, W = value.w });

    /// <summary>Whether the profile holds an entry under <paramref name="key"/>, of either kind.</summary>
    public static bool HasKey(string key) => Current.cache.ContainsKey(key);

    /// <summary>
    /// What the player is to be told about the profile (a damaged file that was moved aside, or a profile that cannot
    /// be saved), or null; the game words it. The next screen that shows it takes it with <see cref="TakePendingOutcome"/>.
    /// </summary>
    public static ProfileOutcome? PendingOutcome => Current.pendingOutcome;

    /// <summary>Returns the pending outcome, if any, and clears it so it is told once.</summary>
    public static ProfileOutcome? TakePendingOutcome()
    {
        PrefsStore s = Current;
        ProfileOutcome? o = s.pendingOutcome;
        s.pendingOutcome = null;
        return o;
    }

    // ---- reads ----

    private int ReadInt(string key, EntryKind kind, int defaultValue)
        => TryRead(key, kind, out StoredEntry e) ? (int)e.Integer : defaultValue;

    private float ReadFloat(string key, EntryKind kind, float defaultValue)
        => TryRead(key, kind, out StoredEntry e) ? e.X : defaultValue;

    private string ReadString(string key, EntryKind kind, string defaultValue)
        => TryRead(key, kind, out StoredEntry e) ? e.Text ?? "" : defaultValue;

    // PERF: a read is one dictionary look-up; the warning text is only built the first time an entry misbehaves.
    private bool TryRead(string key, EntryKind kind, out StoredEntry entry)
    {
        if (!cache.TryGetValue(key, out entry)) return false;
        if (entry.Unreadable)
        {
            if (reported.Add(key))
            {
                Debug.LogWarning($"Profile entry '{key}' ({Describe(entry.Kind)}) failed its integrity check or cannot be decoded; it reads as its default.");
            }
            return false;
        }
        if (entry.Kind != kind)
        {
            if (reported.Add(key))
            {
                Debug.LogWarning($"Profile entry '{key}' is stored as {Describe(entry.Kind)} but was read as {Describe(kind)}; it reads as its default.");
            }
            return false;
        }
        return true;
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.PlainInt => "a plain int",
        EntryKind.PlainFloat => "a plain float",
        EntryKind.PlainString => "a plain string",
        EntryKind.ObscuredInt => "an obscured int",
        EntryKind.ObscuredFloat => "an obscured float",
        EntryKind.ObscuredString => "an obscured string",
        EntryKind.ObscuredBool => "an obscured bool",
        EntryKind.ObscuredLong => "an obscured long",
        EntryKind.ObscuredVector => "an obscured vector",
        EntryKind.ObscuredRotation => "an obscured rotation",
        _ => "an unknown kind",
    };

    /// <summary>Every high surrogate is followed by a low one and every low one follows a high one.</summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    private static bool IsObscured(EntryKind kind) => (int)kind >= (int)EntryKind.ObscuredInt;

    // ---- writes ----

    private void Put(string key, StoredEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        cache[key] = entry;
        reported.Remove(key);
        if (upsert == null && !waitingToOpen) return;
        MarkPending(key);
        Written();
    }

    private object Encode(string key, in StoredEntry e)
    {
        switch (e.Kind)
        {
            case EntryKind.PlainInt: return e.Integer;
            // SQLite turns a NaN REAL into NULL, so NaN goes in as text to come back unchanged.
            case EntryKind.PlainFloat: return float.IsNaN(e.X) ? "NaN" : (double)e.X;
            // Text that is not well-formed UTF-16 (a lone surrogate) cannot pass through SQLite's text unchanged:
            // it goes in as its UTF-16 code units, so every string comes back exactly as it was written.
            case EntryKind.PlainString: return IsWellFormed(e.Text ?? "") ? e.Text ?? "" : MemoryMarshal.AsBytes((e.Text ?? "").AsSpan()).ToArray();
        }
        Span<byte> small = stackalloc byte[16];
        scoped ReadOnlySpan<byte> payload;
        switch (e.Kind)
        {
            case EntryKind.ObscuredInt:
                BinaryPrimitives.WriteInt32LittleEndian(small, (int)e.Integer);
                payload = small[..4];
                break;
            case EntryKind.ObscuredFloat:
                BinaryPrimitives.WriteSingleLittleEndian(small, e.X);
                payload = small[..4];
                break;
            case EntryKind.ObscuredBool:
                small[0] = e.Integer != 0 ? (byte)1 : (byte)0;
                payload = small[..1];
                break;
            case EntryKind.ObscuredLong:
                BinaryPrimitives.WriteInt64LittleEndian(small, e.Integer);
                payload = small[..8];
                break;
            case EntryKind.ObscuredVector:
            case EntryKind.ObscuredRotation:
                BinaryPrimitives.WriteSingleLittleEndian(small, e.X);
                BinaryPrimitives.WriteSingleLittleEndian(small[4..], e.Y);
                BinaryPrimitives.WriteSingleLittleEndian(small[8..], e.Z);
                BinaryPrimitives.WriteSingleLittleEndian(small[12..], e.W);
                payload = e.Kind == EntryKind.ObscuredVector ? small[..12] : small;
                break;
            default:
                // UTF-16 code units as they are: any string, even one with a lone surrogate, comes back unchanged.
                payload = MemoryMarshal.AsBytes((e.Text ?? "").AsSpan());
                break;
        }
        return Seal(key, e.Kind, payload);
    }

    private byte[] Seal(string key, EntryKind kind, ReadOnlySpan<byte> payload)
    {
        byte[] blob = new byte[NonceSize + TagSize + payload.Length];
        Span<byte> nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        aes!.Encrypt(nonce, payload, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), AssociatedData(key, kind));
        return blob;
    }

    /// <summary>The entry's key and kind, authenticated with the value so a sealed value only opens where it was written.</summary>
    private static byte[] AssociatedData(string key, EntryKind kind)
    {
        byte[] ad = new byte[2 + Encoding.UTF8.GetByteCount(key)];
        ad[0] = SealFormat;
        ad[1] = (byte)kind;
        Encoding.UTF8.GetBytes(key, ad.AsSpan(2));
        return ad;
    }

    private static byte[]? Unseal(AesGcm aes, string key, EntryKind kind, byte[] blob)
    {
        if (blob.Length < NonceSize + TagSize) return null;
        byte[] plain = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plain, AssociatedData(key, kind));
            return plain;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    // ---- opening ----

    // A store opened outside a running game (a tool) has no engine clock to ask.
#pragma warning disable RS0030
    private static DateTime HostClock() => Application.isPlaying ? Clock.Now : DateTime.Now;
#pragma warning restore RS0030

    private void Open()
    {
        // The session's first backup in play comes a while after the start, not with its first write.
        lastBackupTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        if (File.Exists(ProfileDirectory))
        {
            // Nothing is damaged: the path names a file, so there is no profile to read or to put aside.
            aes = new AesGcm(RandomNumberGenerator.GetBytes(ProfileKeyFile.KeySize), TagSize);
            StartInMemory("the path is a file, not a directory");
            return;
        }
        try
        {
            System.IO.Directory.CreateDirectory(ProfileDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            aes = new AesGcm(RandomNumberGenerator.GetBytes(ProfileKeyFile.KeySize), TagSize);
            StartInMemory($"the profile directory cannot be created: {e.Message}");
            return;
        }

        bool databaseExisted = File.Exists(DatabasePath) || System.IO.Directory.Exists(DatabasePath);
        bool writable = CanWrite();
        KeyFileState keyState;
        byte[]? storedKey;
        try
        {
            keyState = ProfileKeyFile.TryLoad(KeyPath, out storedKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keyState = KeyFileState.Unreadable;
            storedKey = null;
            Debug.LogError($"The profile key file '{KeyPath}' cannot be read ({e.Message}); the profile is only read, and obscured entries read as their defaults.");
            writable = false;
        }
        byte[] secret = storedKey ?? RandomNumberGenerator.GetBytes(ProfileKeyFile.KeySize);
        UseKey(secret);

        string? damage;
        bool sealedFail = false, empty = false;
        try
        {
            // A profile that once held entries (it has a key or backups) but whose file is now empty lost them all.
            empty = writable && databaseExisted && IsEmptyFile(DatabasePath) && (keyState == KeyFileState.Present || HasAnyBackup());
            damage = empty ? "the file is empty" : TryOpenDatabase(readOnly: !writable);
            if (damage == null && writable && keyState == KeyFileState.Present)
            {
                int failing = FailingSealedEntries(cache);
                sealedFail = failing > 0;
                if (sealedFail) damage = $"{failing} sealed entries fail their check with the profile's key (a key of another profile, or edited entries)";
            }
        }
        catch (SqliteException e)
        {
            // Not damage (a full disk, an I/O fault, a locked file): the file is left alone. The profile is read
            // if it can be, and saved once the file takes writes; otherwise the session runs in memory.
            CloseDatabase();
            cache.Clear();
            if (WaitToWrite(readNow: databaseExisted, keyState == KeyFileState.Present ? null : secret,
                $"{e.Message} (SQLite error {e.SqliteErrorCode})", CannotWriteAtStart)) return;
            StartInMemory($"{e.Message} (SQLite error {e.SqliteErrorCode})");
            return;
        }

        if (!writable)
        {
            // Read, not written: the player's progress shows, and the notice says whether it will be kept.
            if (damage != null)
            {
                CloseDatabase();
                cache.Clear();
                StartInMemory($"the database is damaged ({damage}) and the profile directory cannot be written");
                return;
            }
            // With its key at hand the profile is saved as soon as it may be written again.
            if (keyState == KeyFileState.Present)
            {
                WaitToWrite(readNow: false, null, "the directory or the file is read-only", ReadOnly);
                return;
            }
            Debug.LogError($"The profile in '{ProfileDirectory}' can be read but not written; this session's progress will not be saved.");
            pendingOutcome = ReadOnlyUnsaved;
            return;
        }

        bool keyLost = keyState != KeyFileState.Present && databaseExisted && damage == null && HasObscuredEntries();
        if (damage != null || keyLost)
        {
            CloseDatabase();
            cache.Clear();
            if (keyState == KeyFileState.WrongSize) PutKeyAside();
            // A damaged database keeps its (good) key beside it; a database whose key is lost has none to keep.
            string? aside = MoveAside(keyLost || keyState != KeyFileState.Present ? null : secret);
            if (aside == null)
            {
                StartInMemory($"the database is damaged ({damage ?? "its key file is lost"}) and could not be moved aside");
                return;
            }
            string why = keyLost ? "its key file is missing or damaged" : damage!;
            Debug.LogError($"The profile database '{DatabasePath}' could not be used ({why}). It was kept as '{aside}' and a fresh profile was started.");
            ProfileDamage what = keyLost ? ProfileDamage.KeyLost : sealedFail ? ProfileDamage.SealedUnreadable : empty ? ProfileDamage.Empty : ProfileDamage.Corrupt;
            if (keyState != KeyFileState.Present)
            {
                secret = RandomNumberGenerator.GetBytes(ProfileKeyFile.KeySize);
                UseKey(secret);
            }
            if (OpenFresh() && keyState != KeyFileState.Present) WriteKey(secret);
            OfferBackup(what, Path.GetFileName(aside));
            return;
        }

        if (keyState != KeyFileState.Present)
        {
            // A new profile (or one with no sealed entries yet) gets its key now.
            if (keyState == KeyFileState.WrongSize) PutKeyAside();
            if (!WriteKey(secret)) return;
        }
        if (databaseExisted) BackUpAtStart();
    }

    private void UseKey(byte[] key)
    {
        aes?.Dispose();
        aes = new AesGcm(key, TagSize);
        profileKey = key;
    }

    private static bool IsEmptyFile(string path)
        => File.Exists(path) && new FileInfo(path).Length == 0 && (!File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0);

    /// <summary>Sealed entries (and rows of a kind the game never writes) that cannot be opened.</summary>
    private static int FailingSealedEntries(Dictionary<string, StoredEntry> entries)
    {
        int n = 0;
        foreach (KeyValuePair<string, StoredEntry> kv in entries)
        {
            if (kv.Value.Unreadable && (IsObscured(kv.Value.Kind) || kv.Value.Kind == EntryKind.None)) n++;
        }
        return n;
    }

    /// <summary>Opens an empty profile where the damaged one was; false (and in memory) when even that fails.</summary>
    private bool OpenFresh()
    {
        string? damage;
        try
        {
            damage = TryOpenDatabase(readOnly: false);
        }
        catch (SqliteException e)
        {
            damage = e.Message;
        }
        if (damage == null) return true;
        CloseDatabase();
        cache.Clear();
        StartInMemory($"a fresh database cannot be opened either ({damage})");
        return false;
    }

    /// <summary>Writes the profile's key; false, with the session in memory, when the file cannot be made.</summary>
    private bool WriteKey(byte[] secret)
    {
        try
        {
            ProfileKeyFile.Write(KeyPath, secret);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sealed entries written now could not be read next time: nothing is saved rather than half of it.
            CloseDatabase();
            StartInMemory($"the profile key file '{KeyPath}' cannot be written ({e.Message})");
            return false;
        }
    }

    /// <summary>A key file of the wrong size is kept under a time-stamped name, never overwritten.</summary>
    private void PutKeyAside()
    {
        try
        {
            string aside = AsideName(KeyPath, now());
            File.Move(KeyPath, aside);
            Debug.LogError($"The profile key file '{KeyPath}' has the wrong size; kept it as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep the damaged profile key file '{KeyPath}' aside: {e.Message}");
        }
    }

    private bool HasObscuredEntries()
    {
        foreach (KeyValuePair<string, StoredEntry> kv in cache)
        {
            if (IsObscured(kv.Value.Kind)) return true;
        }
        return false;
    }

    /// <summary>Whether files can be made in the profile directory and the database (if there is one) written.</summary>
    private bool CanWrite()
    {
        // A name of its own, so two programs opening the profile at once never trip over each other's probe.
        string probe = Path.Combine(ProfileDirectory, DatabaseFileName + ".probe-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            if (File.Exists(DatabasePath))
            {
                using var fs = new FileStream(DatabasePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens the file, checks it and loads every entry. Returns why the file is unusable, or null when it is open.</summary>
    private string? TryOpenDatabase(bool readOnly, bool load = true)
    {
        try
        {
            if (readOnly) OpenReadOnly();
            else
            {
                connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = DatabasePath,
                    Mode = SqliteOpenMode.ReadWriteCreate,
                    // Pooling would keep the file open after Close, so a moved or deleted profile would stay in use.
                    Pooling = false,
                }.ToString());
                connection.Open();
            }
            Execute("PRAGMA busy_timeout=2000;");
            // The first real read of the file: a file that is not a database fails here.
            string check = Convert.ToString(Scalar("PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") return "integrity check: " + check;
            // Someone else's database is left exactly as it is: nothing is written before this check.
            if (!LooksLikeProfile()) return "not a profile database";
            if (readOnly)
            {
                if (load && HasTable("prefs")) Load();
                return null;
            }
            Execute("PRAGMA journal_mode=WAL;");
            ProfileSchema.Create(connection!);
            // Per connection; a crash of the game loses no committed write in WAL with NORMAL.
            Execute("PRAGMA synchronous=NORMAL;");
            if (maxPageCount > 0) Execute("PRAGMA max_page_count=" + maxPageCount.ToString(CultureInfo.InvariantCulture) + ";");
            if (load) Load();
            PrepareUpsert();
            MigrateReports();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 3 or 11 or 14 or 23 or 26)
        {
            return $"{e.Message} (SQLite error {e.SqliteErrorCode})";
        }
    }

    /// <summary>An empty file, or one whose tables are all the profile's own, each with its expected columns.</summary>
    private bool LooksLikeProfile()
    {
        var tables = new List<string>();
        using (SqliteCommand cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table';";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        foreach (string table in tables)
        {
            // The job reports own their tables and their migration.
            if (JobReportStore.IsOwnTable(table)) continue;
            string[]? expected = ProfileSchema.ColumnsOf(table);
            if (expected == null) return false;
            var columns = new List<string>();
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info($t);";
            cmd.Parameters.AddWithValue("$t", table);
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
            if (!columns.SequenceEqual(expected)) return false;
        }
        return true;
    }

    private bool HasTable(string name)
    {
        using SqliteCommand cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $t;";
        cmd.Parameters.AddWithValue("$t", name);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private void Load() => Load(connection!, aes!, cache);

    /// <summary>Reads and decodes every entry of a profile database with its key.</summary>
    private static void Load(SqliteConnection c, AesGcm key, Dictionary<string, StoredEntry> into)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT k, kind, v FROM prefs;";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string k = r.GetString(0);
            // A kind edited into something that is not a number is just another unreadable entry.
            long kind = r.GetValue(1) is long n ? n : 0;
            object value = r.GetValue(2);
            into[k] = Decode(key, k, kind, value);
        }
    }

    private static StoredEntry Decode(AesGcm aes, string key, long storedKind, object value)
    {
        var e = new StoredEntry { Kind = Enum.IsDefined((EntryKind)storedKind) ? (EntryKind)storedKind : EntryKind.None };
        switch (e.Kind)
        {
            case EntryKind.PlainInt:
                if (value is long l && l >= int.MinValue && l <= int.MaxValue) e.Integer = l;
                else e.Unreadable = true;
                return e;
            case EntryKind.PlainFloat:
                if (value is double d) e.X = (float)d;
                else if (value is long li) e.X = li;
                else if (value is string s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) e.X = f;
                else e.Unreadable = true;
                return e;
            case EntryKind.PlainString:
                if (value is string text) e.Text = text;
                else if (value is byte[] units && (units.Length & 1) == 0) e.Text = new string(MemoryMarshal.Cast<byte, char>(units));
                else e.Unreadable = true;
                return e;
            case EntryKind.None:
                e.Unreadable = true;
                return e;
        }
        byte[]? plain = value is byte[] blob ? Unseal(aes, key, e.Kind, blob) : null;
        if (plain == null || !DecodePayload(ref e, plain)) e.Unreadable = true;
        return e;
    }

    private static bool DecodePayload(ref StoredEntry e, byte[] p)
    {
        switch (e.Kind)
        {
            case EntryKind.ObscuredInt:
                if (p.Length != 4) return false;
                e.Integer = BinaryPrimitives.ReadInt32LittleEndian(p);
                return true;
            case EntryKind.ObscuredFloat:
                if (p.Length != 4) return false;
                e.X = BinaryPrimitives.ReadSingleLittleEndian(p);
                return true;
            case EntryKind.ObscuredBool:
                if (p.Length != 1 || p[0] > 1) return false;
                e.Integer = p[0];
                return true;
            case EntryKind.ObscuredLong:
                if (p.Length != 8) return false;
                e.Integer = BinaryPrimitives.ReadInt64LittleEndian(p);
                return true;
            case EntryKind.ObscuredVector:
            case EntryKind.ObscuredRotation:
                if (p.Length != (e.Kind == EntryKind.ObscuredVector ? 12 : 16)) return false;
                e.X = BinaryPrimitives.ReadSingleLittleEndian(p);
                e.Y = BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(4));
                e.Z = BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(8));
                if (e.Kind == EntryKind.ObscuredRotation) e.W = BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(12));
                return true;
            case EntryKind.ObscuredString:
                if ((p.Length & 1) != 0) return false;
                e.Text = new string(MemoryMarshal.Cast<byte, char>(p));
                return true;
            default:
                return false;
        }
    }

    private void PrepareUpsert()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(k, kind, v) VALUES ($k, $kind, $v) ON CONFLICT(k) DO UPDATE SET kind = excluded.kind, v = excluded.v;";
        keyParam = upsert.Parameters.Add("$k", SqliteType.Text);
        kindParam = upsert.Parameters.Add("$kind", SqliteType.Integer);
        valueParam = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the damaged database (with its journal files) to a time-stamped name beside it and keeps a copy of its key, if any, with it.</summary>
    private string? MoveAside(byte[]? secret)
    {
        try
        {
            string aside = AsideName(DatabasePath, now());
            if (System.IO.Directory.Exists(DatabasePath)) System.IO.Directory.Move(DatabasePath, aside);
            else File.Move(DatabasePath, aside);
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, aside + suffix);
            }
            try
            {
                if (secret != null) ProfileKeyFile.Write(aside + ".key", secret);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not keep a copy of the profile key beside '{aside}': {e.Message}");
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not move the damaged profile database '{DatabasePath}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>"profile.db" becomes "profile.db.broken-20250131-235959", with "-2", "-3", ... if that name is taken.</summary>
    internal static string AsideName(string path, DateTime time)
    {
        string stem = path + ".broken-" + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stem;
        for (int i = 2; File.Exists(name) || System.IO.Directory.Exists(name); i++) name = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private void StartInMemory(string reason)
    {
        // The reason may end in a system message's own full stop; the sentence gets one.
        Debug.LogError($"The profile in '{ProfileDirectory}' cannot be used: {reason.TrimEnd('.', ' ')}. This session's progress lives in memory only and will not be saved.");
        pendingOutcome = new ProfileOutcome(ProfileOutcomeKind.CannotOpen);
        restoreOffer = null;
    }

    private static readonly ProfileOutcome ReadOnlyUnsaved = new(ProfileOutcomeKind.ReadOnlyUnsaved);
    private static readonly ProfileOutcome ReadOnly = new(ProfileOutcomeKind.ReadOnly);
    private static readonly ProfileOutcome CannotWriteAtStart = new(ProfileOutcomeKind.CannotWriteAtStart);
    private static readonly ProfileOutcome CannotWrite = new(ProfileOutcomeKind.CannotWrite);
    private static readonly ProfileOutcome ResumedSaving = new(ProfileOutcomeKind.Resumed);

    private void CloseDatabase()
    {
        upsert?.Dispose();
        upsert = null;
        keyParam = kindParam = valueParam = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Writes what is still waiting once more and closes the file (the WAL is folded back in).</summary>
    public void Dispose()
    {
        scopeDepth = 0;
        if (CommitPending()) BackUpAtQuit();
        CloseDatabase();
        aes?.Dispose();
        aes = null;
    }
}
