using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>
/// A temporary profile directory named after the test, with a headless host on it that can be restarted (closing
/// and reopening the store). The directory is deleted afterwards. With <c>content</c> the game's scenes and
/// templates are registered on every start, at a 1280×720 screen unless a size is given.
/// </summary>
public sealed class TestProfile : IDisposable
{
    private readonly bool content;
    private readonly int seed;
    private readonly int width, height;

    public TestProfile([CallerMemberName] string test = "", bool content = false, int seed = 1, int width = 0, int height = 0)
    {
        this.content = content;
        this.seed = seed;
        this.width = width;
        this.height = height;
        Dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", test + "-" + System.Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        Directory.CreateDirectory(Dir);
        Host = Start();
    }

    public string Dir { get; }
    public GameHost Host { get; private set; }
    public string DatabasePath => Path.Combine(Dir, PrefsStore.DatabaseFileName);
    public string KeyPath => Path.Combine(Dir, PrefsStore.KeyFileName);

    /// <summary>Lines of the current host's log that contain <paramref name="text"/>.</summary>
    public int LogLines(string text) => Host.Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Ends the host (the store closes its file) and starts a new one on the same directory.</summary>
    public void Restart()
    {
        Stop();
        Host = Start();
    }

    /// <summary>Ends the host; call <see cref="Restart"/> or <see cref="StartAgain"/> to go on.</summary>
    public void Stop() => Host.Dispose();

    public void StartAgain() => Host = Start();

    private GameHost Start()
    {
        GameHost host = GameHost.CreateHeadless(new GameOptions
        {
            ProfileDirectory = Dir,
            Seed = seed,
            Clock = static () => new DateTime(2024, 5, 6, 7, 8, 9),
            ScreenWidth = width > 0 ? width : content ? 1280 : 1920,
            ScreenHeight = height > 0 ? height : content ? 720 : 1080,
        });
        if (content) ContentRegistry.Register(host);
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }
}
