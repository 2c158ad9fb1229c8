using FifthWheel.Engine.Audio;

namespace FifthWheel.Content.Menus;

/// <summary>The menu music: a calm eight-bar loop of soft chords and a plucked line, made once per process.</summary>
public static class MenuMusic
{
    private const int Rate = 22050;
    private static readonly object Gate = new();
    private static AudioClip? clip;

    public static AudioClip Clip
    {
        get
        {
            lock (Gate) return clip ??= Make();
        }
    }

    private static AudioClip Make()
    {
        // I - vi - IV - V in C, two beats per chord at 84 beats a minute, twice.
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392.00f }, new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f }, new[] { 196.00f, 246.94f, 293.66f },
        };
        float beat = 60f / 84f;
        int perChord = (int)(beat * 2f * Rate);
        int n = perChord * 8;
        var d = new float[n];
        for (int c = 0; c < 8; c++)
        {
            float[] chord = chords[c % 4];
            int start = c * perChord;
            for (int i = 0; i < perChord; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t * 4f) * MathF.Min(1f, (perChord - i) / (Rate * 0.25f));
                float pad = 0f;
                for (int k = 0; k < chord.Length; k++) pad += MathF.Sin(2f * MathF.PI * chord[k] * 0.5f * t);
                // A plucked note on each beat, the chord's tones in turn an octave up.
                int note = (int)(t / (beat * 0.5f));
                float nt = t - note * beat * 0.5f;
                float pluck = MathF.Sin(2f * MathF.PI * chord[note % chord.Length] * 2f * nt) * MathF.Exp(-nt * 6f);
                d[start + i] = pad * 0.07f * env + pluck * 0.12f;
            }
        }
        return AudioClip.Create("MenuMusic", n, 1, Rate, d);
    }
}
