using FifthWheel.Engine.Audio;

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// The vehicle sounds, made from oscillators and noise at start-up: a diesel loop recorded at idle (the engine source
/// bends its pitch with the revolutions), the starter and the shut-down, the gear change, and the cab's small sounds.
/// </summary>
public static class VehicleSoundSynth
{
    private const int Rate = 22050;

    /// <summary>Idle loop: firing pulses of a six-cylinder at 600 rpm (30 Hz) over a low rumble; loops seamlessly.</summary>
    public static AudioClip EngineLoop()
    {
        int n = Rate; // exactly one second: 30 firing pulses, so the loop closes on itself
        var d = new float[n];
        var rng = new System.Random(7);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float phase = t * 30f % 1f;
            float pulse = MathF.Exp(-phase * 9f);
            noise += ((float)rng.NextDouble() * 2f - 1f - noise) * 0.08f;
            float body = 0.5f * MathF.Sin(2f * MathF.PI * 30f * t) + 0.25f * MathF.Sin(2f * MathF.PI * 60f * t)
                + 0.12f * MathF.Sin(2f * MathF.PI * 90f * t);
            d[i] = 0.55f * (body * (0.5f + 0.5f * pulse) + noise * 0.6f * pulse);
        }
        return AudioClip.Create("EngineLoop", n, 1, Rate, d);
    }

    /// <summary>Starter motor whine, the catch, then a short idle: about 1.6 s.</summary>
    public static AudioClip EngineStart()
    {
        int n = (int)(Rate * 1.6f);
        var d = new float[n];
        var rng = new System.Random(11);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float crank = t < 0.8f ? 1f : MathF.Max(0f, 1f - (t - 0.8f) * 6f);
            float crankFreq = 9f + 3f * MathF.Sin(t * 6f);
            float starter = crank * (0.25f * MathF.Sin(2f * MathF.PI * 420f * t) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * crankFreq * t)));
            float run = t < 0.7f ? 0f : MathF.Min(1f, (t - 0.7f) * 4f);
            float freq = 30f + 25f * MathF.Exp(-(t - 0.7f) * 3f);
            float phase = t * freq % 1f;
            float engine = run * (0.45f * MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Exp(-phase * 8f) * ((float)rng.NextDouble() - 0.5f));
            float fade = t > 1.4f ? MathF.Max(0f, (1.6f - t) / 0.2f) : 1f;
            d[i] = (starter + engine) * fade;
        }
        return AudioClip.Create("EngineStart", n, 1, Rate, d);
    }

    /// <summary>The engine running down to silence: about 1.2 s.</summary>
    public static AudioClip EngineStop()
    {
        int n = (int)(Rate * 1.2f);
        var d = new float[n];
        float phaseAcc = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float freq = 30f * MathF.Exp(-t * 1.6f) + 4f;
            phaseAcc += freq / Rate;
            float env = MathF.Exp(-t * 2.5f);
            float pulse = MathF.Exp(-(phaseAcc % 1f) * 7f);
            d[i] = env * (0.45f * MathF.Sin(2f * MathF.PI * phaseAcc) + 0.25f * pulse);
        }
        return AudioClip.Create("EngineStop", n, 1, Rate, d);
    }

    /// <summary>Gear lever clunk and the air of the range shift: 0.35 s.</summary>
    public static AudioClip GearShift() => Burst("GearShift", 0.35f, 180f, 25f, 0.5f, 3);

    /// <summary>A stalk or switch click.</summary>
    public static AudioClip Click() => Burst("Stick", 0.06f, 2400f, 90f, 0.3f, 5);

    /// <summary>The indicator relay: one tick (played on every blink).</summary>
    public static AudioClip Blinker() => Burst("Blinker", 0.05f, 1800f, 120f, 0.25f, 13);

    /// <summary>Reverse warning beeper, looped: 1 kHz, half a second on, half off.</summary>
    public static AudioClip ReverseBeeper()
    {
        int n = Rate;
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            d[i] = t < 0.5f ? 0.35f * MathF.Sin(2f * MathF.PI * 1000f * t) * MathF.Min(1f, (0.5f - t) * 50f) : 0f;
        }
        return AudioClip.Create("Reverse", n, 1, Rate, d);
    }

    /// <summary>Air horn, looped while held: two reedy tones a minor third apart.</summary>
    public static AudioClip Horn()
    {
        int n = Rate / 2;
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float a = Saw(t * 220f) + Saw(t * 262f);
            d[i] = 0.22f * a;
        }
        return AudioClip.Create("Horn", n, 1, Rate, d);
    }

    /// <summary>Compressed air let out: the hiss after a brake application, of the given length.</summary>
    public static AudioClip AirHiss(string name, float seconds, int seed)
    {
        int n = (int)(Rate * seconds);
        var d = new float[n];
        var rng = new System.Random(seed);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float white = (float)rng.NextDouble() * 2f - 1f;
            lp += (white - lp) * 0.6f;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 3f / seconds);
            d[i] = 0.5f * (white - lp * 0.7f) * env;
        }
        return AudioClip.Create(name, n, 1, Rate, d);
    }

    /// <summary>Retarder drone, looped; its source bends the pitch with speed.</summary>
    public static AudioClip Retarder()
    {
        int n = Rate / 2;
        var d = new float[n];
        var rng = new System.Random(3);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.05f;
            d[i] = 0.35f * MathF.Sin(2f * MathF.PI * 140f * t) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 12f * t)) + 0.3f * lp;
        }
        return AudioClip.Create("Retarder", n, 1, Rate, d);
    }

    /// <summary>A crash: the thump of the impact, crumpling sheet metal and breaking glass dying away, about 1.2 s.</summary>
    public static AudioClip Crash()
    {
        int n = (int)(Rate * 1.2f);
        var d = new float[n];
        var rng = new System.Random(41);
        float lp = 0f, crunch = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float thump = 0.8f * MathF.Sin(2f * MathF.PI * (55f * t - 12f * t * t)) * MathF.Exp(-t * 9f);
            float white = (float)rng.NextDouble() * 2f - 1f;
            lp += (white - lp) * 0.18f;
            // The metal gives in jolts: the noise swells and falls a few times while it dies away.
            float jolts = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 7f * t + 3f * MathF.Sin(2f * MathF.PI * 2.3f * t));
            crunch = lp * jolts * MathF.Exp(-t * 3.2f);
            float glass = t > 0.06f ? 0.25f * (white - lp) * MathF.Exp(-(t - 0.06f) * 5f) * (rng.NextDouble() < 0.3 ? 1f : 0.2f) : 0f;
            d[i] = Math.Clamp(thump + 0.9f * crunch + glass, -1f, 1f);
        }
        return AudioClip.Create("Crash", n, 1, Rate, d);
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    private static AudioClip Burst(string name, float seconds, float freq, float decay, float amp, int seed)
    {
        int n = (int)(Rate * seconds);
        var d = new float[n];
        var rng = new System.Random(seed);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * decay);
            d[i] = amp * env * (0.6f * MathF.Sin(2f * MathF.PI * freq * t) + 0.4f * ((float)rng.NextDouble() * 2f - 1f));
        }
        return AudioClip.Create(name, n, 1, Rate, d);
    }
}
