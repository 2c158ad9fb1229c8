namespace FifthWheel.Engine.Audio;

/// <summary>
/// Plays a clip at its object's position. The play state is kept by the engine whether or not a sound device exists:
/// <see cref="time"/> advances with real time × <see cref="pitch"/>, a clip that is not looped stops at its end.
/// Disabling the source stops it; <see cref="playOnAwake"/> starts it when it becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    private float vol = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>0 plays flat (2D), 1 fades fully with distance (3D).</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public float panStereo;
    public int priority = 128;

    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private float position;
    [NonSerialized] internal int PlayVersion;
    [NonSerialized] internal int RegistryIndex = -1;

    public float volume { get => vol; set => vol = Mathf.Clamp01(value); }

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => position;
        set => position = clip == null ? 0f : Mathf.Clamp(value, 0f, clip.length);
    }

    public int timeSamples
    {
        get => clip == null ? 0 : (int)(position * clip.frequency);
        set => time = clip == null ? 0f : (float)value / clip.frequency;
    }

    /// <summary>Starts the clip from the beginning (or resumes after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (paused && playing) { paused = false; return; }
        if (clip == null) return;
        playing = true;
        paused = false;
        position = 0f;
        PlayVersion++;
    }

    public void Stop()
    {
        if (!playing && !paused) return;
        playing = false;
        paused = false;
        position = 0f;
        PlayVersion++;
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip once on top of whatever this source plays, without changing its state.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || owner == null) return;
        EngineRuntime.Current.Module<AudioWorld>().AddOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Plays a clip once at a world position.</summary>
    public static void PlayClipAtPoint(AudioClip? oneShot, Vector3 position, float volume = 1f)
    {
        if (oneShot == null) return;
        EngineRuntime.Current.Module<AudioWorld>().AddOneShot(null, oneShot, volume, position);
    }

    /// <summary>Moves the clock of a playing clip; stops it at the end unless it loops.</summary>
    internal void Advance(float dt)
    {
        if (!playing || paused || clip == null) return;
        float len = clip.length;
        position += dt * MathF.Abs(pitch);
        if (position < len) return;
        if (loop && len > 0f)
        {
            position %= len;
        }
        else
        {
            playing = false;
            position = 0f;
            PlayVersion++;
        }
    }

    /// <summary>The volume heard at <paramref name="listener"/>: own volume, mute, master volume and distance.</summary>
    internal float HeardVolume(Vector3 listener, float master)
    {
        if (mute) return 0f;
        float v = vol * master;
        if (spatialBlend <= 0f) return v;
        float d = Vector3.Distance(owner != null ? transform.position : listener, listener);
        // Inverse-distance roll-off beyond the minimum distance, silent beyond the maximum.
        float att = d <= minDistance ? 1f : d >= maxDistance ? 0f : minDistance / d;
        return v * Mathf.Lerp(1f, att, Mathf.Clamp01(spatialBlend));
    }

    internal override void EngineEnable()
    {
        EngineRuntime.Current.Module<AudioWorld>().Add(this);
        if (playOnAwake && clip != null) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        EngineRuntime.Current.Module<AudioWorld>().Remove(this);
    }
}
