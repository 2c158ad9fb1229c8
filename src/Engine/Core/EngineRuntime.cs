using System.Collections;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Engine;

/// <summary>
/// The state of one running game: scenes, objects, the lifecycle lists, time and modules. One per host; the host
/// makes it current for the thread that drives it.
/// </summary>
internal sealed class EngineRuntime
{
    /// <summary>
    /// Per thread, so a thread that has not called MakeCurrent finds no host and Current throws
    /// there.
    /// </summary>
    [ThreadStatic] private static EngineRuntime? current;

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No game host is running on this thread.");
    public static bool HasCurrent => current != null;
    public static void MakeCurrent(EngineRuntime? rt) => current = rt;

    public readonly GameOptions Options;
    public System.Random Rng;
    public readonly CoroutineScheduler Coroutines;
    public readonly InputState Input = new();
    public readonly Dictionary<string, Func<IEnumerable>> SceneBuilders = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    public readonly Scene TemplateStorage = new("(templates)", templateStorage: true) { isLoaded = true };
    public readonly Scene KeptScene = new("DontDestroyOnLoad") { isLoaded = true };
    public Scene ActiveScene;
    public Scene CreationScene => ActiveScene;
    public readonly List<string> Errors = new();
    public readonly Dictionary<Type, object> Services = new();
    public readonly List<object> ServiceOrder = new();

    // time
    public float DeltaTime, UnscaledDeltaTime;
    public double ScaledTime, RealTime, FixedTime, SceneStartTime;
    public int FrameCount;
    /// <summary>Reads of the pixels of pictures painted on first use, made on this host's thread (see <see cref="Rendering.Texture2D"/>).</summary>
    public int PicturesRead;
    public float TimeScale = 1f, FixedDeltaTime = 0.02f, MaximumDeltaTime = 1f / 3f;
    public bool InFixedStep, InFrame, QuitRequested, Quitting;
    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double fixedAccumulator;

    // lifecycle lists
    private readonly List<Behaviour> fixedList = new(), updateList = new(), lateList = new();
    /// <summary>
    /// Behaviours enabled since the last join. Holding them here keeps the three tick lists
    /// unchanged while TickList walks them.
    /// </summary>
    private readonly List<Behaviour> pendingTicks = new(), pendingStarts = new();
    /// <summary>
    /// Objects whose lifecycle was put off while suspend was above zero. An object may appear
    /// several times; replaying it is harmless because Reconcile acts on differences.
    /// </summary>
    private readonly List<GameObject> touched = new();
    private readonly List<Object> destroyQueue = new();
    /// <summary>
    /// The second value is the due moment on the ScaledTime clock, not a remaining delay.
    /// </summary>
    private readonly List<(Object obj, double at)> delayedDestroys = new();
    private readonly List<EngineModule> modules = new();
    private readonly Dictionary<Type, EngineModule> moduleByType = new();
    /// <summary>
    /// Nesting depth, so a copy made while a scene is being built does not release the lifecycle
    /// early.
    /// </summary>
    private int suspend;
    private string? pendingScene;
    /// <summary>
    /// Null while pendingScene is set means a plain LoadSceneNow, which switches at the end of the
    /// frame without the gradual progress.
    /// </summary>
    private AsyncOperation? pendingSceneOp;
    private int pendingSceneFrames;

    // A scene put together step by step behind the running one (an asynchronous load): its objects wait for their
    // Awake until it takes over.
    private Scene? building;
    private IEnumerator? buildSteps;
    private int stepsDone;
    private readonly List<GameObject> buildingTouched = new();
    private readonly Dictionary<string, int> stepsOfScene = new(StringComparer.Ordinal);
    private Task? painting;
    private int paintingFrames;

    /// <summary>
    /// How many frames a built scene waits for its pictures to be painted ahead (and for the window to upload them,
    /// <see cref="HoldSceneSwitch"/>) before it takes over anyway.
    /// </summary>
    public const int PaintingPatience = 180;

    /// <summary>While set, a scene built behind the running one waits to take over (the window uploads its pictures).</summary>
    public bool HoldSceneSwitch;

