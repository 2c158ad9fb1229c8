using FifthWheel.Engine.Audio;

namespace FifthWheel.Content.Environment;

/// <summary>The weather's sounds, made at start-up: two rolls of thunder and the wiper motor's loop.</summary>
internal static class WeatherSounds
{
    /// <summary>A strike: a sharp crack, then a low rumble that rolls on for a few seconds and dies away.</summary>
    public static AudioClip Thunder(string name, float seconds, float crack, int seed)
    {
        float[] snap = SoundSynth.HighPass(SoundSynth.Noise(0.35f, NoiseColor.White, 0.9f, seed), 900f);
        SoundSynth.Envelope(snap, 0.004f, 0.3f, 0f, 0.05f);
        SoundSynth.Gain(snap, crack);
        float[] rumble = SoundSynth.LowPass(SoundSynth.Noise(seconds, NoiseColor.Brown, 0.9f, seed + 1), 260f);
        // Rolling: a slow and a faster wobble, then a long decay.
        SoundSynth.Tremolo(rumble, 0.7f + seed % 3 * 0.2f, 0.55f);
        SoundSynth.Tremolo(rumble, 3.1f, 0.25f);
        SoundSynth.Envelope(rumble, 0.12f, seconds * 0.8f, 0.15f, seconds * 0.2f);
        float[] mixed = SoundSynth.Mix(snap, SoundSynth.Concat(SoundSynth.Silence(0.05f), rumble));
        return SoundSynth.ToClip(name, SoundSynth.Normalize(mixed, 0.95f));
    }

    /// <summary>The wiper motor: a whine with the arm's thump at each end of the sweep, looping once per sweep.</summary>
    public static AudioClip WiperMotor(float sweepSeconds)
    {
        const float blend = 0.05f;
        float len = sweepSeconds + blend;
        float[] whine = SoundSynth.LowPass(SoundSynth.Tone(118f, len, Waveform.Sawtooth, 0.25f), 700f);
        float[] hiss = SoundSynth.LowPass(SoundSynth.Noise(len, NoiseColor.Pink, 0.2f, 71), 1600f);
        SoundSynth.Tremolo(hiss, 2f / sweepSeconds, 0.8f);
        float[] thump = SoundSynth.LowPass(SoundSynth.Noise(0.08f, NoiseColor.White, 0.7f, 72), 400f);
        SoundSynth.Envelope(thump, 0.002f, 0.07f, 0f, 0.01f);
        float[] loop = SoundSynth.Mix(whine, hiss, thump, SoundSynth.Concat(SoundSynth.Silence(sweepSeconds * 0.5f), thump));
        return SoundSynth.ToClip("WiperMotor", SoundSynth.Loopable(SoundSynth.Normalize(loop, 0.6f), blend));
    }
}
