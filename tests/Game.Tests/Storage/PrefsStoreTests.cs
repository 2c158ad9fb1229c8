/*
 * Exercises the profile store through its static methods, on a TestProfile that owns a temporary
 * directory, a host and its log. Most tests write values, close and reopen the store, and read
 * again, so that the answers come from the file and not from memory. The failure tests stop the
 * store first, damage or remove the database or key file, start again, and then look at three
 * things: the values, the log lines and the notice meant for the player. The helpers at the end
 * open the database directly, bypassing the store.
 */
using FifthWheel.Packages.Storage;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Game.Tests.Storage;

public sealed class PrefsStoreTests
{
    /// <summary>
    /// Each text serves as a key and as a value. Quotes and SQL would break a statement put
    /// together from strings, a NUL can cut a text short, a lone surrogate does not survive an
    /// ordinary UTF-8 conversion, and the empty text must stay distinct from a missing entry. The
    /// last would take 30,000 bytes in UTF-8.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new()
    {
        "'; DROP TABLE x; --",
        "x'); DELETE FROM prefs; --",
        "\"quoted\" and 'single' and `back`",
        "柏林 → 维也纳 € 12,35 🚚",
        "tab\tnew\nline\r\0nul",
        "lone \ud800 surrogate",
        "",
        new string('长', 10_000),
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void KeysAndValuesRoundTripVerbatimAcrossRestart(string text)
    {
        using var p = new TestProfile();
        PrefsStore.SetString("plain" + text, text);
        PrefsStore.SetObscuredString("sealed" + text, text);
        PrefsStore.SetInt(text, 42);
        // A bystander: a key or value that ran as SQL, or was mixed up with another key, could
        // change or remove this entry.
        PrefsStore.SetInt("neighbour", 7);

        p.Restart();

        // The default differs from all the texts, so a lost entry shows up, even for the empty
        // text.
        Assert.Equal(text, PrefsStore.GetString("plain" + text, "default"));
        Assert.Equal(text, PrefsStore.GetObscuredString("sealed" + text, "default"));
        Assert.Equal(42, PrefsStore.GetInt(text, -1));
        Assert.Equal(7, PrefsStore.GetInt("neighbour", -1));
    }

    [Fact]
    public void EveryKindSurvivesClosingAndReopening()
    {
        using var p = new TestProfile();
        PrefsStore.SetInt("i", int.MinValue);
        PrefsStore.SetFloat("f", 0.1f);
        PrefsStore.SetFloat("nan", float.NaN);
        PrefsStore.SetString("s", "Manual");
        PrefsStore.SetObscuredInt("oi", -123456);
        PrefsStore.SetObscuredFloat("of", 9876.54f);
        PrefsStore.SetObscuredString("os", "Daf");
        PrefsStore.SetObscuredBool("ob", true);
        // Too large for an int, so a store that narrowed it would return another number.
        PrefsStore.SetObscuredLong("ol", 638_500_000_000_000_000L);
        PrefsStore.SetObscuredVector3("ov", new Vector3(1.5f, -2.25f, 1e6f));
        PrefsStore.SetObscuredQuaternion("oq", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        // The key already holds int.MinValue, so reading int.MaxValue later shows that the newer
        // write won.
        PrefsStore.SetInt("i", int.MaxValue); // a second write replaces the first

        p.Restart();

        Assert.Equal(int.MaxValue, PrefsStore.GetInt("i"));
        Assert.Equal(0.1f, PrefsStore.GetFloat("f"));
        // The default of 5 tells a stored NaN from a lost entry.
        Assert.True(float.IsNaN(PrefsStore.GetFloat("nan", 5f)));
        Assert.Equal("Manual", PrefsStore.GetString("s"));
        Assert.Equal(-123456, PrefsStore.GetObscuredInt("oi"));
        Assert.Equal(9876.54f, PrefsStore.GetObscuredFloat("of"));
        Assert.Equal("Daf", PrefsStore.GetObscuredString("os"));
        Assert.True(PrefsStore.GetObscuredBool("ob"));
        Assert.Equal(638_500_000_000_000_000L, PrefsStore.GetObscuredLong("ol"));
        Assert.Equal(new Vector3(1.5f, -2.25f, 1e6f), PrefsStore.GetObscuredVector3("ov"));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), PrefsStore.GetObscuredQuaternion("oq"));
        Assert.Empty(p.Host.Log);

        // Closing folds the journal back into the file and lets go of it.
        p.Stop();
        // SQLite keeps its write-ahead log beside the database under this suffix; once the file is
        // gone, the database file alone holds the profile.
        Assert.False(File.Exists(p.DatabasePath + "-wal"));
        // Windows refuses to rename a file that is still open without delete sharing, so there the
        // move shows that the handle was released.
        File.Move(p.DatabasePath, p.DatabasePath + ".copy");
        File.Move(p.DatabasePath + ".copy", p.DatabasePath);
        p.StartAgain();
        Assert.Equal("Daf", PrefsStore.GetObscuredString("os"));
    }

