/*
 * Runs a behaviour's routine up to its next wait, notes what it waits for, and picks it up again
 * when that wait is over. Start advances a new routine at once and, if it is still alive, parks it
 * in added; Resume moves added into running, asks Ready about the routines there and calls Advance
 * on those that are due. Stopping a routine just sets its finished flag, and the entry leaves the
 * list in the compaction that ends a later Resume.
 */
using System.Collections;

namespace FifthWheel.Engine;

/// <summary>Runs every behaviour's routines between frames.</summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineRuntime rt;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();
    private int resumeDepth;

    public CoroutineScheduler(EngineRuntime rt) { this.rt = rt; }

    /// <summary>
    /// May include stopped routines that the next Resume has yet to sweep out.
    /// </summary>
    public int Count => running.Count + added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine { owner = owner, methodName = methodName, root = routine };
        co.stack.Push(routine);
        // The refused routine comes back already finished, so another routine that yields it
        // carries on at once instead of hanging.
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            // A routine cannot start on an inactive object.
            Debug.LogWarning($"Coroutine '{methodName ?? routine.GetType().Name}' couldn't be started because the game object '{owner.name}' is inactive.");
            co.finished = true;
            return co;
        }
        Advance(co);
        // Goes to added, not running, so a routine started from inside Resume does not change the
        // list being walked and is first checked in the following pass.
        if (!co.finished) added.Add(co);
        return co;
    }

    /// <summary>
    /// Ends the wait of a routine that yielded this one as well, since Ready looks at the same
    /// flag.
    /// </summary>
    public void Stop(Coroutine co) => co.finished = true;

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Compares with the outermost enumerator; passing one that was yielded from inside another
        // routine matches nothing.
        StopWhere(owner, c => ReferenceEquals(c.root, routine));
    }

    /// <summary>
    /// Delayed calls carry a prefix in their name: stopping "Fire" leaves "Invoke:Fire" running,
    /// and cancelling the delayed call leaves the routine "Fire" alone.
    /// </summary>
    public void Stop(Behaviour owner, string methodName) => StopWhere(owner, c => c.methodName == methodName);

    public void StopInvokes(Behaviour owner) => StopWhere(owner, c => c.methodName != null && c.methodName.StartsWith("Invoke:", StringComparison.Ordinal));

    public void StopAll(Behaviour owner) => StopWhere(owner, static _ => true);

    /// <summary>Stops the routines of every behaviour on an object (it was deactivated or destroyed).</summary>
    /// <summary>Stops every routine of the object's components. PERF: runs for each object of a tree that is switched
    /// off (pooled vehicles, panels), so it matches without a capturing lambda.</summary>
    public void StopAllOn(GameObject go)
    {
        StopOn(running, go);
        StopOn(added, go);
    }

    private static void StopOn(List<Coroutine> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].owner.owner == go) list[i].finished = true;
        }
    }

    public bool IsRunning(Behaviour owner, string methodName)
    {
        // Stopped routines can still sit in the lists, so the flag must be tested too.
        foreach (Coroutine c in running) if (!c.finished && c.owner == owner && c.methodName == methodName) return true;
        foreach (Coroutine c in added) if (!c.finished && c.owner == owner && c.methodName == methodName) return true;
        return false;
    }

    private void StopWhere(Behaviour? owner, Func<Coroutine, bool> match)
    {
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine c = running[i];
            if ((owner == null || ReferenceEquals(c.owner, owner)) && match(c)) c.finished = true;
        }
        for (int i = 0; i < added.Count; i++)
        {
            Coroutine c = added[i];
            if ((owner == null || ReferenceEquals(c.owner, owner)) && match(c)) c.finished = true;
        }
    }

    /// <summary>Resumes the routines whose wait of that kind is over.</summary>
    public void Resume(bool fixedStep, bool endOfFrame)
    {
        MergeAdded();
        resumeDepth++;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = running[i];
            // A routine resumed earlier in this pass may have stopped this one.
            if (c.finished) continue;
            if (!Ready(c, fixedStep, endOfFrame)) continue;
            Advance(c);
        }
        resumeDepth--;
        // PERF: compact in place, no allocation.
        int w = 0;
        // Slides the survivors down in their order. With A, finished B and C, C moves to index 1,
        // w ends at 2 and one trailing entry is cut.
        for (int i = 0; i < running.Count; i++)
        {
            if (!running[i].finished) running[w++] = running[i];
        }
        running.RemoveRange(w, running.Count - w);
    }

    private void MergeAdded()
    {
        if (added.Count == 0) return;
        running.AddRange(added);
        added.Clear();
    }

    private bool Ready(Coroutine c, bool fixedStep, bool endOfFrame)
    {
        // First match the moment in the frame: fixed-step and end-of-frame waits wake in their own
        // pass, and the other kinds, including the polled conditions, wait for the ordinary pass.
        switch (c.wait)
        {
            case Coroutine.WaitKind.FixedStep: return fixedStep;
            case Coroutine.WaitKind.EndOfFrame: return endOfFrame;
            default:
                if (fixedStep || endOfFrame) return false;
                break;
        }
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            // Measured on scaled time, so the wait stands still while TimeScale is 0. A 0.5 s wait
            // begun at 10.0 is over in the first ordinary pass at 10.5 or later.
            case Coroutine.WaitKind.ScaledTime: return rt.ScaledTime >= c.waitUntil;
            case Coroutine.WaitKind.RealTime: return rt.RealTime >= c.waitUntil;
            case Coroutine.WaitKind.Until: return ((WaitUntil)c.waitObject!).Predicate();
            case Coroutine.WaitKind.While: return !((WaitWhile)c.waitObject!).Predicate();
            case Coroutine.WaitKind.Routine: return ((Coroutine)c.waitObject!).finished;
            default: return true;
        }
    }

    // Kept out of Advance: a lambda there would allocate its closure on every resume.
    private static WaitUntil WaitFor(AsyncOperation op) => new(() => op.isDone);

    /// <summary>Runs the routine to its next wait; an exception ends it and is reported.</summary>
    private void Advance(Coroutine c)
    {
        // Loops as long as the yielded value needs no waiting, so finished conditions and nested
        // enumerators cost no frame.
        while (!c.finished)
        {
            // Tested before each step because the previous one may have destroyed or deactivated
            // the owner. The enabled switch is not consulted: disabling a behaviour leaves its
            // routines running.
            if (c.owner.destroyed || c.owner.owner == null || !c.owner.owner.activeInHierarchy) { c.finished = true; return; }
            IEnumerator top = c.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                rt.Report(e, c.owner, "coroutine " + (c.methodName ?? top.GetType().Name));
                // The whole stack ends here; an enumerator that yielded the failing one gets no
                // chance to catch the exception.
                c.finished = true;
                return;
            }
            // The step may have stopped its own routine, in which case the yielded value is
            // dropped.
            if (c.finished) return;
            if (!more)
            {
                // A nested enumerator ran out: go on with the one that yielded it, or end the
                // routine if this was the root.
                c.stack.Pop();
                if (c.stack.Count == 0) { c.finished = true; return; }
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds ws:
                    c.wait = Coroutine.WaitKind.ScaledTime;
                    c.waitUntil = rt.ScaledTime + ws.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    c.wait = Coroutine.WaitKind.RealTime;
                    c.waitUntil = rt.RealTime + wr.waitTime;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil wu:
                    if (wu.Predicate()) continue;
                    c.wait = Coroutine.WaitKind.Until;
                    c.waitObject = wu;
                    return;
                case WaitWhile ww:
                    if (!ww.Predicate()) continue;
                    c.wait = Coroutine.WaitKind.While;
                    c.waitObject = ww;
                    return;
                case Coroutine other:
                    if (other.finished) continue;
                    c.wait = Coroutine.WaitKind.Routine;
                    c.waitObject = other;
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c.wait = Coroutine.WaitKind.Until;
                    // Load operations reuse the Until wait, with a predicate that polls isDone.
                    c.waitObject = WaitFor(op);
                    return;
                default:
                    // An unrecognised value, such as a yielded number, waits just like null.
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
