/*
 * Drives the profile store through restarts, damage and write protection, and checks what the
 * settings read afterwards. A TestProfile owns the directory and the host: Stop closes the store
 * so that its files can be changed from outside, and Restart or StartAgain opens them again. Prefs
 * and PrefsStore are static and are read without naming a profile, so a test that uses a second
 * profile stops the first one before. Unwritable takes away write access for the length of a using
 * block.
 */
using System.Diagnostics;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>Backups, the restore offer after damage, read-only profiles and exact strings through every setter.</summary>
public sealed class ProfileRecoveryTests
{
    /// <summary>Makes a file or directory unwritable, also for root (the immutable attribute), until disposed.</summary>
    private sealed class Unwritable : IDisposable
    {
        private readonly string path;
        /// <summary>
        /// Remembers which way of locking worked, because Dispose has to undo that same one:
        /// clearing mode bits would not lift the immutable attribute.
        /// </summary>
        private readonly bool attribute;

        public Unwritable(string path)
        {
            this.path = path;
            attribute = Run("chattr", "+i", path);
            // A directory keeps its execute bit, since without it the files inside could not be
            // opened even for reading. On Windows the mode is left alone.
            if (!attribute && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }

        public void Dispose()
        {
            if (attribute) Run("chattr", "-i", path);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        private static bool Run(string tool, string flag, string target)
        {
            try
            {
                using Process p = Process.Start(new ProcessStartInfo(tool) { ArgumentList = { flag, target }, RedirectStandardError = true, UseShellExecute = false })!;
                // The exit code can be read only after the process has ended.
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // The tool could not be started, for instance because it is not installed; false
                // sends the constructor to the mode bits.
                return false;
            }
        }
    }

    [Fact]
    public void Each_clean_start_keeps_the_profile_as_the_newest_of_three_backups()
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredFloat("money", 1f);
        // Session 1 wrote 1 and sessions 2 to 5 write their own number, so the live profile ends
        // at 5. After the next open, backups 1, 2 and 3 hold 5, 4 and 3, and the values 1 and 2
        // have dropped out.
        for (int start = 2; start <= 5; start++)
        {
            p.Restart();
            PrefsStore.SetObscuredFloat("money", start);
        }
        p.Stop();
        // One more clean open: backup n now holds what session 6 - n wrote.
        var store = new PrefsStore(p.Dir);
        store.Dispose();
        for (int n = 1; n <= PrefsStore.BackupCount; n++)
        {
            string backup = store.BackupPath(n);
            // A backup is a pair of files: the database is of use only with the key saved beside
            // it.
            Assert.True(File.Exists(backup + ".key"), backup);
            using var probe = new TestProfile("Backup" + n + nameof(Each_clean_start_keeps_the_profile_as_the_newest_of_three_backups));
            // The probe's own store must be closed before its two files are overwritten;
            // StartAgain then opens the copied pair as if it were an ordinary profile.
            probe.Stop();
            File.Copy(backup, probe.DatabasePath, overwrite: true);
            File.Copy(backup + ".key", probe.KeyPath, overwrite: true);
            probe.StartAgain();
            Assert.Equal(6 - n, PrefsStore.GetObscuredFloat("money"));
        }
        Assert.False(File.Exists(store.BackupPath(4)));
        p.StartAgain();
    }

    [Theory]
    [InlineData("damaged database", true)]
    [InlineData("lost key", true)]
    [InlineData("damaged database", false)]
    public void A_damaged_profile_offers_the_newest_good_backup_instead_of_a_fresh_start(string fault, bool restore)
    {
        // The rows share one method name, so the fault and the answer go into the directory name
        // to keep their profiles apart.
        using var p = new TestProfile(nameof(A_damaged_profile_offers_the_newest_good_backup_instead_of_a_fresh_start) + fault + restore);
        Prefs.Money = 123456f;
        Prefs.Level = 7;
        Prefs.Player = "Ana";
        // This clean start makes the backup with 123456. The 130000 set after it reaches just the
        // live file, which is then spoilt, so a restore must bring back the older sum.
        p.Restart();
        Prefs.Money = 130000f;
        p.Stop();
        if (fault == "lost key") File.Delete(p.KeyPath);
        else File.WriteAllBytes(p.DatabasePath, new byte[9000]);
        p.StartAgain();

        // Until the player answers, the game runs on fresh values: 10000 is the starting money,
        // and the declined case below finds level 1.
        Assert.Equal(10000f, Prefs.Money);
        Assert.NotNull(PrefsStore.RestoreOffer);
        // The word looked for means "backup".
        Assert.Contains("备份", PrefsStore.PendingNotice);
        if (restore)
        {
            Assert.True(PrefsStore.RestoreBackup());
            // The backup of the last clean start: before the last session's raise.
            Assert.Equal(123456f, Prefs.Money);
            Assert.Equal(7, Prefs.Level);
            Assert.Equal("Ana", Prefs.Player);
            // A value written after the restore must land in the restored profile and outlive a
            // restart, next to the old level.
            Prefs.Money = 5f;
            p.Restart();
            Assert.Equal(5f, Prefs.Money);
            Assert.Equal(7, Prefs.Level);
        }
        else
        {
            PrefsStore.DeclineRestore();
            Assert.Null(PrefsStore.PendingNotice);
            Prefs.Money = 5f;
            p.Restart();
            Assert.Equal(5f, Prefs.Money);
            Assert.Equal(1, Prefs.Level);
        }
        Assert.Null(PrefsStore.PendingNotice);
        Assert.Null(PrefsStore.RestoreOffer);
    }

