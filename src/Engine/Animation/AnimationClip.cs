namespace FifthWheel.Engine;

/// <summary>
/// Key-framed curves on objects at paths relative to the animated object ("" is the object itself, "Needle" or
/// "Bg/Icon" a child), and events at times. Built in code, fluently:
/// <code>
/// var clip = new AnimationClip("FlyIn")
///     .LocalScale("", true, (0f, Vector3.zero), (0.4f, new Vector3(1.1f, 1.1f, 1f)), (0.5f, Vector3.one))
///     .AnchoredPosition("Icon", false, (0f, new Vector2(0f, -200f)), (0.5f, Vector2.zero))
///     .Event(0.5f, "Arrived");
/// </code>
/// </summary>
public sealed class AnimationClip : Object
{
    private readonly List<Binding> bindings = new();
    private readonly List<AnimationEvent> eventList = new();
    private float lengthOverride = -1f;

    public AnimationClip() { }

    public AnimationClip(string name) => this.name = name;

    public WrapMode wrapMode = WrapMode.Default;
    public float frameRate = 60f;
    public bool legacy = true;

    /// <summary>The clip's length: set explicitly, else the last key or event time.</summary>
    public float length
    {
        get
        {
            if (lengthOverride >= 0f) return lengthOverride;
            float l = 0f;
            for (int i = 0; i < bindings.Count; i++) l = MathF.Max(l, bindings[i].curve.duration);
            for (int i = 0; i < eventList.Count; i++) l = MathF.Max(l, eventList[i].time);
            return l;
        }
        set => lengthOverride = value;
    }

    /// <summary>One curve: a path below the animated object, the property and its values.</summary>
    public readonly record struct Binding(string path, AnimationProperty property, AnimationCurve curve);

    public int bindingCount => bindings.Count;
    public Binding GetBinding(int i) => bindings[i];
    public AnimationEvent[] events => eventList.ToArray();
    internal List<AnimationEvent> eventsList => eventList;
    internal int revision;

    /// <summary>Sets (or replaces) the curve of a property at a path; a null curve removes it.</summary>
    public void SetCurve(string relativePath, AnimationProperty property, AnimationCurve? curve)
    {
        relativePath ??= "";
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].path != relativePath || bindings[i].property != property) continue;
            if (curve == null) bindings.RemoveAt(i); else bindings[i] = new Binding(relativePath, property, curve);
            revision++;
            return;
        }
        if (curve != null) bindings.Add(new Binding(relativePath, property, curve));
        revision++;
    }

    public void ClearCurves() { bindings.Clear(); revision++; }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        int i = 0;
        while (i < eventList.Count && eventList[i].time <= evt.time) i++;
        eventList.Insert(i, evt);
    }

    // ---- fluent building ----

    public AnimationClip Curve(string path, AnimationProperty property, AnimationCurve curve) { SetCurve(path, property, curve); return this; }

    public AnimationClip Event(float time, string functionName, string stringParameter = "")
    {
        AddEvent(new AnimationEvent(time, functionName) { stringParameter = stringParameter });
        return this;
    }

    public AnimationClip Wrap(WrapMode mode) { wrapMode = mode; return this; }

    public AnimationClip Length(float seconds) { length = seconds; return this; }

    /// <summary>A local position path through the points (<paramref name="smooth"/> or straight).</summary>
    public AnimationClip LocalPosition(string path, bool smooth, params (float time, Vector3 value)[] points)
        => Vector3Curves(path, AnimationProperty.LocalPositionX, smooth, points);

    public AnimationClip LocalEuler(string path, bool smooth, params (float time, Vector3 value)[] points)
        => Vector3Curves(path, AnimationProperty.LocalEulerX, smooth, points);

    public AnimationClip LocalScale(string path, bool smooth, params (float time, Vector3 value)[] points)
        => Vector3Curves(path, AnimationProperty.LocalScaleX, smooth, points);

    public AnimationClip AnchoredPosition(string path, bool smooth, params (float time, Vector2 value)[] points)
        => Vector2Curves(path, AnimationProperty.AnchoredPositionX, smooth, points);

    public AnimationClip SizeDelta(string path, bool smooth, params (float time, Vector2 value)[] points)
        => Vector2Curves(path, AnimationProperty.SizeDeltaX, smooth, points);

    public AnimationClip Color(string path, bool smooth, params (float time, Color value)[] points)
    {
        for (int c = 0; c < 4; c++)
        {
            var p = new (float, float)[points.Length];
            for (int i = 0; i < p.Length; i++) p[i] = (points[i].time, c switch { 0 => points[i].value.r, 1 => points[i].value.g, 2 => points[i].value.b, _ => points[i].value.a });
            SetCurve(path, AnimationProperty.ColorR + c, smooth ? AnimationCurve.Smooth(p) : AnimationCurve.Linear(p));
        }
        return this;
    }

    public AnimationClip Alpha(string path, bool smooth, params (float time, float value)[] points)
        => Curve(path, AnimationProperty.ColorA, smooth ? AnimationCurve.Smooth(points) : AnimationCurve.Linear(points));

    /// <summary>Shows or hides the object at the given times.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] points)
    {
        var p = new (float, float)[points.Length];
        for (int i = 0; i < p.Length; i++) p[i] = (points[i].time, points[i].active ? 1f : 0f);
        return Curve(path, AnimationProperty.Active, AnimationCurve.Steps(p));
    }

    private AnimationClip Vector3Curves(string path, AnimationProperty first, bool smooth, (float time, Vector3 value)[] points)
    {
        for (int c = 0; c < 3; c++)
        {
            var p = new (float, float)[points.Length];
            for (int i = 0; i < p.Length; i++) p[i] = (points[i].time, points[i].value[c]);
            SetCurve(path, first + c, smooth ? AnimationCurve.Smooth(p) : AnimationCurve.Linear(p));
        }
        return this;
    }

    private AnimationClip Vector2Curves(string path, AnimationProperty first, bool smooth, (float time, Vector2 value)[] points)
    {
        for (int c = 0; c < 2; c++)
        {
            var p = new (float, float)[points.Length];
            for (int i = 0; i < p.Length; i++) p[i] = (points[i].time, points[i].value[c]);
            SetCurve(path, first + c, smooth ? AnimationCurve.Smooth(p) : AnimationCurve.Linear(p));
        }
        return this;
    }
}
