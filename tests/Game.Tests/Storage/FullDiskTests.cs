using System.Diagnostics;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>A disk that is really full: a small file system of its own, filled to the last byte.</summary>
public sealed class FullDiskTests
{
    /// <summary>A 2 MB memory file system mounted for the test (root only), which can be filled and freed.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;

        public string Path { get; }
        private string Filler => System.IO.Path.Combine(Path, "filler");

        /// <summary>Null where no file system can be mounted (not root, or not Linux).</summary>
        public static SmallDisk? Mount()
        {
            if (!OperatingSystem.IsLinux()) return null;
            string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fifthwheel-smalldisk-" + System.Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(path);
            return Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", path) ? new SmallDisk(path) : null;
        }

        public void Fill()
        {
            using var fs = new FileStream(Filler, FileMode.Create);
            byte[] block = new byte[4096];
            try
            {
                while (true) fs.Write(block);
            }
            catch (IOException)
            {
                // No space left on the device: full.
            }
        }

        public void Free() => File.Delete(Filler);

        public void Dispose()
        {
            Run("umount", "-l", Path);
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // A leftover mount point in the temp directory is harmless.
            }
        }

        private static bool Run(string tool, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
                foreach (string a in args) psi.ArgumentList.Add(a);
                using Process p = Process.Start(psi)!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }

    private static GameHost Start(string dir) => GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 });

    [Fact]
    public void A_start_on_a_full_disk_reads_the_profile_plays_on_and_saves_everything_once_there_is_room()
    {
        using SmallDisk? disk = SmallDisk.Mount();
        // Needs a file system of its own to fill; the page-capped tests cover the rest everywhere.
        if (disk == null) return;
        string dir = Path.Combine(disk.Path, "profile");
        using (Start(dir))
        {
            Prefs.Money = 55555f;
            Prefs.Level = 4;
            PrefsStore.Reports.Add(new JobReportRecord { To = "Berlin", Delivered = true, Earned = 1f, EndedTicks = 1 });
        }
        disk.Fill();
        using (GameHost host = Start(dir))
        {
            // The profile is the player's, not a fresh one.
            Assert.Equal(55555f, Prefs.Money);
            Assert.Equal(4, Prefs.Level);
            Assert.Single(PrefsStore.Reports.Latest(5));
            Assert.Contains("磁盘已满", StoreNotice.Take());
            Assert.False(PrefsStore.Current.IsPersistent);

            using (PrefsStore.Action())
            {
                Prefs.Money = 60000f;
                Prefs.CompetedJobs = 1;
                PrefsStore.Reports.Add(new JobReportRecord { To = "Leipzig", Delivered = true, Earned = 4445f, EndedTicks = 2 });
            }
            PrefsStore.RetrySaving();
            Assert.True(PrefsStore.Current.IsWaitingToSave);
            Assert.Equal(2, PrefsStore.Reports.Latest(5).Count);

            disk.Free();
            PrefsStore.RetrySaving();
            Assert.True(PrefsStore.Current.IsPersistent);
            Assert.Contains("已恢复保存", StoreNotice.Pending);
            Assert.Empty(host.Errors);
        }
        using (Start(dir))
        {
            Assert.Equal(60000f, Prefs.Money);
            Assert.Equal(1, Prefs.CompetedJobs);
            Assert.Equal(new[] { "Leipzig", "Berlin" }, PrefsStore.Reports.Latest(5).Select(r => r.To));
            Assert.Null(StoreNotice.Pending);
        }
    }
}
