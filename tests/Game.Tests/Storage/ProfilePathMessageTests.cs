/*
 * Puts an ordinary text file where the profile directory should be and starts a headless host on
 * it, or on a path below it. The test then reads the host's log for the one line that explains the
 * trouble, and checks that settings still work in memory while the file stays as it was.
 */
using FifthWheel.Engine.Hosting;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>A profile path that cannot hold a profile is told plainly, in one sentence, and not called damaged.</summary>
public sealed class ProfilePathMessageTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", nameof(ProfilePathMessageTests) + "-" + System.Environment.ProcessId);

    public ProfilePathMessageTests()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "not a profile");
    }

    public void Dispose() => File.Delete(file);

    [Theory]
    [InlineData("", "is a file, not a directory")]
    [InlineData("inside", "cannot be created")]
    public void A_file_where_the_profile_should_be_is_reported_once_and_the_game_runs_unsaved(string below, string reason)
    {
        // With "inside" the file becomes the parent of the wanted directory, so creating that
        // directory must fail; with "" the path names the file itself.
        string dir = below.Length == 0 ? file : Path.Combine(file, below);
        using GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 });
        host.MakeCurrent();
        PrefsStore.SetInt("probe", 1);
        string line = Assert.Single(host.Log, l => l.Contains("cannot be used", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", line, StringComparison.OrdinalIgnoreCase);
        // Two stops in a row would show a reason that already ends in one being joined to the next
        // sentence.
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);
        Assert.EndsWith("will not be saved.", line, StringComparison.Ordinal);
        Assert.False(PrefsStore.Current.IsPersistent);
        Assert.Equal(1, PrefsStore.GetInt("probe"));
        Assert.Equal("not a profile", File.ReadAllText(file));
    }
}
