namespace FifthWheel.Engine.Audio;

/// <summary>
/// A small synthesiser: tones, sweeps, noise, envelopes, filters and mixing on mono sample arrays, and
/// <see cref="ToClip"/> to make a clip. Every sound of the game is made with it at start-up.
/// </summary>
public static class SoundSynth
{
    public const int DefaultRate = 22050;

    /// <summary>Number of samples for a duration.</summary>
    public static int Samples(float seconds, int sampleRate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultRate)
        => Sweep(frequency, frequency, seconds, wave, amplitude, sampleRate);

    /// <summary>A tone gliding from one frequency to another (the phase stays continuous).</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int sampleRate = DefaultRate)
    {
        var s = new float[Samples(seconds, sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            double f = fromHz + (toHz - fromHz) * t;
            s[i] = amplitude * Wave(wave, phase);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>One period of a waveform at phase p in [0, 1).</summary>
    public static float Wave(Waveform wave, double p) => wave switch
    {
        Waveform.Square => p < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        Waveform.Sawtooth => (float)(2 * p - 1),
        _ => MathF.Sin((float)(p * Math.Tau)),
    };

    /// <summary>Noise of the given colour, repeatable by <paramref name="seed"/>.</summary>
    public static float[] Noise(float seconds, NoiseColor color = NoiseColor.White, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultRate)
    {
        var s = new float[Samples(seconds, sampleRate)];
        var rng = new System.Random(seed);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float w = (float)(rng.NextDouble() * 2 - 1);
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economy filter: close to -3 dB per octave.
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    s[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f;
                    s[i] = brown * 3.5f;
                    break;
                default:
                    s[i] = w;
                    break;
            }
        }
        return Normalize(s, amplitude);
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultRate) => new float[Samples(seconds, sampleRate)];

    /// <summary>Shapes the sound in place with attack, decay to a sustain level, and a release at the end.</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        int a = Samples(attack, sampleRate), d = Samples(decay, sampleRate), r = Math.Min(Samples(release, sampleRate), s.Length);
        int relStart = s.Length - r;
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            if (i >= relStart && r > 0) g *= (float)(s.Length - i) / r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Fades the start in and the end out over the given seconds (in place), so loops and cuts do not click.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut, int sampleRate = DefaultRate)
        => Envelope(s, fadeIn, 0f, 1f, fadeOut, sampleRate);

    /// <summary>One-pole low-pass filter in place.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        float rc = 1f / (MathF.Tau * MathF.Max(1f, cutoffHz)), dt = 1f / sampleRate, k = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) { y += k * (s[i] - y); s[i] = y; }
        return s;
    }

    /// <summary>One-pole high-pass filter in place.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        float rc = 1f / (MathF.Tau * MathF.Max(1f, cutoffHz)), dt = 1f / sampleRate, k = rc / (rc + dt);
        float y = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++) { float x = s[i]; y = k * (y + x - prev); prev = x; s[i] = y; }
        return s;
    }

    /// <summary>Volume wobble (in place): depth 0..1 at <paramref name="rateHz"/>.</summary>
    public static float[] Tremolo(float[] s, float rateHz, float depth, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        for (int i = 0; i < s.Length; i++) s[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * rateHz * i / sampleRate));
        return s;
    }

    /// <summary>Multiplies by a gain in place.</summary>
    public static float[] Gain(float[] s, float gain)
    {
        ArgumentNullException.ThrowIfNull(s);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(s);
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max > 0f) Gain(s, peak / max);
        return s;
    }

    /// <summary>Adds sounds sample by sample; the result is as long as the longest, clipped to [-1, 1].</summary>
    public static float[] Mix(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int n = 0;
        foreach (float[] p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (float[] p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Plays sounds one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int n = 0;
        foreach (float[] p in parts) n += p.Length;
        var s = new float[n];
        int o = 0;
        foreach (float[] p in parts) { Array.Copy(p, 0, s, o, p.Length); o += p.Length; }
        return s;
    }

    /// <summary>Makes the end flow into the start by cross-fading the last <paramref name="seconds"/> over the first; the result is that much shorter.</summary>
    public static float[] Loopable(float[] s, float seconds, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        int x = Math.Min(Samples(seconds, sampleRate), s.Length / 2);
        if (x == 0) return (float[])s.Clone();
        var o = new float[s.Length - x];
        Array.Copy(s, o, o.Length);
        for (int i = 0; i < x; i++)
        {
            float t = (float)i / x;
            o[i] = s[i] * t + s[s.Length - x + i] * (1f - t);
        }
        return o;
    }

    /// <summary>A mono clip from the samples.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return AudioClip.Create(name, samples.Length, 1, sampleRate, samples);
    }
}
