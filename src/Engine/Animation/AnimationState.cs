namespace FifthWheel.Engine;

/// <summary>The playback of one clip on one <see cref="Animation"/>: its time, speed and wrap mode.</summary>
public sealed class AnimationState
{
    private WrapMode wrap;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Whether the state is playing.</summary>
    public bool enabled { get; set; }

    /// <summary>Seconds into the clip (grows past the length while looping; the pose uses the wrapped time).</summary>
    public float time { get; set; }

    /// <summary>Playback rate; 1 is normal, 0 holds.</summary>
    public float speed { get; set; } = 1f;

    public float weight { get; set; } = 1f;

    public float length => clip.length;

    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get { float l = length; return l > 0f ? time / l : 0f; }
        set => time = value * length;
    }

    /// <summary>The state's wrap mode; <see cref="WrapMode.Default"/> follows the clip, then <see cref="WrapMode.Once"/>.</summary>
    public WrapMode wrapMode
    {
        get => wrap;
        set => wrap = value;
    }

    internal WrapMode EffectiveWrap(WrapMode animationDefault)
    {
        if (wrap != WrapMode.Default) return wrap;
        if (animationDefault != WrapMode.Default) return animationDefault;
        return clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode;
    }

    /// <summary>Whether the next advance is the first since Play (events at the very start fire then).</summary>
    internal bool fresh;
}
