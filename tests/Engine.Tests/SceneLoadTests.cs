/*
 * Exercises scene loading at once and spread over frames, along with the notes a frame keeps of
 * its work. Scenes are registered as builders; Stepped and Waiting are iterators whose yields mark
 * where a load may pause. An asynchronous load advances as the host steps and switches scenes when
 * the builder ends, while LoadScene runs the builder through before returning. A shared log
 * records the order of callbacks.
 */
using System.Collections;

namespace FifthWheel.Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void FrameNotesSayWhatAFrameDidAndAddUpRepeatsOnlyWhileOn()
    {
        using var t = new TestHost();
        SceneManager.Register("Noted", static () =>
        {
            for (int i = 0; i < 3; i++) new GameObject("A" + i).AddComponent<Recorder>();
        });
        try
        {
            t.Host.LoadScene("Noted");
            // The first load ran with notes off, so it must leave none.
            Assert.True(FrameNotes.Current.IsEmpty);

            FrameNotes.Enabled = true;
            t.Host.LoadScene("Noted");
            Assert.Contains(FrameNotes.Current.ToArray(), n => n.What == "scene built" && n.Count == 1);
            t.Host.Step();
            FrameNotes.Note start = Assert.Single(FrameNotes.Current.ToArray(), n => n.What == "Start");
            // Three objects started in one frame give a single note counting 3, not three notes.
            Assert.Equal(3, start.Count);
            FrameNotes.Clear();
            t.Host.Step();
            // Nothing is left to start on the second step, so the list stays empty even with notes
            // on.
            Assert.True(FrameNotes.Current.IsEmpty);
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion fails; otherwise it
            // could stay on for a later test.
            FrameNotes.Enabled = false;
        }
    }

    /// <summary>A scene of <paramref name="steps"/> steps, each making one object that logs its Awake and Start.</summary>
    private static IEnumerable Stepped(List<string> log, int steps, int msEach)
    {
        var found = new GameObject("First");
        for (int i = 0; i < steps; i++)
        {
            var go = new GameObject("Step" + i);
            Recorder r = go.AddComponent<Recorder>();
            r.log = log;
            r.label = "s" + i;
            // A later step finds what an earlier one made, though the running scene is another.
            Assert.NotNull(GameObject.Find("First"));
            // Sleeping makes a step costly enough to use up the frame's building budget.
            if (msEach > 0) Thread.Sleep(msEach);
            yield return null;
        }
        _ = found;
    }

    [Fact]
    public void AnAsynchronousLoadBuildsInStepsBehindTheRunningSceneThenAllWakeTogether()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // Twelve steps of at least 3 ms come to 36 ms or more, too long for one frame's share.
        SceneManager.Register("Stepped", () => Stepped(log, 12, 3));
        var running = new GameObject("Running");
        AsyncOperation op = SceneManager.LoadSceneAsync("Stepped");
        t.Host.Step();
        // A frame builds a few steps within its budget, not the whole scene; nothing built wakes or shows yet.
        int built = Object.FindObjectsOfType<Recorder>().Length;
        Assert.Equal(0, built);
        Assert.Null(GameObject.Find("Step0"));
        Assert.NotNull(GameObject.Find("Running"));
        Assert.Empty(log);
        var progress = new List<float> { op.progress };
        Assert.True(t.Host.RunUntil(() =>
        {
            progress.Add(op.progress);
            return op.isDone;
        }, 5f));
        Assert.True(progress.Count >= 4, "the steps took several frames");
        // Sorting changes nothing only if progress never went backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The local still holds a reference, so this uses the engine's own == to ask whether the
        // object was destroyed; Assert.Null would look only at the reference.
        Assert.True(running == null);
        Assert.NotNull(GameObject.Find("Step11"));
        // Every step's objects woke at the switch, in the order they were made.
        Assert.Equal(Enumerable.Range(0, 12).SelectMany(i => new[] { $"s{i}.Awake", $"s{i}.OnEnable" }), log);
        // The next frame only starts them and its clock stands still; the one after ticks them.
        float time = Time.time;
        // Cleared before each step so that the log holds one frame's callbacks; the exact match
        // below also rules out an Update.
        log.Clear();
        t.Host.Step();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"s{i}.Start"), log);
        Assert.Equal(time, Time.time);
        log.Clear();
        t.Host.Step();
        Assert.Contains("s11.Update", log);
        Assert.True(Time.time > time);
    }

    [Fact]
    public void ALoadAtOnceRunsEveryStepAndALaterLoadDropsAHalfBuiltScene()
    {
        using var t = new TestHost();
        var log = new List<string>();
        SceneManager.Register("Stepped", () => Stepped(log, 6, 5));
        SceneManager.Register("Plain", static () => new GameObject("Plain"));
        t.Host.LoadScene("Stepped");
        Assert.NotNull(GameObject.Find("Step5"));

        SceneManager.LoadSceneAsync("Stepped");
        t.Host.Step();
        t.Host.LoadScene("Plain");
        Assert.NotNull(GameObject.Find("Plain"));
        // Ten more steps give a surviving half-built load time to show itself. Finding no Step0
        // and no Recorder proves that it was dropped and that the earlier finished scene is gone
        // too.
        t.Host.Step(10);
        Assert.Null(GameObject.Find("Step0"));
        Assert.Empty(Object.FindObjectsOfType<Recorder>());
    }

    /// <summary>
    /// Asks again each time it is resumed, and makes its object only once the answer is true.
    /// </summary>
    private static IEnumerable Waiting(Func<bool> ready)
    {
        while (!ready()) yield return SceneManager.WaitAFrame;
        new GameObject("Made");
    }

    [Fact]
    public void AStepWaitingForAWorkerEndsTheFramesBuildingWhileALoadAtOnceWaitsInPlace()
    {
        using var t = new TestHost();
        int asked = 0;
        // The sixth question is the first answered true, since ++asked > 5 first holds at 6.
        SceneManager.Register("Waiting", () => Waiting(() => ++asked > 5));
        AsyncOperation op = SceneManager.LoadSceneAsync("Waiting");
        for (int i = 0; i < 3; i++) t.Host.Step();
        // One question per frame: a wait ends that frame's building instead of asking again in the
        // time left.
        Assert.Equal(3, asked);
        Assert.True(t.Host.RunUntil(() => op.isDone, 2f));
        Assert.NotNull(GameObject.Find("Made"));

        asked = 0;
        t.Host.LoadScene("Waiting");
        // All six questions are asked inside the one LoadScene call, with no host step between
        // them.
        Assert.Equal(6, asked);
        Assert.NotNull(GameObject.Find("Made"));
    }
}