    /// <summary>The scene an asynchronous load has built behind the running one, before it takes over; else null.</summary>
    public Scene? SceneBuiltBehind => buildSteps == null ? building : null;

    /// <summary>
    /// How long the steps of an asynchronous load may take in one frame, seconds: the frame's own work and its
    /// drawing come on top, and a loading screen must keep moving.
    /// </summary>
    public const double BuildBudget = 0.008;

    public EngineRuntime(GameOptions options)
    {
        Options = options;
        Rng = options.Seed is int s ? new System.Random(s) : new System.Random();
        Coroutines = new CoroutineScheduler(this);
        ActiveScene = new Scene("(empty)") { isLoaded = true };
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;
    }

    // ---- modules ----

    public T Module<T>() where T : EngineModule, new()
    {
        // One instance per type, made on first request. List.Sort is not stable, so modules with
        // equal Order have no guaranteed sequence between them.
        if (moduleByType.TryGetValue(typeof(T), out EngineModule? m)) return (T)m;
        var t = new T();
        moduleByType[typeof(T)] = t;
        modules.Add(t);
        modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return t;
    }

    public int ModuleCount => modules.Count;

    public void DisposeModule(int index)
    {
        // A failure is reported rather than thrown, so a caller looping over the indices can go on
        // to the next module.
        try { modules[index].Dispose(); }
        catch (Exception e) { Report(e, null, "disposing " + modules[index].GetType().Name); }
    }

