/*
 * Drives the profile store through quits, file damage, write locks and odd strings, and checks
 * what a later start reads back. Each test opens a TestProfile, plays through the static Prefs and
 * PrefsStore, stops or restarts it, then compares values, StoreNotice and the restore offer. Files
 * are damaged, locked or copied only between a stop and the next start. The damage tests share one
 * helper that leaves the profile stopped, so the caller has to start it again before reading
 * anything.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>Backups, the restore offer after damage, read-only profiles and exact strings through every setter.</summary>
public sealed class ProfileRecoveryTests
{
    /// <summary>Makes a file or directory unwritable, also for root (the immutable attribute), until disposed.</summary>
    internal sealed class Unwritable : IDisposable
    {
        private readonly string path;
        /// <summary>
        /// Remembers which of the two locks took hold, so that Dispose undoes that same one.
        /// </summary>
        private readonly bool attribute;

        public Unwritable(string path)
        {
            this.path = path;
            attribute = Run("chattr", "+i", path);
            // The fallback when chattr is missing or refuses. A directory keeps its execute bit,
            // because without it the files inside could not even be opened for reading.
            if (!attribute && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }

        /// <summary>
        /// The read-only test disposes the lock during play and again in its finally block; this
        /// makes the second call do nothing.
        /// </summary>
        private bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            // Sets fixed owner-only modes; the mode from before the lock is not recorded or
            // brought back.
            if (attribute) Run("chattr", "-i", path);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        private static bool Run(string tool, string flag, string target)
        {
            try
            {
                using Process p = Process.Start(new ProcessStartInfo(tool) { ArgumentList = { flag, target }, RedirectStandardError = true, UseShellExecute = false })!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // The tool could not be started, for example because it is not installed. That
                // counts as a failed run, so the constructor falls back to file modes.
                return false;
            }
        }
    }

    /// <summary>
    /// Values of column k in the prefs table, for reaching single rows beneath Prefs when a test
    /// damages them.
    /// </summary>
    private const string MoneyKey = "s5sad342kksd", LevelKey = "sdfk3456kdkf34", XpKey = "ppsapd324x";

    /// <summary>What a backup holds: its money, read by a game started on a copy of it (0 when it does not open as a profile).</summary>
    private static float MoneyIn(TestProfile p, string backup)
    {
        // The probe's name joins the profile's directory name and the backup's file name, so
        // probes of different backups do not share a name. The probe starts a game of its own, so
        // callers stop p first.
        using var probe = new TestProfile("Probe" + Path.GetFileName(p.Dir) + Path.GetFileName(backup));
        probe.Stop();
        // The probe is stopped before its files are replaced. Database and key are copied as a
        // pair, since each backup has a key file of its own.
        File.Copy(backup, probe.DatabasePath, overwrite: true);
        File.Copy(backup + ".key", probe.KeyPath, overwrite: true);
        probe.StartAgain();
        // A pending notice means the copy did not open cleanly; without this check the money of a
        // fresh profile would pass for the backup's.
        return StoreNotice.Pending == null ? Prefs.Money : 0f;
    }

    /// <summary>
    /// Newest first, as number 1 is the latest backup. Missing numbers are skipped, so the array
    /// can be shorter than BackupCount.
    /// </summary>
    private static float[] Backups(TestProfile p)
    {
        var money = new List<float>();
        for (int n = 1; n <= PrefsStore.BackupCount; n++)
        {
            string backup = p.DatabasePath + ".backup" + n;
            if (File.Exists(backup)) money.Add(MoneyIn(p, backup));
        }
        return money.ToArray();
    }

    [Fact]
    public void The_backups_hold_the_last_three_sessions_as_they_were_left_and_idle_starts_push_none_out()
    {
        using var p = new TestProfile();
        // Sessions leave 1000, 2000, 3000, 4000 and 5000. With three backups kept, 1000 and 2000
        // have been pushed out by the end.
        for (int session = 1; session <= 5; session++)
        {
            Prefs.Money = 1000f * session;
            p.Restart();
        }
        // Starts without play: the newest backup already holds the profile.
        p.Restart();
        p.Restart();
        p.Stop();
        Assert.Equal(new[] { 5000f, 4000f, 3000f }, Backups(p));
        // Backups looks no further than BackupCount, so a surplus fourth file has to be looked for
        // by name.
        Assert.False(File.Exists(p.DatabasePath + ".backup4"));

        // During play the session's own backup follows the profile, in one place: earlier sessions stay.
        p.StartAgain();
        HostServices.Get(() => new PrefsStore(p.Dir, null, 0, backupEvery: TimeSpan.Zero));
        Prefs.Money = 6100f;
        Prefs.Money = 6200f;
        // Listed while the game still runs, so a backup left under a temporary name during play
        // would show up here.
        string[] files = Directory.GetFiles(p.Dir);
        p.Stop();
        // 6100 is absent because both writes belong to one session and share one place; that
        // session pushed out only 3000.
        Assert.Equal(new[] { 6200f, 5000f, 4000f }, Backups(p));
        Assert.DoesNotContain(files, f => f.Contains(".backup-", StringComparison.Ordinal));
        p.StartAgain();
    }

    /// <summary>Three sessions of play (money 100000, 123456, 130000), each backed up at its quit, then one kind of damage.</summary>
    private static void PlayThreeSessionsThenDamage(TestProfile p, string damage)
    {
        Prefs.Money = 100000f;
        Prefs.Level = 5;
        p.Restart();
        Prefs.Money = 123456f;
        Prefs.Level = 7;
        p.Restart();
        // The level is not set in this session, so it stays 7. Both the newest backup and the one
        // before it therefore hold level 7, which the restore test relies on.
        Prefs.Money = 130000f;
        Prefs.Xp = 40;
        Prefs.Player = "Ana";
        p.Stop();
        string db = p.DatabasePath;
        string Backup(int n) => db + ".backup" + n;
        switch (damage)
        {
            case "zeros":
                File.WriteAllBytes(db, new byte[9000]);
                break;
            case "empty file":
                // SQLite opens a zero-length file as a new, empty database without an error, so
                // this damage has to be noticed in another way than a failed open.
                File.WriteAllBytes(db, Array.Empty<byte>());
                break;
            case "lost key":
                File.Delete(p.KeyPath);
                break;
            case "short key":
                File.WriteAllBytes(p.KeyPath, new byte[] { 1, 2, 3 });
                break;
            case "another profile's key":
                File.WriteAllBytes(p.KeyPath, RandomNumberGenerator.GetBytes(32));
                break;
            case "flipped bit":
                byte[] money = PrefsStoreTests.ReadRaw(db, MoneyKey);
                // Flips the lowest bit of the last stored byte: the smallest change that must
                // still be noticed.
                money[^1] ^= 0x01;
                PrefsStoreTests.WriteRaw(db, MoneyKey, money);
                break;
            case "moved value":
                // The copied bytes are intact and merely sit under another key, so the case passes
                // only if a stored value is tied to the key it was written for.
                PrefsStoreTests.WriteRaw(db, XpKey, PrefsStoreTests.ReadRaw(db, LevelKey));
                break;
            case "edited kind":
                // Only the kind column changes while the value's bytes stay as they were, so the
                // kind has to be covered by the check as well.
                PrefsStoreTests.Exec(db, $"UPDATE prefs SET kind = 18 WHERE k = '{LevelKey}';");
                break;
            case "newest backup damaged too":
                File.WriteAllBytes(db, new byte[9000]);
                File.WriteAllBytes(Backup(1), new byte[9000]);
                break;
            case "every backup damaged":
                // Each backup fails differently: the first is no database, the second has a
                // foreign key, the third has one flipped bit. The search must reject all three.
                File.WriteAllBytes(db, new byte[9000]);
                File.WriteAllBytes(Backup(1), new byte[9000]);
                File.Delete(Backup(2) + ".key");
                File.WriteAllBytes(Backup(2) + ".key", RandomNumberGenerator.GetBytes(32));
                byte[] sealedMoney = PrefsStoreTests.ReadRaw(Backup(3), MoneyKey);
                sealedMoney[^1] ^= 0x01;
                PrefsStoreTests.WriteRaw(Backup(3), MoneyKey, sealedMoney);
                break;
            default:
                // A misspelt case name fails here instead of running the test on an undamaged
                // profile.
                throw new ArgumentException(damage);
        }
    }

    public static TheoryData<string, float, string> DamagedProfiles => new()
    {
        // damage, the money the offered backup brings back (0: none is offered), what the notice says
        { "zeros", 130000f, "存档文件已损坏" },
        { "empty file", 130000f, "存档文件是空的" },
        { "lost key", 130000f, "密钥文件丢失" },
        { "short key", 130000f, "密钥文件丢失" },
        { "another profile's key", 130000f, "加密数据无法用现在的密钥读取" },
        { "flipped bit", 130000f, "加密数据无法用现在的密钥读取" },
        { "moved value", 130000f, "加密数据无法用现在的密钥读取" },
        { "edited kind", 130000f, "加密数据无法用现在的密钥读取" },
        { "newest backup damaged too", 123456f, "存档文件已损坏" },
        { "every backup damaged", 0f, "存档文件已损坏" },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_damaged_profile_is_kept_aside_and_the_newest_backup_that_reads_is_offered_until_answered(string damage, float restored, string told)
    {
        using var p = new TestProfile(nameof(A_damaged_profile_is_kept_aside_and_the_newest_backup_that_reads_is_offered_until_answered) + damage.Replace(' ', '_').Replace('\'', '_'));
        PlayThreeSessionsThenDamage(p, damage);

        // Three starts without an answer: the offer stands each time and nothing of the backups is pushed out.
        for (int start = 1; start <= 3; start++)
        {
            p.StartAgain();
            // 10000 and level 1 are the values of a fresh profile: until the offer is answered,
            // play starts anew and not from the backup.
            Assert.Equal(10000f, Prefs.Money);
            Assert.Equal(1, Prefs.Level);
            string? notice = StoreNotice.Pending;
            // The damaged file is set aside on the first start, so the cause and the kept file's
            // name are checked only then.
            if (start == 1)
            {
                Assert.Contains(told, notice);
                Assert.Contains("profile.db.broken-20240506-070809", notice);
                Assert.True(File.Exists(p.DatabasePath + ".broken-20240506-070809"));
            }
            if (restored > 0)
            {
                Assert.NotNull(PrefsStore.RestoreOffer);
                Assert.Contains("可以恢复最近的备份", notice);
            }
            else
            {
                // Nothing reads: only a fresh start is offered, once.
                Assert.Null(PrefsStore.RestoreOffer);
                if (start == 1)
                {
                    Assert.Contains("只能重新开始", notice);
                    Assert.True(PrefsStore.DamageFound);
                    // Answers the notice, so the second and third starts must have nothing
                    // pending.
                    PrefsStore.DeclineRestore();
                }
                else Assert.Null(notice);
            }
            p.Stop();
        }
        // Three starts must leave one set-aside database, not one per start. Its key and SQLite's
        // -wal and -shm companions are not counted.
        Assert.Single(Directory.GetFiles(p.Dir, "profile.db.broken-*"), f => !f.EndsWith(".key", StringComparison.Ordinal) && !f.Contains("-wal") && !f.Contains("-shm"));

        p.StartAgain();
        if (restored == 0) return;
        Assert.True(PrefsStore.RestoreBackup());
        Assert.Equal(restored, Prefs.Money);
        Assert.Equal(7, Prefs.Level);
        // A write after the restore shows that the restored profile is saved again: 130000 must
        // come back as 130001 after the restart.
        Prefs.Money += 1f;
        p.Restart();
        Assert.Equal(restored + 1f, Prefs.Money);
        Assert.Null(StoreNotice.Pending);
        Assert.Null(PrefsStore.RestoreOffer);
    }

    [Fact]
    public void A_fresh_start_chosen_instead_of_the_backup_stays_and_is_not_asked_again()
    {
        using var p = new TestProfile();
        PlayThreeSessionsThenDamage(p, "zeros");
        p.StartAgain();
        Assert.NotNull(PrefsStore.RestoreOffer);
        PrefsStore.DeclineRestore();
        Assert.Null(StoreNotice.Pending);
        Prefs.Money = 5f;
        p.Restart();
        // 5 is neither the fresh 10000 nor the backup's 130000, so it can only come from the new
        // profile having been saved.
        Assert.Equal(5f, Prefs.Money);
        Assert.Equal(1, Prefs.Level);
        Assert.Null(StoreNotice.Pending);
        Assert.Null(PrefsStore.RestoreOffer);
    }

    [Theory]
    [InlineData("directory", true)]
    [InlineData("database file", true)]
    [InlineData("directory", false)]
    public void A_read_only_profile_is_read_played_from_memory_and_saved_whole_once_it_may_be_written(string what, bool freedDuringPlay)
    {
        using var p = new TestProfile(nameof(A_read_only_profile_is_read_played_from_memory_and_saved_whole_once_it_may_be_written) + what + freedDuringPlay);
        Prefs.Money = 4321f;
        Prefs.Level = 9;
        Prefs.Player = "Ana";
        PrefsStore.Reports.Add(new JobReportRecord { To = "Bremen", Delivered = true, Earned = 4321f, EndedTicks = 1 });
        p.Stop();
        var locked = new Unwritable(what == "directory" ? p.Dir : p.DatabasePath);
        try
        {
            p.StartAgain();
            Assert.Equal(4321f, Prefs.Money);
            Assert.Equal(9, Prefs.Level);
            Assert.Equal("Ana", Prefs.Player);
            Assert.False(PrefsStore.Current.IsPersistent);
            Assert.Contains("只能读取", StoreNotice.Pending);
            // Take also clears the notice, which is why none is pending after the failed retry
            // below.
            Assert.Contains("可以写入时自动保存", StoreNotice.Take());
            // Play goes on in memory: a delivery with its report.
            using (PrefsStore.Action())
            {
                Prefs.Money = 5321f;
                Prefs.CompetedJobs = 1;
                PrefsStore.Reports.Add(new JobReportRecord { To = "Vienna", Delivered = true, Earned = 1000f, EndedTicks = 2 });
            }
            Assert.Equal(2, PrefsStore.Reports.Latest(5).Count);
            // The lock is still in place, so this retry has to fail quietly: the store keeps
            // waiting and raises no second notice.
            PrefsStore.RetrySaving();
            Assert.True(PrefsStore.Current.IsWaitingToSave);
            Assert.Null(StoreNotice.Pending);
            if (freedDuringPlay)
            {
                locked.Dispose();
                PrefsStore.RetrySaving();
                Assert.True(PrefsStore.Current.IsPersistent);
                Assert.Contains("已恢复保存", StoreNotice.Pending);
            }
            p.Stop();
        }
        finally
        {
            // Must run even when an assertion fails, or the directory or file would stay locked
            // after the test.
            locked.Dispose();
        }
        p.StartAgain();
        // If the lock outlived the session, the play held in memory is gone and the saved 4321
        // with its one report remains. If it was freed in time, 5321 and both reports are there.
        Assert.Equal(freedDuringPlay ? 5321f : 4321f, Prefs.Money);
        Assert.Equal(freedDuringPlay ? 1 : 0, Prefs.CompetedJobs);
        Assert.Equal(freedDuringPlay ? 2 : 1, PrefsStore.Reports.Latest(5).Count);
        Assert.True(PrefsStore.Current.IsPersistent);
        Assert.Null(StoreNotice.Pending);
    }

    /// <summary>
    /// Half pairs at the end, at the start, in the middle and after a whole pair. Ordinary UTF-8
    /// encoding would replace each half with U+FFFD, so a plain conversion would not bring these
    /// strings back.
    /// </summary>
    public static TheoryData<string> LoneSurrogates => new() { "名\ud83d", "\udc00司机", "a\ud800b", "🚚\ud83d" };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Every_string_setting_comes_back_exactly_after_a_restart(string text)
    {
        // The name uses the last character's code and the length in place of the text: the first
        // string gives 55357 and 2, the last 55357 and 3, so they stay apart.
        using var p = new TestProfile(nameof(Every_string_setting_comes_back_exactly_after_a_restart) + (int)text[^1] + text.Length);
        Action<string>[] set =
        {
            v => Prefs.CurrentTruck = v, v => Prefs.Player = v, v => Prefs.Gear = v, v => Prefs.Quality = v, v => Prefs.Shadows = v,
            v => Prefs.NavPercentage = v, v => Prefs.TruckTopColor = v, v => Prefs.TruckBottomColor = v,
            v => Prefs.CurrentCity = v, v => Prefs.Job.Name = v,
            v => Prefs.Job.From = v, v => Prefs.Job.To = v,
        };
        // Matches the setters index by index; a new setting has to be added at the same position
        // in both arrays.
        Func<string>[] get =
        {
            () => Prefs.CurrentTruck, () => Prefs.Player, () => Prefs.Gear, () => Prefs.Quality, () => Prefs.Shadows,
            () => Prefs.NavPercentage, () => Prefs.TruckTopColor, () => Prefs.TruckBottomColor,
            () => Prefs.CurrentCity, () => Prefs.Job.Name,
            () => Prefs.Job.From, () => Prefs.Job.To,
        };
        // The truck's name comes first: it names the keys of the truck's own colours.
        for (int i = 0; i < set.Length; i++) set[i](text);
        p.Restart();
        for (int i = 0; i < get.Length; i++) Assert.Equal(text, get[i]());
    }
}
