namespace FifthWheel.Engine.Hosting;

/// <summary>How a host runs the game: where the profile lives, the random seed, the clock and the screen.</summary>
public sealed class GameOptions
{
    /// <summary>The directory of the player's profile (the database and its key file).</summary>
    public string ProfileDirectory { get; init; } = DefaultProfileDirectory();

    /// <summary>Seeds the shared random generator; null seeds it from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>The local date and time the game sees.</summary>
    public Func<DateTime> Clock { get; init; } = static () => DateTime.Now;

    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Whether a real window draws the game; headless hosts have none.</summary>
    public bool HasWindow { get; init; }

    /// <summary>
    /// Where the host's log lines also go (the window's log file): every line the game logs, the notices it shows
    /// and each exception the engine caught, with its component. Given, it stands in for the console.
    /// </summary>
    public IGameLog? Log { get; init; }

    /// <summary>The virtual clock's step per frame for headless hosts.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>$FIFTHWHEEL_HOME, else the user's data directory (e.g. ~/.local/share/FifthWheel).</summary>
    public static string DefaultProfileDirectory()
    {
        string? home = Environment.GetEnvironmentVariable("FIFTHWHEEL_HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "FifthWheel");
    }
}