    [Fact]
    public void A_first_damage_with_no_backup_yet_offers_nothing()
    {
        using var p = new TestProfile();
        Prefs.Money = 50f;
        p.Stop();
        // The profile was new when its single session began, so there was no earlier state to back
        // up and nothing can be offered.
        File.WriteAllBytes(p.DatabasePath, new byte[9000]);
        p.StartAgain();
        Assert.Null(PrefsStore.RestoreOffer);
        Assert.DoesNotContain("备份", PrefsStore.PendingNotice);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("database file")]
    public void A_profile_that_can_be_read_but_not_written_is_read_and_says_it_cannot_save(string what)
    {
        using var p = new TestProfile(nameof(A_profile_that_can_be_read_but_not_written_is_read_and_says_it_cannot_save) + what);
        Prefs.Money = 4321f;
        Prefs.Level = 9;
        Prefs.Player = "Ana";
        p.Stop();
        // The store is closed before the lock goes on, so the next start meets the directory or
        // database already unwritable.
        using (new Unwritable(what == "directory" ? p.Dir : p.DatabasePath))
        {
            p.StartAgain();
            Assert.Equal(4321f, Prefs.Money);
            Assert.Equal(9, Prefs.Level);
            Assert.Equal("Ana", Prefs.Player);
            Assert.False(PrefsStore.Current.IsPersistent);
            // The text looked for means "will not be saved".
            Assert.Contains("不会被保存", PrefsStore.PendingNotice);
            // Play goes on in memory.
            Prefs.Money = 1f;
            Assert.Equal(1f, Prefs.Money);
            // The host ends while the lock still holds, so closing the store gets no chance to
            // write the 1 from memory; the 4321 read below depends on that.
            p.Stop();
        }
        p.StartAgain();
        Assert.Equal(4321f, Prefs.Money);
        Assert.True(PrefsStore.Current.IsPersistent);
        Assert.Null(PrefsStore.PendingNotice);
    }

    /// <summary>
    /// Half of a surrogate pair is not valid Unicode, and an ordinary UTF-8 conversion would
    /// replace it. The rows put the stray half at the end, at the start, in the middle and behind a
    /// complete pair.
    /// </summary>
    public static TheoryData<string> LoneSurrogates => new() { "名\ud83d", "\udc00司机", "a\ud800b", "🚚\ud83d" };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Every_string_setting_comes_back_exactly_after_a_restart(string text)
    {
        // The name uses the last character's number and the length, which differ from row to row
        // and keep the stray surrogates out of the path: the first row gives 55357 and 2.
        using var p = new TestProfile(nameof(Every_string_setting_comes_back_exactly_after_a_restart) + (int)text[^1] + text.Length);
        Action<string>[] set =
        {
            v => Prefs.CurrentTruck = v, v => Prefs.Player = v, v => Prefs.Gear = v, v => Prefs.Quality = v, v => Prefs.Shadows = v,
            v => Prefs.NavPercentage = v, v => Prefs.TruckTopColor = v, v => Prefs.TruckBottomColor = v,
            v => Prefs.CurrentCity = v, v => Prefs.Job.Name = v,
            v => Prefs.Job.From = v, v => Prefs.Job.To = v,
        };
        // Reads the same settings as the setters above; a setting added to one list has to be
        // added to the other, or it goes unchecked.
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