    /// <summary>Disposes the host's services, newest first.</summary>
    public void DisposeServices()
    {
        for (int i = ServiceOrder.Count - 1; i >= 0; i--)
        {
            if (ServiceOrder[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Report(e, null, "disposing " + d.GetType().Name); }
        }
        ServiceOrder.Clear();
        Services.Clear();
    }

    /// <summary>
    /// Unlike Module, does not create a missing module but gives null.
    /// </summary>
    public T? ModuleIfAny<T>() where T : EngineModule
        => moduleByType.TryGetValue(typeof(T), out EngineModule? m) ? (T)m : null;

    // ---- the frame ----

    /// <summary>
    /// The first frame of a scene that took over from behind the running one only starts its components and draws
    /// (its clock stands still): their first physics steps and updates come in the next frame, so the two costliest
    /// parts of a scene's first moments do not fall in one frame.
    /// </summary>
    private bool startsOnly, firstTick;

    /// <summary>The most time a scene's first ticking frame advances its clock by, seconds.</summary>
    private const float FirstTickTime = 1f / 60f;

    /// <summary>One frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta, Action? render)
    {
        InFrame = true;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        bool onlyStarts = startsOnly;
        startsOnly = false;
        // The scene's clock starts with its first ticking frame: the long frame of its starts is not caught up
        // with a burst of physics steps.
        float step = firstTick ? MathF.Min(realDelta, FirstTickTime) : MathF.Min(realDelta, MaximumDeltaTime);
        firstTick = onlyStarts;
        DeltaTime = onlyStarts ? 0f : step * TimeScale;
        ScaledTime += DeltaTime;

        // 1. input, then the routines' and behaviours' joins, then pending starts
        Input.BeginFrame();
        RunModules(ModulePhase.FrameStart);
        JoinTicks();
        RunPendingStarts();

        // 2. fixed steps
        long phase = FrameNotes.Begin();
        if (FixedDeltaTime > 0f && TimeScale > 0f && !onlyStarts)
        {
            fixedAccumulator += DeltaTime;
            int guard = 0;
            while (fixedAccumulator >= FixedDeltaTime - 1e-7 && guard++ < 50)
            {
                fixedAccumulator -= FixedDeltaTime;
                FixedTime += FixedDeltaTime;
                InFixedStep = true;
                TickList(fixedList, TickFlags.Fixed);
                for (int i = 0; i < modules.Count; i++)
                {
                    try { modules[i].FixedStep(FixedDeltaTime); }
                    catch (Exception e) { Report(e, null, modules[i].GetType().Name + ".FixedStep"); }
                }
                Coroutines.Resume(fixedStep: true, endOfFrame: false);
                InFixedStep = false;
            }
        }
        FrameNotes.Slow("fixed steps", phase, 4);

        // 3. update, routines, late update (the modules' parts run even in a frame that only starts)
        phase = FrameNotes.Begin();
        RunModules(ModulePhase.BeforeUpdate);
        if (!onlyStarts)
        {
            TickList(updateList, TickFlags.Update);
            Coroutines.Resume(fixedStep: false, endOfFrame: false);
        }
        RunModules(ModulePhase.AfterUpdate);
        if (!onlyStarts) TickList(lateList, TickFlags.Late);
        RunModules(ModulePhase.AfterLateUpdate);
        FrameNotes.Slow("updates and routines", phase, 4);

        // 4. render, end of frame, removals
        phase = FrameNotes.Begin();
        if (render != null) Safe(render);
        FrameNotes.Slow("drawing", phase, 8);
        if (!onlyStarts) Coroutines.Resume(fixedStep: false, endOfFrame: true);
        FlushDestroys();
        InFrame = false;
        AdvanceSceneLoad();
        Input.EndFrame();
    }

    private enum ModulePhase { FrameStart, BeforeUpdate, AfterUpdate, AfterLateUpdate }

    // PERF: a switch instead of method-group delegates, which would allocate every frame.
    private void RunModules(ModulePhase phase)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            EngineModule m = modules[i];
            try
            {
                switch (phase)
                {
                    case ModulePhase.FrameStart: m.FrameStart(); break;
                    case ModulePhase.BeforeUpdate: m.BeforeUpdate(); break;
                    case ModulePhase.AfterUpdate: m.AfterUpdate(); break;
                    default: m.AfterLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Report(e, null, m.GetType().Name + "." + phase);
            }
        }
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(e, null, a.Method.Name); }
    }

    private void TickList(List<Behaviour> list, TickFlags which)
    {
        // PERF: index loop over a list that only changes at frame boundaries; no allocation.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = list[i];
            // Checked at each tick, because an earlier behaviour in the pass may have disabled
            // this one. The started test matters for one that was switched off before its Start
            // and on again later: it is already listed but must wait for Start.
            if (!b.started || !b.IsLive) continue;
            try
            {
                if (which == TickFlags.Update) b.Update();
                else if (which == TickFlags.Fixed) b.FixedUpdate();
                else b.LateUpdate();
            }
            catch (Exception e)
            {
                Report(e, b, which == TickFlags.Update ? "Update" : which == TickFlags.Fixed ? "FixedUpdate" : "LateUpdate");
            }
        }
    }

    private void JoinTicks()
    {
        // Dead entries go first, which clears inTicks; a behaviour disabled and enabled again in
        // between is still live, keeps its place and is not listed twice.
        Compact(fixedList);
        Compact(updateList);
        Compact(lateList);
        for (int i = 0; i < pendingTicks.Count; i++)
        {
            Behaviour b = pendingTicks[i];
            // Clearing the mark lets a later OnEnable queue the behaviour again.
            if (b.destroyed || !b.IsLive) { b.inTicks = false; continue; }
            TickFlags f = b.tickFlags;
            if ((f & TickFlags.Fixed) != 0) fixedList.Add(b);
            if ((f & TickFlags.Update) != 0) updateList.Add(b);
            if ((f & TickFlags.Late) != 0) lateList.Add(b);
        }
        pendingTicks.Clear();
    }

    private static void Compact(List<Behaviour> list)
    {
        // Keeps the live entries in their order by writing them over the gaps, then cuts the tail
        // without allocating.
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (b.IsLive) list[w++] = b;
            else b.inTicks = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        long begun = FrameNotes.Begin();
        int started = 0;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Behaviour b = pendingStarts[i];
            b.startQueued = false;
            if (b.started || !b.IsLive) continue;
            b.started = true;
            started++;
            long one = FrameNotes.Begin();
            try { b.Start(); }
            catch (Exception e) { Report(e, b, "Start"); }
            FrameNotes.Slow(b.GetType(), one);
        }
        if (started > 0) FrameNotes.Add("Start", started, begun == 0 ? 0 : System.Diagnostics.Stopwatch.GetTimestamp() - begun);
        pendingStarts.Clear();
    }

    // ---- activation and the lifecycle ----

    public void OnComponentAdded(Component c)
    {
        // Just notes the object while building is under way; Resume brings its components up to
        // date later.
        if (suspend > 0) { touched.Add(c.gameObject); return; }
        Reconcile(c);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (suspend > 0) { touched.Add(b.gameObject); return; }
        Reconcile(b);
    }

    /// <summary>Recomputes whether an object and its subtree are active and runs the lifecycle that follows.</summary>
    public void RefreshActive(GameObject go) => RefreshTree(go, go.ComputeActive());

    private void RefreshTree(GameObject go, bool active)
    {
        bool was = go.activeInHierarchyFlag;
        // The flag changes even while suspended, and before Reconcile, which reads it to decide
        // what is due.
        go.activeInHierarchyFlag = active;
        if (suspend > 0)
        {
            touched.Add(go);
        }
        else
        {
            List<Component> cs = go.components;
            for (int i = 0; i < cs.Count; i++) Reconcile(cs[i]);
            // Comes after the OnDisable calls and only on a change from active to inactive.
            if (was && !active) Coroutines.StopAllOn(go);
        }
        List<Transform> ch = go.transformRef.children;
        for (int i = 0; i < ch.Count; i++)
        {
            GameObject c = ch[i].gameObject;
            // A child is active when its parent is and its own switch is on. A dying child stays
            // off, so a callback that reactivates the parent during destruction cannot wake it.
            RefreshTree(c, active && c.activeSelfFlag && !c.dying);
        }
    }

    /// <summary>Brings one component's lifecycle in line with its object's state: Awake, OnEnable or OnDisable as due.</summary>
    private void Reconcile(Component c)
    {
        GameObject? go = c.owner;
        if (go == null || c.destroyed) return;
        if (go.activeInHierarchyFlag && !c.awoken)
        {
            c.awoken = true;
            try { c.EngineAwake(); } catch (Exception e) { Report(e, c, "Awake"); }
            if (c is Behaviour ba)
            {
                ba.tickFlags = MethodCache.TicksOf(ba.GetType());
                long one = FrameNotes.Begin();
                try { ba.Awake(); } catch (Exception e) { Report(e, ba, "Awake"); }
                FrameNotes.Slow(ba.GetType(), one);
            }
            if (c.destroyed || c.owner == null) return;
        }
        bool live = c.IsLive && go.activeInHierarchyFlag;
        if (live && !c.enabledCalled)
        {
            c.enabledCalled = true;
            try { c.EngineEnable(); } catch (Exception e) { Report(e, c, "OnEnable"); }
            if (c is Behaviour b)
            {
                try { b.OnEnable(); } catch (Exception e) { Report(e, b, "OnEnable"); }
                if (b.tickFlags != TickFlags.None && !b.inTicks)
                {
                    b.inTicks = true;
                    pendingTicks.Add(b);
                }
                if (!b.started && !b.startQueued)
                {
                    b.startQueued = true;
                    pendingStarts.Add(b);
                }
            }
        }
        else if (!live && c.enabledCalled)
        {
            c.enabledCalled = false;
            if (c is Behaviour b)
            {
                try { b.OnDisable(); } catch (Exception e) { Report(e, b, "OnDisable"); }
            }
            try { c.EngineDisable(); } catch (Exception e) { Report(e, c, "OnDisable"); }
        }
    }

    /// <summary>Holds back Awake and OnEnable while a scene or a copy is being put together.</summary>
    public void Suspend() => suspend++;

    public void Resume()
    {
        // Inner calls just lower the depth; the outermost one replays the lifecycle for the noted
        // objects.
        if (--suspend > 0) return;
        // Copy first: the lifecycle may touch more objects.
        GameObject[] list = touched.ToArray();
        // Emptied before the replay, because a callback that builds a copy suspends and resumes
        // again and fills the list with its own objects.
        touched.Clear();
        foreach (GameObject go in list)
        {
            if (!go.destroyed) RefreshActive(go);
        }
    }

    // ---- destruction ----

    public void Destroy(Object? obj, float delay)
    {
        // Destroying null or something already destroyed is accepted and does nothing.
        if (obj is null || obj.destroyed) return;
        // Due time is in scaled time, so a pause with TimeScale 0 also holds the removal back.
        if (delay > 0f) { delayedDestroys.Add((obj, ScaledTime + delay)); return; }
        if (!InFrame) { DestroyNow(obj); return; }
        if (obj is GameObject go)
        {
            // A second request for the same object in a frame is dropped. A component may be
            // queued twice, but DestroyNow skips it once it is destroyed.
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        destroyQueue.Add(obj);
    }

    private void FlushDestroys()
    {
        // Walks backwards so that RemoveAt does not make it skip an entry.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= ScaledTime)
            {
                destroyQueue.Add(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Count grows if a callback destroys more, and those are handled in this loop too.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyNow(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy its object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                // Objects that are neither game objects nor components have no lifecycle, so the
                // flag is enough.
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // The order matters: mark the tree so nothing in it can be switched back on, send
        // OnDisable from the top down, then OnDestroy from the leaves up, and unlink and flag as
        // destroyed last. Callbacks therefore still find the hierarchy in place.
        MarkDying(go.transformRef);
        RefreshTree(go, false);
        CallDestroy(go.transformRef);
        Transform t = go.transformRef;
        // A child hangs in its parent's list, a root in its scene's; whichever list holds the
        // object has to let go of it.
        if (t.parentRef != null) t.parentRef.children.Remove(t);
        else go.sceneRef?.roots.Remove(go);
        t.parentRef = null;
        MarkDestroyed(t);
    }

    private static void MarkDying(Transform t)
    {
        t.gameObject.dying = true;
        for (int i = 0; i < t.children.Count; i++) MarkDying(t.children[i]);
    }

    private void CallDestroy(Transform t)
    {
        for (int i = 0; i < t.children.Count; i++) CallDestroy(t.children[i]);
        List<Component> cs = t.gameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            // A component that was never awake, for instance on an object that stayed inactive,
            // gets no OnDestroy.
            if (!c.awoken) continue;
            if (c is Behaviour b)
            {
                try { b.OnDestroy(); } catch (Exception e) { Report(e, b, "OnDestroy"); }
            }
            try { c.EngineDestroy(); } catch (Exception e) { Report(e, c, "OnDestroy"); }
        }
    }

    private static void MarkDestroyed(Transform t)
    {
        GameObject go = t.gameObject;
        foreach (Component c in go.components) c.destroyed = true;
        go.destroyed = true;
        for (int i = 0; i < t.children.Count; i++) MarkDestroyed(t.children[i]);
    }

    private void DestroyComponent(Component c)
    {
        if (c.enabledCalled)
        {
            // Cleared before the callback, so OnDisable is not sent twice if the callback leads
            // back here.
            c.enabledCalled = false;
            if (c is Behaviour b)
            {
                try { b.OnDisable(); } catch (Exception e) { Report(e, b, "OnDisable"); }
            }
            try { c.EngineDisable(); } catch (Exception e) { Report(e, c, "OnDisable"); }
        }
        if (c.awoken)
        {
            if (c is Behaviour b)
            {
                try { b.OnDestroy(); } catch (Exception e) { Report(e, b, "OnDestroy"); }
                // Stops this behaviour's routines alone; others on the same object keep theirs.
                Coroutines.StopAll(b);
            }
            try { c.EngineDestroy(); } catch (Exception e) { Report(e, c, "OnDestroy"); }
        }
        c.owner?.RemoveComponent(c);
        c.destroyed = true;
    }

    public void KeepAcrossScenes(Object? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.owner, _ => null };
        if (go == null) return;
        // Moves the whole hierarchy: passing a child or a component keeps its root and everything
        // beneath it.
        Transform root = go.transformRef.root;
        GameObject r = root.gameObject;
        // Already kept; adding it again would list the root twice.
        if (r.sceneRef == KeptScene) return;
        r.sceneRef?.roots.Remove(r);
        SetSceneTree(root, KeptScene);
        KeptScene.roots.Add(r);
    }

    private static void SetSceneTree(Transform t, Scene s)
    {
        t.gameObject.sceneRef = s;
        for (int i = 0; i < t.children.Count; i++) SetSceneTree(t.children[i], s);
    }

    // ---- scenes ----

    public void LoadSceneNow(string name)
    {
        if (!SceneBuilders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered.");
            return;
        }
        // A switch at once overrides an asynchronous load under way.
        DropBuilding();
        pendingSceneOp = null;
        pendingSceneFrames = 0;
        if (InFrame) { pendingScene = name; return; }
        pendingScene = null;
        SwitchScene(name);
    }

    public AsyncOperation LoadSceneLater(string name)
    {
        var op = new AsyncOperation();
        if (!SceneBuilders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered.");
            op.Complete();
            return op;
        }
        DropBuilding();
        pendingScene = name;
        pendingSceneOp = op;
        pendingSceneFrames = 0;
        return op;
    }

    /// <summary>
    /// At the end of a frame: a switch asked for during the frame happens; an asynchronous load builds its next
    /// steps within <see cref="BuildBudget"/>, its progress climbs to 0.9, and once it is built and allowed the
    /// new scene takes over.
    /// </summary>
    private void AdvanceSceneLoad()
    {
        if (pendingScene == null) return;
        if (pendingSceneOp == null)
        {
            string s = pendingScene;
            pendingScene = null;
            SwitchScene(s);
            return;
        }
        pendingSceneFrames++;
        AsyncOperation op = pendingSceneOp;
        string name = pendingScene;
        if (building == null && buildSteps == null)
        {
            building = new Scene(name);
            buildSteps = SceneBuilders[name]().GetEnumerator();
            stepsDone = 0;
        }
        long begun = System.Diagnostics.Stopwatch.GetTimestamp();
        while (buildSteps != null && BuildStep() && buildSteps.Current != SceneManager.WaitAFrame
               && System.Diagnostics.Stopwatch.GetElapsedTime(begun).TotalSeconds < BuildBudget) { }
        // Progress follows the steps built (as many as the last load of the scene had), and climbs over a few
        // frames at the least; it waits at 0.9 for activation.
        float built = buildSteps == null ? 1f : stepsDone / (float)Math.Max(stepsDone + 1, stepsOfScene.GetValueOrDefault(name, 30));
        op.progress = MathF.Min(0.9f, MathF.Min(pendingSceneFrames * 0.15f, 0.9f * built));
        if (buildSteps != null || op.progress < 0.9f || !op.allowSceneActivation) return;
        if ((HoldSceneSwitch || painting is { IsCompleted: false }) && ++paintingFrames < PaintingPatience) return;
        painting = null;
        pendingScene = null;
        pendingSceneOp = null;
        Scene next = building!;
        building = null;
        TakeOver(next, () =>
        {
            foreach (GameObject go in buildingTouched)
                if (!go.destroyed) touched.Add(go);
            buildingTouched.Clear();
        });
        startsOnly = true;
        op.Complete();
    }

    /// <summary>One step of the scene being built behind the running one; false when the scene is complete.</summary>
    private bool BuildStep()
    {
        Scene running = ActiveScene;
        ActiveScene = building!;
        building!.isLoaded = true;
        int before = touched.Count;
        suspend++;
        bool more;
        long begun = FrameNotes.Begin();
        try
        {
            more = buildSteps!.MoveNext();
            if (more && buildSteps.Current is string step) FrameNotes.Slow(step, begun);
        }
        catch (Exception e)
        {
            Report(e, null, "building scene " + building.name);
            more = false;
        }
        finally
        {
            suspend--;
            ActiveScene = running;
            for (int i = before; i < touched.Count; i++) buildingTouched.Add(touched[i]);
            touched.RemoveRange(before, touched.Count - before);
            FrameNotes.End("scene step built", begun);
        }
        if (!more || buildSteps!.Current != SceneManager.WaitAFrame) stepsDone++;
        if (more) return true;
        (buildSteps as IDisposable)?.Dispose();
        buildSteps = null;
        stepsOfScene[building.name] = stepsDone;
        // Only a window draws the pictures; a headless game paints one only when its pixels are read.
        if (Options.HasWindow) painting = Rendering.SceneAssets.PaintAhead(building);
        paintingFrames = 0;
        return false;
    }

    /// <summary>Throws away a scene half built behind the running one (another load was asked for).</summary>
    private void DropBuilding()
    {
        (buildSteps as IDisposable)?.Dispose();
        buildSteps = null;
        buildingTouched.Clear();
        painting = null;
        if (building == null) return;
        foreach (GameObject go in building.roots.ToArray()) DestroyNow(go);
        building = null;
    }

    private void SwitchScene(string name)
    {
        var scene = new Scene(name);
        TakeOver(scene, () =>
        {
            long begun = FrameNotes.Begin();
            IEnumerator steps = SceneBuilders[name]().GetEnumerator();
            try
            {
                while (steps.MoveNext()) { }
            }
            catch (Exception e) { Report(e, null, "building scene " + name); }
            finally
            {
                (steps as IDisposable)?.Dispose();
                FrameNotes.End("scene built", begun);
            }
        });
    }

    /// <summary>
    /// Ends the running scene and makes <paramref name="scene"/> the active one; <paramref name="build"/> puts its
    /// objects together (or hands over those built already), and they all wake together afterwards.
    /// </summary>
    private void TakeOver(Scene scene, Action build)
    {
        Scene old = ActiveScene;
        long begun = FrameNotes.Begin();
        for (int i = 0; i < modules.Count; i++) modules[i].SceneUnloading(old);
        foreach (GameObject go in old.roots.ToArray()) DestroyNow(go);
        old.roots.Clear();
        old.isLoaded = false;
        delayedDestroys.Clear();
        FrameNotes.End("scene unloaded", begun);
        scene.isLoaded = true;
        ActiveScene = scene;
        SceneStartTime = ScaledTime;
        Suspend();
        try { build(); }
        finally
        {
            begun = FrameNotes.Begin();
            Resume();
            FrameNotes.End("scene woken (Awake, OnEnable)", begun);
        }
    }

    // ---- application events ----

    public void Broadcast(Action<Behaviour> call, string what)
    {
        // Collected beforehand, since a callback may create or destroy objects; IsLive is then
        // tested again for those switched off meanwhile.
        var list = new List<Behaviour>();
        CollectLive(ActiveScene, list);
        CollectLive(KeptScene, list);
        foreach (Behaviour b in list)
        {
            if (!b.IsLive) continue;
            try { call(b); } catch (Exception e) { Report(e, b, what); }
        }
    }

    private static void CollectLive(Scene s, List<Behaviour> list)
    {
        foreach (GameObject go in s.roots) go.CollectInChildren(list, false);
    }

    public void Shutdown()
    {
        // A second call returns here, so the quit event is sent once.
        if (Quitting) return;
        Quitting = true;
        Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        foreach (GameObject go in ActiveScene.roots.ToArray()) DestroyNow(go);
        foreach (GameObject go in KeptScene.roots.ToArray()) DestroyNow(go);
    }

    // ---- look-ups ----

    public GameObject? FindActive(string path)
    {
        // "Lamp" is searched at any depth, "/Lamp" among the roots alone. A path with parts starts
        // at a root either way: "/Car/Door" gives first "Car" and the rest from index 5,
        // "Car/Door" the same from index 4. The active scene is tried before the kept one.
        if (string.IsNullOrEmpty(path)) return null;
        bool rootOnly = path[0] == '/';
        int from = rootOnly ? 1 : 0;
        int slash = path.IndexOf('/', from);
        if (slash < 0)
        {
            string name = rootOnly ? path[1..] : path;
            return FindByName(ActiveScene, name, !rootOnly) ?? FindByName(KeptScene, name, !rootOnly);
        }
        // PERF: the rest of the path is walked in place; game code looks objects up by path every frame.
        ReadOnlySpan<char> first = path.AsSpan(from, slash - from);
        GameObject? r = FindFromRoots(ActiveScene, first, path, slash + 1) ?? FindFromRoots(KeptScene, first, path, slash + 1);
        return r;
    }

    private static GameObject? FindFromRoots(Scene s, ReadOnlySpan<char> first, string path, int rest)
    {
        List<GameObject> roots = s.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject go = roots[i];
            // Several roots may share a name, so a failed walk below one moves on to the next
            // instead of giving up.
            if (!go.activeInHierarchyFlag || !first.SequenceEqual(go.name)) continue;
            Transform? t = go.transformRef.Find(path, rest);
            if (t != null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
        }
        return null;
    }

    private static GameObject? FindByName(Scene s, string name, bool deep)
    {
        List<GameObject> roots = s.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject go = roots[i];
            if (!go.activeInHierarchyFlag) continue;
            if (go.name == name) return go;
            if (deep)
            {
                // Depth first: a match deep under the first root wins over a later root of that
                // name.
                GameObject? f = FindDeep(go.transformRef, name);
                if (f != null) return f;
            }
        }
        return null;
    }

    private static GameObject? FindDeep(Transform t, string name)
    {
        List<Transform> ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            GameObject go = ch[i].gameObject;
            // Nothing below an inactive object can be active, so the whole branch is skipped.
            if (!go.activeInHierarchyFlag) continue;
            if (go.name == name) return go;
            GameObject? f = FindDeep(ch[i], name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject? found = null;
        // Returning false after the first match ends the walk through both scenes.
        Visit(false, go => { if (found == null && go.CompareTag(tag)) found = go; return found == null; });
        return found;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Visit(false, go => { if (go.CompareTag(tag)) list.Add(go); return true; });
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? found = null;
        Visit(includeInactive, go => { found = go.GetComponent<T>(); return found == null; });
        return found;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Visit(includeInactive, go =>
        {
            foreach (Component c in go.components) if (c is T t && !c.destroyed) list.Add(t);
            return true;
        });
        return list.ToArray();
    }

    /// <summary>Depth-first over the loaded scenes' objects; the visitor returns false to stop.</summary>
    private void Visit(bool includeInactive, Func<GameObject, bool> visit)
    {
        foreach (Scene s in new[] { ActiveScene, KeptScene })
        {
            // A copy of the roots, so the walk does not depend on that list staying unchanged.
            foreach (GameObject go in s.roots.ToArray())
            {
                if (!VisitTree(go.transformRef, includeInactive, visit)) return;
            }
        }
    }

    private static bool VisitTree(Transform t, bool includeInactive, Func<GameObject, bool> visit)
    {
        GameObject go = t.gameObject;
        // True here means carry on with the siblings; the skipped object's children are not
        // visited.
        if (go.destroyed || (!includeInactive && !go.activeInHierarchyFlag)) return true;
        if (!visit(go)) return false;
        for (int i = 0; i < t.children.Count; i++)
        {
            if (!VisitTree(t.children[i], includeInactive, visit)) return false;
        }
        return true;
    }

    // ---- faults ----

    /// <summary>Logs an exception thrown by game code with the component and object it came from; the game goes on.</summary>
    public void Report(Exception e, Component? c, string where)
    {
        string who = c == null ? "engine" : $"{c.GetType().Name} on '{PathOf(c.owner)}'";
        string line = $"{e.GetType().Name} in {where} of {who}: {e.Message}\n{e.StackTrace}";
        Errors.Add(line);
        // Keeps the latest 1000 entries by dropping the oldest; the log still receives each one.
        if (Errors.Count > 1000) Errors.RemoveAt(0);
        Debug.LogError(line);
    }

    public static string PathOf(GameObject? go)
    {
        if (go == null) return "(none)";
        string p = go.name;
        // Climbs through the parents and puts each name in front, giving for example
        // "Car/Door/Handle".
        for (Transform? t = go.transformRef.parentRef; t != null; t = t.parentRef) p = t.gameObject.name + "/" + p;
        return p;
    }
}
