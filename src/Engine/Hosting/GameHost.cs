namespace FifthWheel.Engine.Hosting;

/// <summary>
/// Runs the game's frames. A headless host advances a virtual clock by <see cref="GameOptions.FrameTime"/> per
/// frame, so runs are exact and as fast as the machine allows; the desktop host passes the real frame time and a
/// render callback. Every call must come from the thread that created the host.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly EngineRuntime rt;
    private readonly Action<LogLevel, string>? previousSink;
    private readonly List<string> log = new();
    private bool disposed;

    private GameHost(GameOptions options)
    {
        rt = new EngineRuntime(options);
        EngineRuntime.MakeCurrent(rt);
        previousSink = Debug.Sink;
        Action<LogLevel, string>? outer = previousSink;
        IGameLog? file = options.Log;
        Debug.Sink = (level, text) =>
        {
            file?.Write(level, text);
            if (level != LogLevel.Notice)
            {
                if (log.Count > 5000) log.RemoveAt(0);
                log.Add(level == LogLevel.Info ? text : level + ": " + text);
            }
            if (outer != null) outer(level, text);
            else if (file == null && level != LogLevel.Notice && (level != LogLevel.Info || options.HasWindow)) Console.Error.WriteLine(text);
        };
        Input = new InputSimulator(rt);
    }

    public GameOptions Options => rt.Options;

    /// <summary>Keys, fingers, mouse and tilt for the following frames.</summary>
    public InputSimulator Input { get; }

    /// <summary>Every line logged since the host started (warnings and errors prefixed with their level).</summary>
    public IReadOnlyList<string> Log => log;

    /// <summary>Exceptions thrown by game code and caught by the engine, newest last.</summary>
    public IReadOnlyList<string> Errors => rt.Errors;

    /// <summary>
    /// How often code running on this host read the pixels of a picture painted on first use (the hidden panels'
    /// pictures, shared by every host in the process): the count says what this host's game read, whoever painted
    /// the picture first. Painting ahead (<see cref="Rendering.Texture2D.PaintNow"/>) is not a read.
    /// </summary>
    public int PicturesRead => rt.PicturesRead;

    /// <summary>
    /// The scene an asynchronous load has built behind the running one and not yet switched to (null otherwise):
    /// the window uploads its pictures and meshes meanwhile, holding the switch with <see cref="HoldSceneSwitch"/>.
    /// </summary>
    public Scene? SceneBuiltBehind => rt.SceneBuiltBehind;

    /// <summary>While set, a built scene waits to take over, for a few seconds at most.</summary>
    public bool HoldSceneSwitch
    {
        get => rt.HoldSceneSwitch;
        set => rt.HoldSceneSwitch = value;
    }

    /// <summary>Whether the game asked to quit (Application.Quit).</summary>
    public bool QuitRequested => rt.QuitRequested;

    /// <summary>A host without a window, on a virtual clock.</summary>
    public static GameHost CreateHeadless(GameOptions options) => new(options);

    /// <summary>A host for a real window; the desktop passes the measured frame time to <see cref="Frame"/>.</summary>
    public static GameHost CreateWindowed(GameOptions options) => new(options);

    /// <summary>Makes this host the one the engine's static API talks to on this thread.</summary>
    public void MakeCurrent() => EngineRuntime.MakeCurrent(rt);

    /// <summary>Switches to a registered scene at once.</summary>
    public void LoadScene(string name)
    {
        MakeCurrent();
        rt.LoadSceneNow(name);
    }

    /// <summary>Starts switching scenes over several frames.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        MakeCurrent();
        return rt.LoadSceneLater(name);
    }

    /// <summary>Runs frames of the virtual frame time.</summary>
    public void Step(int frames = 1)
    {
        MakeCurrent();
        for (int i = 0; i < frames && !rt.Quitting; i++) rt.Frame(rt.Options.FrameTime, null);
    }

    /// <summary>Presses a key as a player taps it: held for one frame, let go the next.</summary>
    public void PressKey(KeyCode key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Runs as many virtual frames as cover the given seconds of real time.</summary>
    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / rt.Options.FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        MakeCurrent();
        int frames = (int)MathF.Ceiling(maxSeconds / rt.Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>One frame of real time with a render callback (desktop).</summary>
    public void Frame(float realDelta, Action? render)
    {
        MakeCurrent();
        rt.Frame(realDelta, render);
    }

    /// <summary>Tells the game it goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        rt.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Ends the game: OnApplicationQuit, then every object is destroyed.</summary>
    public void Quit()
    {
        MakeCurrent();
        rt.Shutdown();
    }

    /// <summary>An active object by slash path, as <see cref="GameObject.Find"/>.</summary>
    public GameObject? Find(string path)
    {
        MakeCurrent();
        return rt.FindActive(path);
    }

    /// <summary>An object by slash path from a root, inactive ones included.</summary>
    public GameObject? FindAny(string path)
    {
        MakeCurrent();
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (Scene s in new[] { rt.ActiveScene, rt.KeptScene })
        {
            foreach (GameObject root in s.roots)
            {
                if (root.name != first) continue;
                if (slash < 0) return root;
                Transform? t = root.transform.Find(path[(slash + 1)..]);
                if (t != null) return t.gameObject;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        rt.Shutdown();
        for (int i = rt.ModuleCount - 1; i >= 0; i--) rt.DisposeModule(i);
        rt.DisposeServices();
        Debug.Sink = previousSink;
        EngineRuntime.MakeCurrent(null);
    }
}
