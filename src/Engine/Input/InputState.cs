namespace FifthWheel.Engine;

/// <summary>
/// What the devices report, gathered between frames and frozen for the frame. The desktop host and the tests'
/// input simulator write the "next" side; <see cref="BeginFrame"/> publishes it, so every component of a frame
/// sees the same input.
/// </summary>
internal sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Count;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] heldBefore = new bool[KeyCount];
    private readonly bool[] nextHeld = new bool[KeyCount];
    // A key pressed and released between two frames still counts as pressed for one frame.
    private readonly bool[] nextTapped = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];

    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Touch> fingers = new();
    private readonly Dictionary<int, Touch> nextFingers = new();
    private readonly List<int> endedFingers = new();
    // Presses and lifts not yet seen by a frame, in order. A frame takes at most one per finger, so a tap that went
    // down and up between two frames is a press on one frame and a lift on the next, never nothing.
    private readonly List<FingerEvent> fingerQueue = new();
    private readonly List<int> fingersMoved = new();
    private readonly System.Text.StringBuilder nextText = new();

    public Vector2 MousePosition, NextMousePosition;
    public Vector2 MouseScroll, NextMouseScroll;
    public Vector3 Acceleration, NextAcceleration = new(0f, -1f, 0f);
    public string InputString = "";
    public bool MouseAsTouch;
    public bool AnyKey, AnyKeyDown;

    public IReadOnlyList<Touch> Touches => touches;

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        nextHeld[k] = down;
        if (down) nextTapped[k] = true;
    }

    public void SetFinger(int id, Vector2 position, bool down)
    {
        int last = -1;
        for (int i = fingerQueue.Count - 1; i >= 0; i--)
        {
            if (fingerQueue[i].Id == id) { last = i; break; }
        }
        bool wasDown = last >= 0 ? fingerQueue[last].Down : nextFingers.ContainsKey(id);
        if (down != wasDown)
        {
            fingerQueue.Add(new FingerEvent(id, position, down));
            return;
        }
        if (!down) return;
        // A move: a press still waiting for its frame happens where the finger is now.
        if (last >= 0) fingerQueue[last] = new FingerEvent(id, position, true);
        else nextFingers[id] = new Touch { fingerId = id, position = position, tapCount = 1 };
    }

    private readonly record struct FingerEvent(int Id, Vector2 Position, bool Down);

    /// <summary>Applies the oldest waiting press or lift of each finger; later ones wait for the next frames.</summary>
    private void TakeFingerEvents()
    {
        fingersMoved.Clear();
        int kept = 0;
        for (int i = 0; i < fingerQueue.Count; i++)
        {
            FingerEvent e = fingerQueue[i];
            if (fingersMoved.Contains(e.Id))
            {
                fingerQueue[kept++] = e;
                continue;
            }
            fingersMoved.Add(e.Id);
            if (e.Down) nextFingers[e.Id] = new Touch { fingerId = e.Id, position = e.Position, tapCount = 1 };
            else nextFingers.Remove(e.Id);
        }
        fingerQueue.RemoveRange(kept, fingerQueue.Count - kept);
    }

    public void TypeText(string text) => nextText.Append(text);

    public void BeginFrame()
    {
        Array.Copy(held, heldBefore, KeyCount);
        AnyKey = false;
        AnyKeyDown = false;
        for (int i = 0; i < KeyCount; i++)
        {
            tapped[i] = nextTapped[i] && !heldBefore[i];
            held[i] = nextHeld[i] || tapped[i];
            nextTapped[i] = false;
            AnyKey |= held[i];
            AnyKeyDown |= held[i] && !heldBefore[i];
        }
        MousePosition = NextMousePosition;
        MouseScroll = NextMouseScroll;
        NextMouseScroll = default;
        Acceleration = NextAcceleration;
        InputString = nextText.Length == 0 ? "" : nextText.ToString();
        nextText.Clear();
        TakeFingerEvents();
        BuildTouches();
    }

    private void BuildTouches()
    {
        touches.Clear();
        endedFingers.Clear();
        foreach (KeyValuePair<int, Touch> kv in fingers)
        {
            if (!nextFingers.ContainsKey(kv.Key)) endedFingers.Add(kv.Key);
        }
        for (int i = 0; i < endedFingers.Count; i++)
        {
            Touch t = fingers[endedFingers[i]];
            t.phase = TouchPhase.Ended;
            t.deltaPosition = Vector2.zero;
            touches.Add(t);
            fingers.Remove(endedFingers[i]);
        }
        foreach (KeyValuePair<int, Touch> kv in nextFingers)
        {
            Touch t = kv.Value;
            if (fingers.TryGetValue(kv.Key, out Touch old))
            {
                t.deltaPosition = t.position - old.position;
                t.phase = t.deltaPosition.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else
            {
                t.phase = TouchPhase.Began;
            }
            fingers[kv.Key] = t;
            touches.Add(t);
        }
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
    }

    public void EndFrame() { }

    public bool GetKey(KeyCode k) => (uint)k < KeyCount && held[(int)k];
    public bool GetKeyDown(KeyCode k) => (uint)k < KeyCount && held[(int)k] && !heldBefore[(int)k];
    public bool GetKeyUp(KeyCode k) => (uint)k < KeyCount && !held[(int)k] && heldBefore[(int)k];

    /// <summary>Releases everything (focus lost, scene switched by a test).</summary>
    public void Clear()
    {
        Array.Clear(nextHeld);
        Array.Clear(nextTapped);
        nextFingers.Clear();
        fingerQueue.Clear();
    }
}
