/*
 * Runs AudioSource playback on the host's virtual clock, with no sound device, and checks the
 * synthesiser and AudioClip on their sample arrays. The playback tests put a source on an object
 * and step frames of 1/60 s, so the play position follows from the frame count and the pitch. The
 * synthesiser and clip tests need no host, since they only build data and measure it.
 */
using FifthWheel.Engine.Audio;

namespace FifthWheel.Engine.Tests.Audio;

public class AudioModelTests
{
    private static AudioClip Beep(float seconds) => SoundSynth.ToClip("beep", SoundSynth.Tone(440f, seconds));

    [Fact]
    public void A_clip_plays_to_its_end_on_the_virtual_clock_without_a_device()
    {
        using var t = new TestHost();
        var src = new GameObject("Horn").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = Beep(0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        t.Host.Step(20);                         // 0.333 s
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.3f, 0.35f);
        t.Host.Step(12);                         // 0.533 s
        // Past its 0.5 s the source stops by itself, and its position returns to zero instead of
        // resting at the clip's end.
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Looping_pitch_pause_and_disable_keep_their_state()
    {
        using var t = new TestHost();
        var src = new GameObject("Engine").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = Beep(0.25f);
        src.loop = true;
        src.pitch = 2f;
        src.Play();
        // One second at pitch 2 covers 2 s of sound, eight passes of the 0.25 s clip, so the
        // position has to be folded back into the clip.
        t.Host.Step(60);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0f, 0.25f);

        src.Pause();
        Assert.False(src.isPlaying);
        float held = src.time;
        t.Host.Step(10);
        Assert.Equal(held, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);

        src.enabled = false;
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_listener_pause_holds_every_source()
    {
        using var t = new TestHost();
        var go = new GameObject("Wiper");
        // Inactive first, so that the clip is in place before activation sets off playOnAwake,
        // which keeps its default here.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Beep(1f);
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);

        // No frame has run since the start, so the position is still exactly zero and must stay
        // there through ten paused frames.
        AudioListener.pause = true;
        t.Host.Step(10);
        Assert.Equal(0f, src.time);
        AudioListener.pause = false;
        t.Host.Step(6);
        Assert.True(src.time > 0f);
    }

    [Fact]
    public void Heard_volume_takes_mute_master_volume_and_distance()
    {
        using var t = new TestHost();
        var src = new GameObject("Siren").AddComponent<AudioSource>();
        src.volume = 0.8f;
        src.transform.position = new Vector3(0f, 0f, 10f);
        // The source is 10 m away, but the default blend ignores distance: 0.8 * 0.5 of master
        // volume = 0.4.
        Assert.Equal(0.4f, src.HeardVolume(Vector3.zero, 0.5f), 4);
        src.spatialBlend = 1f;
        src.minDistance = 2f;
        // Fully spatial, the volume falls as minDistance over distance: 2 / 10 = 0.2.
        Assert.Equal(0.8f * 0.2f, src.HeardVolume(Vector3.zero, 1f), 4);
        src.maxDistance = 5f;
        // At 10 m the listener is beyond the 5 m limit, which means silence and not a held
        // minimum.
        Assert.Equal(0f, src.HeardVolume(Vector3.zero, 1f));
        src.mute = true;
        // Heard from the source's own position, so that only mute can explain the silence.
        Assert.Equal(0f, src.HeardVolume(src.transform.position, 1f));
        src.volume = 3f;
        Assert.Equal(1f, src.volume);
    }

    /// <summary>
    /// The count is seconds times rate, such as 1.25 * 44100 = 55125; zero seconds must give an
    /// empty clip and no error.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 22050, 11025)]
    [InlineData(1.25f, 44100, 55125)]
    [InlineData(0f, 22050, 0)]
    public void Synthesised_clips_have_the_length_asked_for(float seconds, int rate, int samples)
    {
        // The same rate goes to the generator, where it sets how many samples are made, and to
        // ToClip, where it sets how long they last.
        AudioClip tone = SoundSynth.ToClip("t", SoundSynth.Tone(300f, seconds, Waveform.Square, 0.5f, rate), rate);
        AudioClip noise = SoundSynth.ToClip("n", SoundSynth.Noise(seconds, NoiseColor.Pink, 0.5f, 7, rate), rate);
        Assert.Equal(samples, tone.samples);
        Assert.Equal(samples, noise.samples);
        Assert.Equal(seconds, tone.length, 3);
        AudioClip joined = SoundSynth.ToClip("j", SoundSynth.Concat(tone.Data, noise.Data), rate);
        Assert.Equal(seconds * 2f, joined.length, 3);
    }

    [Fact]
    public void Synth_shapes_stay_in_range_and_envelopes_start_and_end_silent()
    {
        float[] s = SoundSynth.Envelope(SoundSynth.Tone(200f, 0.5f, Waveform.Sawtooth, 1f), 0.05f, 0.1f, 0.6f, 0.1f);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        // Two full-strength inputs can add up to more than 1, so Mix has to keep the sum in range.
        // The result is as long as the longer input, 0.3 s.
        float[] mixed = SoundSynth.Mix(SoundSynth.Tone(100f, 0.2f, Waveform.Square, 1f), SoundSynth.Noise(0.3f, NoiseColor.Brown, 1f));
        Assert.Equal(SoundSynth.Samples(0.3f), mixed.Length);
        foreach (float v in mixed) Assert.InRange(v, -1f, 1f);
        float[] quiet = SoundSynth.LowPass(SoundSynth.Noise(0.5f, NoiseColor.White, 1f), 200f);
        Assert.True(Rms(quiet) < Rms(SoundSynth.Noise(0.5f, NoiseColor.White, 1f)) * 0.5f, "a low-pass takes most of white noise away");
    }

    [Fact]
    public void Clip_create_pads_short_data_and_rejects_bad_formats()
    {
        // A hundred frames of two channels need 200 values; the 198 not given are filled with
        // silence.
        AudioClip c = AudioClip.Create("c", 100, 2, 8000, new float[] { 0.5f, -0.5f });
        Assert.Equal(200, c.Data.Length);
        Assert.Equal(0.5f, c.Data[0]);
        Assert.Equal(0f, c.Data[199]);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 10, 0, 8000, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 10, 1, 0, null));
    }

    /// <summary>
    /// Root mean square, used to compare loudness. The divisor is at least 1, so an empty array
    /// gives 0 and not NaN.
    /// </summary>
    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }
}