    [Fact]
    public void AbsentKeysReadTheCallersDefaultOrTheStoreDefault()
    {
        using var p = new TestProfile();
        Assert.Equal(5, PrefsStore.GetInt("none", 5));
        // With no default given, each kind falls back to its own neutral value: 0, the empty text,
        // the zero vector or the identity rotation.
        Assert.Equal(0, PrefsStore.GetObscuredInt("none"));
        Assert.Equal("", PrefsStore.GetObscuredString("none"));
        Assert.Equal(0L, PrefsStore.GetObscuredLong("none"));
        Assert.Equal(Vector3.zero, PrefsStore.GetObscuredVector3("none"));
        Assert.Equal(Quaternion.identity, PrefsStore.GetObscuredQuaternion("none"));
        // The reads above must not have created the key.
        Assert.False(PrefsStore.HasKey("none"));
        // A missing key is an ordinary case and logs nothing, unlike a read of the wrong kind.
        Assert.Empty(p.Host.Log);
    }

    [Fact]
    public void ObscuredValuesAreNotInTheFileAsPlainText()
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredString("truck", "SecretTruckName");
        // Four different bytes, so that the number can be searched for in the file as 44 33 22 11,
        // its little-endian form.
        PrefsStore.SetObscuredInt("money", 0x11223344);
        PrefsStore.SetString("player", "VisiblePlayerName");
        // Closing folds the journal into the database, so the one file read below holds all three
        // entries.
        p.Stop();

