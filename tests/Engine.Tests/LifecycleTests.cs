/*
 * Pins down the order and timing of the engine's callbacks, from Awake to OnDestroy, and of scene
 * changes. Each test makes a TestHost, builds objects, points the Recorders' log at the shared
 * t.Calls list and steps frames, then compares that list with the expected sequence. Clearing
 * t.Calls between steps limits a comparison to what happened since. Small private behaviours
 * provoke the special cases: destroying, spawning and throwing during Update.
 */
namespace FifthWheel.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void FirstFrameRunsAwakeEnableStartThenFixedUpdateLate()
    {
        using var t = new TestHost();
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        r.log = t.Calls; // set after Awake: AddComponent on a live object awakes at once
        t.Calls.Clear();
        t.Host.Step();
        // 1/60 s per frame against a 0.02 s fixed step: the first frame runs no fixed step.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, t.Calls);
        t.Calls.Clear();
        // By now 2/60 s, about 0.033 s, has built up, which holds one fixed step of 0.02 s.
        t.Host.Step();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate" }, t.Calls);
    }

    [Fact]
    public void AwakeAndEnableWaitForActivationAndDisableDoesNotRepeatAwake()
    {
        using var t = new TestHost();
        var go = new GameObject("A");
        // Deactivating first holds back Awake, so the log can be attached in time to record it.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.log = t.Calls;
        t.Host.Step();
        Assert.Empty(t.Calls);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, t.Calls);
        t.Calls.Clear();
        r.enabled = false;
        t.Host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, t.Calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameChildrenFirst()
    {
        using var t = new TestHost();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.transform);
        Destroyer d = parent.AddComponent<Destroyer>();
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        // Both recorders write to one list, which makes the order between parent and child
        // visible.
        rp.log = rc.log = t.Calls;
        rp.label = "p";
        rc.label = "c";
        t.Host.Step();
        t.Calls.Clear();
        d.destroyNext = true;
        t.Host.Step();
        // The local variable still holds a reference; the comparison is true because the engine's
        // == treats a destroyed object as null.
        Assert.True(parent == null);
        Assert.True(child == null);
        // Destroy is called during Update, yet parent and child still get LateUpdate in that
        // frame. OnDisable then goes from parent to child, while OnDestroy goes from child to
        // parent. Fixed steps are filtered out because they depend on accumulated time and not on
        // destruction.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" },
            t.Calls.Where(c => !c.EndsWith("FixedUpdate")));
    }

    private sealed class Destroyer : Behaviour
    {
        public bool destroyNext;
        public override void Update()
        {
            if (destroyNext) Destroy(gameObject);
        }
    }

    [Fact]
    public void ObjectsCreatedDuringAFrameJoinAtTheNextOne()
    {
        using var t = new TestHost();
        var spawner = new GameObject("S").AddComponent<Spawner>();
        spawner.log = t.Calls;
        t.Host.Step();
        // Awake and OnEnable run at once inside the spawner's Update, but Start, Update and
        // LateUpdate must not follow in the same frame.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, t.Calls);
        t.Calls.Clear();
        t.Host.Step();
        Assert.Equal("spawned.Start", t.Calls[0]);
        Assert.Contains("spawned.Update", t.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string>? log;
        private bool done;
        public override void Update()
        {
            if (done) return;
            done = true;
            var go = new GameObject("X");
            // The object stays inactive until log and label are set; otherwise Awake would run
            // inside AddComponent and go unrecorded.
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.log = log;
            r.label = "spawned";
            go.SetActive(true);
        }
    }

    [Fact]
    public void AnExceptionInOneComponentDoesNotStopTheOthers()
    {
        using var t = new TestHost();
        new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        r.log = t.Calls;
        t.Host.Step(3);
        Assert.Equal(3, t.Calls.Count(c => c == "r.Update"));
        // One error per frame shows that a throwing component is reported and goes on being
        // called, not switched off after its first failure.
        Assert.Equal(3, t.Host.Errors.Count);
        Assert.Contains("Thrower on 'bad'", t.Host.Errors[0]);
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void PauseAndQuitReachLiveBehaviours()
    {
        using var t = new TestHost();
        var r = new GameObject("A").AddComponent<Recorder>();
        var off = new GameObject("B").AddComponent<Recorder>();
        off.gameObject.SetActive(false);
        r.log = off.log = t.Calls;
        off.label = "off";
        t.Host.Pause(true);
        t.Host.Pause(false);
        t.Host.Quit();
        // The filter drops only OnDisable and OnDestroy of the inactive object. A Pause or Quit
        // reaching it would stay in the list and fail the comparison.
        Assert.Equal(new[] { "r.Pause:True", "r.Pause:False", "r.Quit", "r.OnDisable", "r.OnDestroy" }, t.Calls.Where(c => !c.StartsWith("off.OnD")));
    }

    [Fact]
    public void SceneSwitchDestroysTheOldSceneButKeepsDontDestroyOnLoad()
    {
        using var t = new TestHost();
        SceneManager.Register("Other", static () => new GameObject("InOther"));
        var old = new GameObject("Old");
        var kept = new GameObject("Kept");
        Object.DontDestroyOnLoad(kept);
        t.Host.LoadScene("Other");
        // Old belongs to the scene being left, while Kept was exempted before the load.
        Assert.True(old == null);
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.NotNull(GameObject.Find("InOther"));
    }

    [Fact]
    public void AsyncLoadReportsProgressOverSeveralFramesAndWaitsForActivation()
    {
        using var t = new TestHost();
        SceneManager.Register("Other", static () => new GameObject("InOther"));
        AsyncOperation op = SceneManager.LoadSceneAsync("Other");
        // Set before the first step, so the load can never complete during the ten frames below.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            t.Host.Step();
            seen.Add(op.progress);
        }
        Assert.False(op.isDone);
        Assert.Equal(0.9f, seen[^1], 3);
        // Progress has to climb over at least three frames and then hold at 0.9, not jump there at
        // once.
        Assert.True(seen.Count(p => p < 0.9f) >= 3);
        Assert.Null(GameObject.Find("InOther"));
        op.allowSceneActivation = true;
        // A single frame after permission is enough to build the scene and finish the operation.
        t.Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("InOther"));
    }
}
