/*
 * Checks when coroutines resume and what ends them. Each test makes a TestHost, starts routines on
 * the private Waiter behaviour and advances frames by hand with Step or Run. The routines report
 * only through Waiter's ticks and done fields, so a test compares those before and after a known
 * number of frames.
 */
using System.Collections;

namespace FifthWheel.Engine.Tests;

public class CoroutineTests
{
    private sealed class Waiter : Behaviour
    {
        public int ticks;
        public bool done;
        public IEnumerator WaitScaled(float s) { yield return new WaitForSeconds(s); done = true; }
        public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); done = true; }
        public IEnumerator Count() { while (true) { ticks++; yield return null; } }
        public IEnumerator Outer() { yield return StartCoroutine(WaitScaled(0.1f)); ticks = 100; }
    }

    /// <summary>
    /// The two frame counts bracket the expected end. 0.5 s at 1/60 s is 30 frames, so 29 must be
    /// too few and 31 enough; at scale 0.02 the wait lasts 25 s, or 1500 frames, so 1499 is still
    /// too few.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 31, 29)]     // 0.5 s at 1/60 s per frame
    [InlineData(0.02f, false, 9999, 1499)] // nearly stopped time: far longer in real time
    [InlineData(0f, true, 31, 29)]      // real-time waits ignore the time scale
    [InlineData(0.02f, true, 31, 29)]
    public void WaitsCountScaledOrRealTime(float timeScale, bool realtime, int framesEnough, int framesTooFew)
    {
        using var t = new TestHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        Time.timeScale = timeScale;
        w.StartCoroutine(realtime ? w.WaitReal(0.5f) : w.WaitScaled(0.5f));
        t.Host.Step(framesTooFew);
        Assert.False(w.done);
        t.Host.Step(framesEnough - framesTooFew);
        Assert.True(w.done);
    }

    [Fact]
    public void ScaledWaitNeverEndsAtTimeScaleZero()
    {
        using var t = new TestHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        Time.timeScale = 0f;
        w.StartCoroutine(w.WaitScaled(0.1f));
        t.Host.Step(600);
        Assert.False(w.done);
    }

    [Fact]
    public void DeactivationStopsRoutinesButDisablingDoesNot()
    {
        using var t = new TestHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        w.StartCoroutine(w.Count());
        t.Host.Step(2);
        int before = w.ticks;
        w.enabled = false;
        t.Host.Step(2);
        Assert.Equal(before + 2, w.ticks);
        // No frame runs between the two calls, yet the count stays put afterwards: deactivation
        // drops the routine and reactivation does not bring it back.
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        t.Host.Step(2);
        Assert.Equal(before + 2, w.ticks);
    }

    [Fact]
    public void NestedRoutineResumesTheOuterOneWhenDoneAndStopByNameWorks()
    {
        using var t = new TestHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        w.StartCoroutine(w.Outer());
        t.Host.Run(0.2f);
        Assert.True(w.done);
        // Outer writes 100 only after the inner wait has ended.
        Assert.Equal(100, w.ticks);

        w.StartCoroutine("Count");
        t.Host.Step(3);
        int n = w.ticks;
        w.StopCoroutine("Count");
        t.Host.Step(3);
        Assert.Equal(n, w.ticks);
    }
}