        byte[] file = File.ReadAllBytes(p.DatabasePath);
        // Shows that the search finds a text that is there; without it the three negative checks
        // could pass for the wrong reason.
        Assert.True(Contains(file, System.Text.Encoding.UTF8.GetBytes("VisiblePlayerName")));
        Assert.False(Contains(file, System.Text.Encoding.UTF8.GetBytes("SecretTruckName")));
        // The name must not appear in UTF-16 either, the form .NET strings have in memory.
        Assert.False(Contains(file, System.Text.Encoding.Unicode.GetBytes("SecretTruckName")));
        Assert.False(Contains(file, new byte[] { 0x44, 0x33, 0x22, 0x11 }));
    }

    [Theory]
    [InlineData("plain int read as obscured int")]
    [InlineData("obscured string read as obscured int")]
    [InlineData("obscured bool read as plain string")]
    [InlineData("plain float read as plain int")]
    public void AReadOfTheWrongKindYieldsTheDefaultAndOneLogLine(string which)
    {
        using var p = new TestProfile();
        // Set up with the write but called only after the restart, so the kind is judged from what
        // the file says.
        Func<object> read;
        object expected;
        switch (which)
        {
            case "plain int read as obscured int":
                PrefsStore.SetInt("k", 5);
                read = () => PrefsStore.GetObscuredInt("k", 9);
                expected = 9;
                break;
            case "obscured string read as obscured int":
                PrefsStore.SetObscuredString("k", "5");
                read = () => PrefsStore.GetObscuredInt("k", 9);
                expected = 9;
                break;
            case "obscured bool read as plain string":
                PrefsStore.SetObscuredBool("k", true);
                read = () => PrefsStore.GetString("k", "On");
                expected = "On";
                break;
            // Stands for the plain float case; a new InlineData text without a case of its own
            // would land here and test the float again.
            default:
                PrefsStore.SetFloat("k", 2.5f);
                read = () => PrefsStore.GetInt("k", 9);
                expected = 9;
                break;
        }
        p.Restart();
        Assert.Equal(expected, read());
        // The second read gives the default again but must not add a second log line.
        Assert.Equal(expected, read());
        Assert.Equal(1, p.LogLines("'k'"));
    }

    [Fact]
    public void APlainAndAnObscuredEntryNeverShareAKey()
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredInt("k", 3);
        // Writing the plain kind replaces the obscured entry under the same key, so the obscured
        // read below falls back to -1 and one row remains.
        PrefsStore.SetInt("k", 4);
        p.Restart();
        Assert.Equal(4, PrefsStore.GetInt("k"));
        Assert.Equal(-1, PrefsStore.GetObscuredInt("k", -1));
        Assert.Equal(1, CountRows(p.DatabasePath));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("damaged page")]
    [InlineData("foreign database")]
    public void ADamagedDatabaseIsMovedAsideAndAFreshProfileStarts(string damage)
    {
        using var p = new TestProfile();
        // Enough entries to make the file longer than three pages, which the damaged page case
        // needs.
        for (int i = 0; i < 300; i++) PrefsStore.SetString("entry" + i, new string('x', 40));
        PrefsStore.SetObscuredFloat("money", 123f);
        p.Stop();
        switch (damage)
        {
            case "garbage":
                // Has no SQLite header at all, so it cannot be opened as a database.
                File.WriteAllBytes(p.DatabasePath, System.Text.Encoding.ASCII.GetBytes(new string('#', 9000)));
                break;
            case "damaged page":
                using (var fs = new FileStream(p.DatabasePath, FileMode.Open))
                {
                    Assert.True(fs.Length > 3 * 4096);
                    // Starts 8 bytes into the second 4096-byte page and ends at 6104, still within
                    // it. The first page with the file header stays intact, so the damage only
                    // shows when the store looks beyond the header.
                    fs.Position = 4096 + 8;
                    fs.Write(Enumerable.Repeat((byte)0xA5, 2000).ToArray());
                }
                break;
            default:
                File.Delete(p.DatabasePath);
                // A sound SQLite database whose prefs table has other columns than the k and v the
                // store uses.
                Exec(p.DatabasePath, "CREATE TABLE prefs(a, b); INSERT INTO prefs VALUES (1, 2);");
                break;
        }
        // Taken after the damage, so the comparison below shows that the file was set aside byte
        // for byte.
        byte[] before = File.ReadAllBytes(p.DatabasePath);
        p.StartAgain();

        Assert.Equal(10_000f, PrefsStore.GetObscuredFloat("money", 10_000f));
        Assert.False(PrefsStore.HasKey("entry1"));
        // The stamp is a constant, so the test relies on the clock under TestProfile standing
        // still.
        string aside = p.DatabasePath + ".broken-20240506-070809";
        Assert.Equal(before, File.ReadAllBytes(aside));
        // The key is kept beside the old database, whose obscured entries cannot be read without
        // it.
        Assert.True(File.Exists(aside + ".key"));
        Assert.Equal(1, p.LogLines("fresh profile"));
        // Take hands over the notice and clears it, which is why the second call gives null.
        string? notice = StoreNotice.Take();
        Assert.NotNull(notice);
        Assert.Contains("profile.db.broken-20240506-070809", notice);
        Assert.Contains("新的存档", notice);
        Assert.Null(StoreNotice.Take());
        // The player keeps the fresh profile rather than the backup of the last session.
        PrefsStore.DeclineRestore();

        // The fresh profile saves normally; a second damage gets a name of its own.
        PrefsStore.SetObscuredFloat("money", 5f);
        p.Restart();
        Assert.Equal(5f, PrefsStore.GetObscuredFloat("money"));
        Assert.Null(StoreNotice.Pending);
        p.Stop();
        File.WriteAllText(p.DatabasePath, "not a database either, and long enough to have a header of sorts");
        p.StartAgain();
        Assert.Equal(0f, PrefsStore.GetObscuredFloat("money"));
        // The clock has not moved, so the second file would get the same name; the suffix keeps it
        // from overwriting the first.
        Assert.True(File.Exists(aside + "-2"));
    }

    [Fact]
    public void TheKeyFileIsMadeOwnerOnlyAndPutBackToOwnerOnly()
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredInt("level", 4);
        Assert.Equal(32, new FileInfo(p.KeyPath).Length);
        // Unix file modes do not exist on Windows, so only the key length is checked there.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(p.KeyPath));

        p.Stop();
        // Lets the group and everyone else read the key. The next start must take that back and
        // still use the same key, so level 4 stays readable.
        File.SetUnixFileMode(p.KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        p.StartAgain();
        Assert.Equal(4, PrefsStore.GetObscuredInt("level"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(p.KeyPath));
        Assert.Equal(1, p.LogLines("owner-only"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("wrong size")]
    public void AProfileWhoseKeyFileIsLostIsKeptAsideWithANoticeNotSilentlyReset(string fault)
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredInt("level", 4);
        PrefsStore.SetObscuredBool("firstRun", false);
        PrefsStore.SetString("player", "Ana");
        p.Stop();
        byte[] before = File.ReadAllBytes(p.DatabasePath);
        if (fault == "missing") File.Delete(p.KeyPath);
        else File.WriteAllBytes(p.KeyPath, new byte[] { 1, 2, 3 });
        p.StartAgain();

        // Nothing of the old profile is mixed into the new one, and the old one is still there to be looked at.
        Assert.False(PrefsStore.HasKey("player"));
        // The database itself was sound, but without its key the obscured entries are lost, so the
        // whole file is set aside unchanged.
        Assert.Equal(before, File.ReadAllBytes(p.DatabasePath + ".broken-20240506-070809"));
        // A key file of the wrong size is kept too, under the same stamp; in the missing case
        // there is none to keep.
        if (fault == "wrong size") Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(p.KeyPath + ".broken-20240506-070809"));
        Assert.Equal(32, new FileInfo(p.KeyPath).Length);
        // The notice has to name the key as the cause. Pending only looks at it, so it can be read
        // twice.
        Assert.Contains("密钥", StoreNotice.Pending);
        Assert.Contains("profile.db.broken-20240506-070809", StoreNotice.Pending);
        PrefsStore.DeclineRestore();

        PrefsStore.SetObscuredInt("level", 5);
        p.Restart();
        Assert.Equal(5, PrefsStore.GetObscuredInt("level"));
        Assert.Null(StoreNotice.Pending);
    }

    [Fact]
    public void AMissingKeyFileOfAProfileWithNoSealedEntriesIsSimplyMade()
    {
        using var p = new TestProfile();
        // Only a plain entry is written, so nothing depends on the lost key: the profile stays in
        // use, a new key is made and the player is told nothing.
        PrefsStore.SetString("player", "Ana");
        p.Stop();
        File.Delete(p.KeyPath);
        p.StartAgain();
        Assert.Equal("Ana", PrefsStore.GetString("player"));
        Assert.Null(StoreNotice.Pending);
        Assert.True(File.Exists(p.KeyPath));
    }

    [Fact]
    public void AProfileDirectoryThatCannotBeMadeLeavesTheGameRunningInMemory()
    {
        using var p = new TestProfile();
        // A file where a directory is needed makes the creation fail for any user, root included,
        // which permissions would not.
        string blocker = Path.Combine(p.Dir, "a-file");
        File.WriteAllText(blocker, "");
        // The static calls below work on this store, whose directory cannot be created.
        HostServices.Get(() => new PrefsStore(Path.Combine(blocker, "profile")));

        PrefsStore.SetObscuredFloat("money", 12f);
        PrefsStore.SetString("player", "Ana");
        Assert.Equal(12f, PrefsStore.GetObscuredFloat("money"));
        Assert.Equal("Ana", PrefsStore.GetString("player"));
        Assert.False(PrefsStore.Current.IsPersistent);
        Assert.Contains("不会被保存", StoreNotice.Take());
        Assert.Equal(1, p.LogLines("in memory only"));
        Assert.Empty(p.Host.Errors);
    }

    [Fact]
    public void AFullDiskLogsOneClearErrorAndTheGameGoesOnWithTheValueInMemory()
    {
        using var p = new TestProfile();
        // A database capped at a few pages behaves as a full disk: SQLite refuses the write with SQLITE_FULL.
        HostServices.Get(() => new PrefsStore(p.Dir, null, maxPageCount: 4));
        PrefsStore.SetInt("small", 1);
        // Four pages of 4096 bytes are 16,384 bytes, so even one of these values is too large for
        // the database, while the small entry fits.
        string big = new string('z', 20_000);
        for (int i = 0; i < 5; i++) PrefsStore.SetString("big" + i, big);
        // Written while saving is failing; memory must still take the new value.
        PrefsStore.SetInt("small", 2);

        Assert.Equal(big, PrefsStore.GetString("big4"));
        Assert.Equal(2, PrefsStore.GetInt("small"));
        Assert.Equal(1, p.LogLines("Could not save profile entry 'big0'"));
        // Only the first failure, for big0, is logged as an error; the later writes fail without
        // filling the log.
        Assert.Equal(1, p.Host.Log.Count(l => l.StartsWith("Error:", StringComparison.Ordinal)));
        Assert.Empty(p.Host.Errors);
        Assert.False(PrefsStore.Current.IsPersistent);
        Assert.Contains("无法保存", StoreNotice.Take());

        // Once the values fit again, everything still waiting is written.
        for (int i = 0; i < 5; i++) PrefsStore.SetString("big" + i, "tiny" + i);
        Assert.Equal(1, p.LogLines("saved again"));
        Assert.True(PrefsStore.Current.IsPersistent);

        p.Restart();
        // This entry was not set again after the trouble, so a 2 from the file shows that waiting
        // entries were written along with the new ones.
        Assert.Equal(2, PrefsStore.GetInt("small"));
        Assert.Equal("tiny3", PrefsStore.GetString("big3"));
    }

    // ---- raw file access, as a player with an SQLite tool would have ----

    private static SqliteConnection Connect(string path)
    {
        // A pooled connection could keep the file open after it is disposed, and later moves or
        // deletes would fail on Windows. The builder quotes the path where it needs quoting.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Gives the stored bytes just as the table holds them, still sealed for an obscured entry. The
    /// key must exist, and the cast requires v to be a blob.
    /// </summary>
    internal static byte[] ReadRaw(string path, string key)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT v FROM prefs WHERE k = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return (byte[])cmd.ExecuteScalar()!;
    }

    internal static void WriteRaw(string path, string key, byte[] value)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET v = $v WHERE k = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$v", value);
        // An UPDATE adds no row, so a key that is not there changes nothing; the check makes that
        // fail here.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Runs the text as it stands, several statements at once if need be. Opening the connection
    /// creates a missing file, which the foreign database case relies on.
    /// </summary>
    internal static void Exec(string path, string sql)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long CountRows(string path)
    {
        using SqliteConnection c = Connect(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs;";
        // SQLite returns a count as a 64-bit integer, so the boxed value must be unboxed as a
        // long.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Finds the needle as one unbroken run of bytes at any offset.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
