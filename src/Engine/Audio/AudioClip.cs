namespace FifthWheel.Engine.Audio;

/// <summary>A sound held as PCM samples in [-1, 1], channels interleaved.</summary>
public sealed class AudioClip : Object
{
    private float[] data;

    private AudioClip(string name, int frames, int channels, int frequency, float[] data)
    {
        this.name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        this.data = data;
    }

    /// <summary>The device's copy of the sound (opaque to the engine).</summary>
    [NonSerialized] internal object? DeviceData;

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    public int channels { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>The interleaved samples themselves.</summary>
    public float[] Data => data;

    /// <summary>Bumped by <see cref="SetData"/>, so the device copy is renewed.</summary>
    public int version { get; private set; }

    /// <summary>
    /// A clip of <paramref name="lengthSamples"/> frames. <paramref name="data"/> is copied, cut or padded with
    /// silence to lengthSamples × channels values.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? data)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        lengthSamples = Math.Max(0, lengthSamples);
        var buffer = new float[lengthSamples * channels];
        if (data != null) Array.Copy(data, buffer, Math.Min(data.Length, buffer.Length));
        return new AudioClip(name ?? "", lengthSamples, channels, frequency, buffer);
    }

    /// <summary>Copies samples out, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        int start = Math.Max(0, offsetSamples) * channels;
        if (start >= data.Length) return false;
        Array.Copy(data, start, target, 0, Math.Min(target.Length, data.Length - start));
        return true;
    }

    /// <summary>Overwrites samples from frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(source);
        int start = Math.Max(0, offsetSamples) * channels;
        if (start >= data.Length) return false;
        Array.Copy(source, 0, data, start, Math.Min(source.Length, data.Length - start));
        version++;
        return true;
    }
}
