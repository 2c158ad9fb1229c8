using System.Collections;

namespace FifthWheel.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour owner = null!;
    internal string? methodName;
    internal IEnumerator root = null!;
    internal WaitKind wait;
    internal double waitUntil;
    internal object? waitObject;
    internal bool finished;

    public bool IsRunning => !finished;

    internal enum WaitKind { NextFrame, ScaledTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }
}
