using System.Diagnostics;
using FifthWheel.Content;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Device;
using Raylib_cs;

namespace FifthWheel.Desktop;

/// <summary>
/// The machine's rating, measured on what it rates: a second, hidden copy of the game (its own throw-away profile)
/// loads the driving scene, a fresh start at Berlin's depot, puts a shower over it and the mirrors and the map
/// on, and its frames (game logic and drawing, at the window's size, into a picture nobody sees) are timed at
/// quality 3 and at 6 in rounds by turns, each level with its own multisampling and bloom as the window draws
/// them. One probe frame is taken per <see cref="Step"/>, so the window can say what is going on between them. The
/// player's own profile is never touched.
/// </summary>
internal sealed unsafe class FrameProbe : IDisposable
{
    /// <summary>
    /// Frames timed in each round, the rounds of each level (taken in turn, 3, 6, 3, 6, ...: another program busy for
    /// a moment spoils one round, and the middle round of a level decides), and the untimed frames before each round
    /// (the level's programs and shadow map).
    /// </summary>
    public const int FramesEach = 40, Rounds = 3, WarmFrames = 6;

    private readonly SceneRenderer renderer;
    private readonly PostProcess post = new();
    private readonly string profileDir;
    private readonly Action render;
    private GameHost? probe;
    private RenderTexture2D target;
    private int width, height, step;
    /// <summary>The frame times (ms) of each round, in the order taken: even rounds quality 3, odd ones 6.</summary>
    private readonly List<double>[] rounds = new List<double>[2 * Rounds];

    public FrameProbe(SceneRenderer renderer)
    {
        this.renderer = renderer;
        profileDir = Path.Combine(Path.GetTempPath(), "fifthwheel-rating-" + Environment.ProcessId);
        render = Render;
        for (int i = 0; i < rounds.Length; i++) rounds[i] = new List<double>(FramesEach);
    }

    /// <summary>How far the rating is, 0 to 1.</summary>
    public float Progress => Math.Min(1f, step / (float)Total);

    /// <summary>The level being measured now (3 and 6 in turn).</summary>
    public int Level => LevelOf(Math.Max(0, step - 1) / PerRound);

    private static int LevelOf(int round) => round % 2 == 0 ? 3 : 6;

    private const int PerRound = WarmFrames + FramesEach;

    private static int Total => 1 + 2 * Rounds * PerRound;

    /// <summary>Whether every frame has been measured.</summary>
    public bool Done => step >= Total;

    /// <summary>One step: the scene's load first, then one frame of the hidden game at the window's size.</summary>
    public void Step(int windowW, int windowH)
    {
        if (Done) return;
        if (probe == null)
        {
            Start(windowW, windowH);
            step++;
            return;
        }
        int round = (step - 1) / PerRound, k = (step - 1) % PerRound;
        probe.MakeCurrent();
        if (k == 0) FifthWheel.Game.Menus.SettingMenuButtons.ShowLevelForRun(LevelOf(round));
        long t0 = Stopwatch.GetTimestamp();
        probe.Frame(1f / 60f, render);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (k >= WarmFrames) rounds[round].Add(ms);
        step++;
    }

    private void Start(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        if (Directory.Exists(profileDir)) Directory.Delete(profileDir, true);
        probe = GameHost.CreateWindowed(new GameOptions { HasWindow = true, ScreenWidth = width, ScreenHeight = height, Seed = 7, ProfileDirectory = profileDir });
        ContentRegistry.Register(probe);
        probe.LoadScene(ContentRegistry.MainScene);
        // The scene's start, its fade and the first uploads, untimed.
        for (int f = 0; f < 3; f++) probe.Frame(1f / 60f, render);
        ScriptWeather.Shower(1f);
        ScriptWeather.Views(true);
        target = Raylib.LoadRenderTexture(width, height);
    }

    private void Render()
    {
        RenderWorld world = EngineRuntime.Current.Module<RenderWorld>();
        Screen.width = width;
        Screen.height = height;
        renderer.RenderOffscreen(world);
        if (target.Id == 0) return;
        post.Draw(renderer, world, width, height, 1f / SceneRenderer.RenderScale(world.QualityLevel), target);
        // One pixel read back: the picture is finished before the clock stops.
        Raylib.BeginTextureMode(target);
        Rlgl.DrawRenderBatchActive();
        byte* px = Rlgl.ReadScreenPixels(1, 1);
        Raylib.MemFree(px);
        Raylib.EndTextureMode();
    }

    /// <summary>The figures, once <see cref="Done"/>.</summary>
    public FrameRating Result()
    {
        var medium = new List<double>[Rounds];
        var high = new List<double>[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            medium[r] = rounds[2 * r];
            high[r] = rounds[2 * r + 1];
        }
        (double m3, double p3) = DeviceScore.MiddleRound(medium);
        (double m6, double p6) = DeviceScore.MiddleRound(high);
        return new FrameRating(m3, p3, m6, p6, width, height, FramesEach);
    }

    public void Dispose()
    {
        if (probe != null)
        {
            probe.Dispose();
            probe = null;
        }
        post.Dispose();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        try
        {
            if (Directory.Exists(profileDir)) Directory.Delete(profileDir, true);
        }
        catch (IOException)
        {
            // A profile left in the temporary directory is harmless.
        }
    }
}
