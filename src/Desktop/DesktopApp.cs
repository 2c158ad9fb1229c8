using System.Diagnostics;
using FifthWheel.Content;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop;

/// <summary>
/// The window and its loop: input in, one game frame, the scene's cameras and the UI out, sound kept in step.
/// Losing focus or being minimised pauses the game; closing the window quits it cleanly.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions o;
    private readonly GameHost host;
    private readonly DesktopInput input = new();
    private SceneRenderer? scene;
    private UiPainter? ui;
    private DesktopAudio? audio;
    private readonly Action render;
    private readonly PostProcess post = new();
    private float divisor = 1f;
    private bool screenshotThisFrame;
    private bool hadFocus, paused;
    private bool windowOpen;
    private double screenshotVariance = -1;
    private readonly ScriptPlayer? script;
    private long drawBytes;
    private PixelCounter? pixels;
    private readonly FrameBreakdown breakdown = new();
    private bool measuring;
    private readonly StartupTimes startup = new();
    private RunFrames? run;
    private readonly UploadAhead uploads = new();

    /// <summary>
    /// The least variance of the pixels' brightness (0..255 squared) a drawn frame has. A window that drew nothing
    /// is one flat colour (variance 0); the gallery's frame is in the thousands.
    /// </summary>
    public const double BlankVarianceFloor = 40.0;

    public DesktopApp(DesktopOptions options)
    {
        o = options;
        host = GameHost.CreateWindowed(Program.HostOptions(o, true));
        ContentRegistry.Register(host);
        TemplateViewScene.Register(o);
        render = Render;
        if (o.Script != null) script = new ScriptPlayer(o.Script);
        if (o.Measure || o.Report) run = new RunFrames();
    }

    public int Run()
    {
        // A wrong name is a bad option: say so before a window flashes up.
        startup.Mark("runtime and options");
        host.MakeCurrent();
        string start = Program.StartScene(o);
        if (!SceneManager.IsRegistered(start))
        {
            Console.Error.WriteLine($"There is no scene named '{start}'. Scenes: Welcome, Main, Gallery.");
            return 2;
        }
        Program.ApplyStartSettings(o);
        // The window has no multisampling of its own: a level that smooths edges draws its scene into a multisampled
        // picture (PostProcess), so switching the level in the settings takes effect at once.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "FifthWheel");
        windowOpen = true;
        Program.LogWindow();
        startup.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Install();
        if (o.Fullscreen) Raylib.ToggleFullscreen();
        if (o.Frames > 0) Raylib.SetTargetFPS(0);
        scene = new SceneRenderer(o.Overdraw);
        if (o.Measure || o.Report || o.Overdraw) pixels = new PixelCounter();
        ui = new UiPainter();
        audio = new DesktopAudio();
        startup.Mark("programs, fonts and sound");
        host.MakeCurrent();
        AdvertPresenter.Install();
        UpdateScreenSize();
        if (RatingScreen.Wanted(o, start) && !Rate()) return 0;
        host.LoadScene(start);
        StartupWarmup.PaintShown();
        startup.Mark("scene " + start);
        if (o.FreeCamera || o.Camera.HasValue) FreeCamera.Create(o.Camera ?? new Vector3(-12f, 8f, -16f), o.Look ?? Vector3.zero);

        // Room for ten minutes at 60 frames a second, so recording the times allocates nothing while measuring.
        var times = new List<double>(Math.Max(36_000, o.Frames));
        long allocStart = 0;
        int frames = 0, measuredFrames = 0;
        bool phaseOpen = false;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (frames == 10) { allocStart = GC.GetAllocatedBytesForCurrentThread(); drawBytes = 0; gcStart = GcNow(); measuring = true; }
            if (frames >= 10) { times.Add(dt); measuredFrames++; }

            WindowEvents();
            UpdateScreenSize();
            input.Poll(EngineRuntime.Current.Input, 1f / divisor, 1f / divisor);
            if (script != null)
            {
                script.Apply(now, EngineRuntime.Current.Input);
                if (script.RestartMeasure)
                {
                    script.RestartMeasure = false;
                    // A second "measure" ends the phase the first began: its figures come out now, so two
                    // settings can be compared within one run.
                    if (phaseOpen && (o.Measure || o.Report)) Report(times, measuredFrames, GC.GetAllocatedBytesForCurrentThread() - allocStart, GcNow() - gcStart);
                    phaseOpen = true;
                    ViewRates.Mark();
                    times.Clear();
                    measuredFrames = 0;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    gcStart = GcNow();
                    drawBytes = 0;
                    breakdown.Restart();
                    pixels?.Restart();
                }
            }
            frames++;
            if (o.CrashTest && frames == 30) CrashScreen.Provoke();
            screenshotThisFrame = o.Screenshot != null && o.Frames > 0 && frames == o.Frames;
            long frameStart = Stopwatch.GetTimestamp();
            host.Frame(frames == 1 ? 1f / 60f : dt, render);
            Rerate();
            uploads.Step(host, ui!, scene!);
            if (uploads.Done && scene.Warming) post.Warm(scene, EngineRuntime.Current.Module<RenderWorld>(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (frames == 1) { startup.Mark("first frame (uploads)"); StartupWarmup.AfterFirstFrame(); }
            if (measuring) breakdown.AddFrame(Stopwatch.GetTimestamp() - frameStart);
            pixels?.EndFrame(measuring);
            run?.EndFrame();
            audio.Update();
            // The scene's controller restores the profile's clock as it starts, so the asked-for hour goes in after it.
            if (frames == 2 && o.TimeOfDay is TimeSpan tod) ScriptPlayer.SetHour((float)tod.TotalHours);
            if (o.Frames > 0 && frames >= o.Frames) break;
            if (script is { Quit: true }) break;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        GcCounts gcEnd = GcNow();
        if (o.Screenshot != null && o.Frames <= 0) Console.Error.WriteLine("--screenshot is taken at the last frame of a --frames run.");
        host.Quit();
        if (o.Measure || o.Report)
        {
            Report(times, measuredFrames, allocated, gcEnd - gcStart);
            Console.WriteLine(run!.Describe());
        }
        foreach (string e in host.Errors) Console.Error.WriteLine(e);
        if (o.RequireNonBlank)
        {
            string v = screenshotVariance.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
            if (screenshotVariance < BlankVarianceFloor)
            {
                Console.Error.WriteLine(screenshotVariance < 0
                    ? "No screenshot was taken, so it cannot be checked for a drawn frame."
                    : $"The screenshot is blank: pixel variance {v}, below the floor of {BlankVarianceFloor:F0}.");
                return 4;
            }
            Console.WriteLine($"screenshot pixel variance {v} (floor {BlankVarianceFloor:F0})");
            // A checked run must also run clean: an exception in a behaviour is logged and play goes on, which a
            // picture alone would not show.
            if (host.Errors.Count > 0)
            {
                Console.Error.WriteLine($"The run logged {host.Errors.Count} error(s).");
                return 5;
            }
        }
        return 0;
    }

    /// <summary>
    /// The first start's rating, on its own screen before the menu: one frame of the hidden driving scene per window
    /// frame, and the screen saying how far it is. False when the window was closed meanwhile.
    /// </summary>
    private bool Rate()
    {
        RatingScreen.Register();
        host.LoadScene(RatingScreen.Scene);
        var probe = new FrameProbe(scene!);
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!probe.Done)
            {
                if (Raylib.WindowShouldClose()) return false;
                double now = clock.Elapsed.TotalSeconds;
                host.Frame((float)(now - last), RatingFrame);
                last = now;
                run?.EndFrame();
                host.MakeCurrent();
                RatingScreen.Show(probe);
                // The first step loads the hidden scene: the screen above is already showing.
                probe.Step(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                host.MakeCurrent();
            }
            FifthWheel.Packages.Device.DeviceScore.Measured = probe.Result();
            Console.WriteLine($"rating: {probe.Result()} in {clock.Elapsed.TotalSeconds:F1} s");
            return true;
        }
        finally
        {
            probe.Dispose();
            host.MakeCurrent();
        }
    }

    private FrameProbe? rerating;

    /// <summary>The settings' "重新检测": one probe frame after each window frame until the new rating is in.</summary>
    private void Rerate()
    {
        if (rerating == null)
        {
            if (!FifthWheel.Packages.Device.DeviceScore.RerateRequested) return;
            rerating = new FrameProbe(scene!);
        }
        rerating.Step(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        host.MakeCurrent();
        if (!rerating.Done) return;
        FifthWheel.Packages.Device.FrameRating r = rerating.Result();
        rerating.Dispose();
        rerating = null;
        host.MakeCurrent();
        FifthWheel.Packages.Device.DeviceScore.Measured = r;
        FifthWheel.Packages.Device.DeviceScore.RerateRequested = false;
        Console.WriteLine($"rating again: {r}");
        FifthWheel.Game.Menus.SettingMenuButtons.ApplyRating(r);
    }

    private void RatingFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(23, 28, 36, 255));
        ui!.Paint(1f);
        Raylib.EndDrawing();
    }

    private GcCounts gcStart;

    /// <summary>Collections of each generation and the time the runtime was paused for them.</summary>
    private readonly record struct GcCounts(int Gen0, int Gen1, int Gen2, TimeSpan Paused)
    {
        public static GcCounts operator -(GcCounts a, GcCounts b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Paused - b.Paused);
    }

    private static GcCounts GcNow() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    private void Report(List<double> times, int measured, long allocated, GcCounts gc)
    {
        if (times.Count == 0)
        {
            // A start-up measurement needs only the first frame.
            Console.WriteLine("No frames measured (the first 10 are warm-up).");
            Console.WriteLine(startup.Describe());
            return;
        }
        double sum = 0, worst = 0;
        foreach (double t in times) { sum += t; worst = Math.Max(worst, t); }
        var sorted = new List<double>(times);
        sorted.Sort();
        double mean = sum / times.Count;
        Console.WriteLine($"frames {times.Count} (after 10 warm-up), window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, draw calls {scene?.DrawCalls}, quality level {QualitySettings.GetQualityLevel()}, shadow map {scene?.ShadowSize ?? 0} px");
        Console.WriteLine($"frame time ms: mean {Program.Ms(mean)}  median {Program.Ms(Program.Percentile(sorted, 0.5))}  p95 {Program.Ms(Program.Percentile(sorted, 0.95))}  p99 {Program.Ms(Program.Percentile(sorted, 0.99))}  worst {Program.Ms(worst)}");
        // When the slow frames came (seconds from the start of the measurement), to tell a recurring hitch from noise.
        var slow = new System.Text.StringBuilder();
        double at = 0;
        int over = 0;
        foreach (double t in times)
        {
            at += t;
            if (t <= 1.0 / 30.0) continue;
            if (++over <= 12) slow.Append(System.Globalization.CultureInfo.InvariantCulture, $" {at:F1}s:{t * 1000.0:F0}ms");
        }
        Console.WriteLine($"frames over 33 ms: {over}{(over > 0 ? " at" + slow : "")}{(over > 12 ? " ..." : "")}");
        Console.WriteLine($"collections gen0 {gc.Gen0}, gen1 {gc.Gen1}, gen2 {gc.Gen2}; paused {gc.Paused.TotalMilliseconds:F1} ms");
        Console.WriteLine($"managed bytes allocated per frame: {(measured > 0 ? allocated / measured : 0)} (drawing the scene and the UI: {(measured > 0 ? drawBytes / measured : 0)})");
        ViewRates.Report(sum);
        // The drive is saved every half minute and at each step of a job: what that costs, spread over the frames.
        int saves = Init.DriveSaves;
        double saveMs = Init.DriveSaveTime.TotalMilliseconds;
        Console.WriteLine($"profile saves of the drive: {saves} in the run, {saveMs:F2} ms in all ({(saves > 0 ? saveMs / saves : 0):F2} ms each), {saveMs / Math.Max(1, times.Count):F4} ms per frame");
        Console.WriteLine(breakdown.Describe());
        Console.WriteLine(RasteriserThreads.Describe());
        Console.WriteLine(startup.Describe());
        if (pixels is { Usable: true, Frames: > 0 })
        {
            double screen = (double)Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
            Console.WriteLine(FrameBreakdown.DescribePixels(pixels.Mean(PixelCounter.Part.Scene), pixels.Mean(PixelCounter.Part.Ui), pixels.Mean(PixelCounter.Part.Offscreen), screen, post.Samples));
        }
    }

    private void WindowEvents()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        bool f = Raylib.IsWindowFocused();
        // Only a window that had the focus can lose it: a virtual screen may never give it, and the game must not start paused.
        if (f) hadFocus = true;
        bool away = Raylib.IsWindowMinimized() || (hadFocus && !f);
        if (away == paused) return;
        paused = away;
        DesktopInput.ReleaseAll(EngineRuntime.Current.Input);
        host.Pause(away);
    }

    /// <summary>
    /// The game's screen follows the window's drawable size (its framebuffer, which is the monitor's size in full
    /// screen), divided by the render-resolution divisor. A size the game asks for never moves or resizes the window
    /// and never switches full screen: the window is the player's (F11, --fullscreen, dragging its border).
    /// </summary>
    private void UpdateScreenSize()
    {
        if (Screen.ResolutionRequested)
        {
            Screen.ResolutionRequested = false;
            divisor = RenderDivisor(Screen.width, Screen.height, PrefsStore.GetInt(Prefs.WidthKey), PrefsStore.GetInt(Prefs.HeightKey));
        }
        Screen.fullScreen = Raylib.IsWindowFullscreen();
        Screen.width = Math.Max(1, (int)(Raylib.GetRenderWidth() / divisor));
        Screen.height = Math.Max(1, (int)(Raylib.GetRenderHeight() / divisor));
    }

    /// <summary>
    /// The game asks for its stored native size divided by its resolution setting (1, 1.5 or 2); the window draws
    /// the scene that many times smaller and shows it stretched. Without a stored size nothing is lowered.
    /// </summary>
    internal static float RenderDivisor(int requestW, int requestH, int nativeW, int nativeH)
    {
        int asked = Math.Max(requestW, requestH), native = Math.Max(nativeW, nativeH);
        if (asked <= 0 || native <= 0) return 1f;
        return Math.Clamp((float)native / asked, 1f, 4f);
    }

    private void Render()
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        RenderWorld world = EngineRuntime.Current.Module<RenderWorld>();
        // The framebuffer's size: in full screen raylib keeps the windowed size as the "screen" size.
        int ww = Raylib.GetRenderWidth(), wh = Raylib.GetRenderHeight();
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        pixels?.Begin(PixelCounter.Part.Offscreen);
        scene!.RenderOffscreen(world);
        pixels?.End(PixelCounter.Part.Offscreen);
        long tScreen = Stopwatch.GetTimestamp();
        pixels?.Begin(PixelCounter.Part.Scene);
        // The scene is drawn smaller and stretched when the resolution setting lowers the game's screen or the
        // quality level renders below the window's size; multisampling and bloom go through pictures of their own.
        post.Draw(scene, world, ww, wh, divisor / SceneRenderer.RenderScale(world.QualityLevel));
        long tStretch = Stopwatch.GetTimestamp() - post.FinishTicks;
        pixels?.End(PixelCounter.Part.Scene);
        long t1 = Stopwatch.GetTimestamp();
        pixels?.Begin(PixelCounter.Part.Ui);
        if (o.Overdraw) scene.BeginOverdrawUi();
        ui!.Paint(divisor);
        if (o.Overdraw) scene.EndOverdrawUi();
        pixels?.End(PixelCounter.Part.Ui);
        long t2 = Stopwatch.GetTimestamp();
        drawBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (screenshotThisFrame) screenshotVariance = SaveScreenshot(o.Screenshot!);
        if (script?.Shot is string shot)
        {
            script.Shot = null;
            SaveScreenshot(shot);
            Console.WriteLine($"script: saved {Path.GetFullPath(shot)}");
        }
        Raylib.EndDrawing();
        if (measuring)
        {
            long shadow = scene.ShadowTicks;
            breakdown.AddRender(shadow, tScreen - t0 - shadow, scene.ViewsDrawn, tStretch - tScreen, t1 - tStretch, t2 - t1, Stopwatch.GetTimestamp() - t2);
        }
    }

    /// <summary>Saves the frame drawn so far and returns the variance of its pixels' brightness (-1 when it could not be read).</summary>
    internal static unsafe double SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        // The framebuffer as drawn: in full screen raylib's own screen grab would read only the windowed size.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var img = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        double variance = -1;
        if (img.Data != null && img.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            variance = LumaVariance(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
        }
        string full = Path.GetFullPath(file);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(img, full)) { Console.Error.WriteLine($"Could not write the screenshot to {full}."); variance = -1; }
        Raylib.UnloadImage(img);
        return variance;
    }

    /// <summary>The variance of Rec. 601 brightness over RGBA pixels.</summary>
    internal static double LumaVariance(ReadOnlySpan<byte> rgba)
    {
        int n = rgba.Length / 4;
        if (n == 0) return 0;
        double sum = 0, sum2 = 0;
        for (int i = 0; i < n; i++)
        {
            double y = 0.299 * rgba[i * 4] + 0.587 * rgba[i * 4 + 1] + 0.114 * rgba[i * 4 + 2];
            sum += y;
            sum2 += y * y;
        }
        double mean = sum / n;
        return Math.Max(0, sum2 / n - mean * mean);
    }

    public void Dispose()
    {
        rerating?.Dispose();
        host.Dispose();
        if (!windowOpen) return;
        audio?.Dispose();
        ui?.Dispose();
        pixels?.Dispose();
        scene?.Dispose();
        TextureCache.DisposeAll();
        post.Dispose();
        Raylib.CloseWindow();
    }
}
