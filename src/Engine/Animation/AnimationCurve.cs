namespace FifthWheel.Engine;

/// <summary>
/// A value over time through keyframes, cubic (Hermite) between them; before the first key and after the last it
/// holds their values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] keyList;

    public AnimationCurve() => keyList = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        keyList = (Keyframe[])keys.Clone();
        Array.Sort(keyList, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])keyList.Clone();
        set { keyList = (Keyframe[])value.Clone(); Array.Sort(keyList, static (a, b) => a.time.CompareTo(b.time)); }
    }

    public int length => keyList.Length;
    public Keyframe this[int index] => keyList[index];

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public float duration => keyList.Length == 0 ? 0f : keyList[^1].time;

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(keyList);
        int i = list.FindIndex(k => k.time > key.time);
        if (i < 0) i = list.Count;
        list.Insert(i, key);
        keyList = list.ToArray();
        return i;
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = keyList;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;
        // Binary search for the segment: clips with many keys are sampled every frame.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = k[lo], b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>Straight lines between the points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(points[i].time, points[i].value);
        for (int i = 0; i < k.Length - 1; i++)
        {
            float dt = k[i + 1].time - k[i].time;
            float slope = dt > 0f ? (k[i + 1].value - k[i].value) / dt : 0f;
            k[i].outTangent = slope;
            k[i + 1].inTangent = slope;
        }
        return new AnimationCurve(k);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => Linear((timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>A smooth path through the points: flat at both ends, the neighbours' slope in between.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(points[i].time, points[i].value);
        for (int i = 1; i < k.Length - 1; i++)
        {
            float dt = k[i + 1].time - k[i - 1].time;
            float slope = dt > 0f ? (k[i + 1].value - k[i - 1].value) / dt : 0f;
            k[i].inTangent = slope;
            k[i].outTangent = slope;
        }
        return new AnimationCurve(k);
    }

    /// <summary>Eases out of the start and into the end.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => Smooth((timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>Holds each value until the next key (for on/off properties).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(points[i].time, points[i].value, float.PositiveInfinity, float.PositiveInfinity);
        return new AnimationCurve(k);
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Steps((timeStart, value), (timeEnd, value));
}
