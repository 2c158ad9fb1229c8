/*
 * Mirrors the engine's AudioWorld onto raylib. Each Update walks the registered sources and hands
 * them to Sync, then drops the state of sources that have left, then fires the one-shots not yet
 * played. SoundOf turns a clip into a raylib sound on first use and caches it in the clip's
 * DeviceData, so sources sharing a clip share its samples through aliases. The ready flag, set
 * once in the constructor, gates all playback work.
 */
using FifthWheel.Engine.Audio;
using Raylib_cs;

namespace FifthWheel.Desktop;

/// <summary>
/// Plays the engine's audio sources through raylib sounds: a source that starts playing starts its sound, volume
/// (with distance to the main camera) and pitch follow every frame, looped clips restart when they run out. Without a
/// sound device it says so once and does nothing; the engine keeps every source's state either way.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public int ClipVersion = -1;
    }

    private sealed class SourceState
    {
        public int PlayVersion = -1;
        /// <summary>
        /// A FrameCount of 0 marks an alias that has not been loaded yet; Sync loads it when the
        /// source first has a clip.
        /// </summary>
        public Sound Alias;
        public bool Started;
    }

    private readonly bool ready;
    private readonly Dictionary<AudioSource, SourceState> states = new();
    private readonly List<AudioSource> gone = new();
    private readonly List<Voice> voices = new();
    /// <summary>
    /// Highest one-shot Id played so far. A shot may stay in the list for several frames, and this
    /// keeps it from sounding again.
    /// </summary>
    private int lastShotId;

    public DesktopAudio()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Console.Error.WriteLine("No sound device: the game runs silently.");
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Module<AudioWorld>().DeviceReady = ready;
    }

    public void Update()
    {
        if (!ready || !EngineRuntime.HasCurrent) return;
        AudioWorld w = EngineRuntime.Current.Module<AudioWorld>();
        Raylib.SetMasterVolume(w.MasterVolume);
        Vector3 ear = FifthWheel.Engine.Rendering.Camera.main is { } cam ? cam.transform.position : Vector3.zero;
        List<AudioSource> list = w.Sources;
        for (int i = 0; i < list.Count; i++)
        {
            AudioSource s = list[i];
            if (!states.TryGetValue(s, out SourceState? st)) { st = new SourceState(); states[s] = st; }
            Sync(s, st, ear, w.Paused);
        }
        // Sources that left the scene stop sounding.
        gone.Clear();
        foreach (KeyValuePair<AudioSource, SourceState> kv in states)
        {
            // A negative RegistryIndex marks a source that is no longer registered. It is stopped
            // here and collected, and the next loop frees its alias and state.
            if (kv.Key.RegistryIndex < 0) { if (kv.Value.Started) Raylib.StopSound(kv.Value.Alias); gone.Add(kv.Key); }
        }
        foreach (AudioSource s in gone)
        {
            SourceState st = states[s];
            if (st.Alias.FrameCount != 0) Raylib.UnloadSoundAlias(st.Alias);
            states.Remove(s);
        }
        for (int i = 0; i < w.OneShots.Count; i++)
        {
            AudioWorld.OneShot shot = w.OneShots[i];
            if (shot.Id <= lastShotId) continue;
            lastShotId = shot.Id;
            Sound snd = SoundOf(shot.Clip);
            // A one-shot's volume is fixed at the moment it starts; one without a source is not
            // attenuated by distance.
            float vol = shot.Volume * (shot.Source != null ? shot.Source.HeardVolume(ear, 1f) : 1f);
            Raylib.SetSoundVolume(snd, vol);
            Raylib.PlaySound(snd);
        }
    }

    private void Sync(AudioSource s, SourceState st, Vector3 ear, bool paused)
    {
        if (s.clip == null) return;
        if (st.Alias.FrameCount == 0) st.Alias = Raylib.LoadSoundAlias(SoundOf(s.clip));
        // A changed PlayVersion means play or stop was called since the last frame, so a restart
        // is noticed even when isPlaying was true both times.
        if (st.PlayVersion != s.PlayVersion)
        {
            st.PlayVersion = s.PlayVersion;
            if (s.isPlaying) { Raylib.PlaySound(st.Alias); st.Started = true; }
            else { Raylib.StopSound(st.Alias); st.Started = false; }
        }
        if (!st.Started) return;
        if (paused || !s.isPlaying) { Raylib.PauseSound(st.Alias); return; }
        Raylib.ResumeSound(st.Alias);
        Raylib.SetSoundVolume(st.Alias, s.HeardVolume(ear, 1f));
        // The floor of 0.05 keeps a zero or negative pitch from reaching raylib.
        Raylib.SetSoundPitch(st.Alias, MathF.Max(0.05f, s.pitch));
        if (s.loop && !Raylib.IsSoundPlaying(st.Alias)) Raylib.PlaySound(st.Alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is Voice v && v.ClipVersion == clip.version) return v.Sound;
        if (clip.DeviceData is Voice old) Raylib.UnloadSound(old.Sound);
        var pcm = new short[clip.Data.Length];
        // Clamping comes first because a sample beyond 1 would overflow a short. For example 0.5
        // becomes 16383 and -1 becomes -32767.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Data[i], -1f, 1f) * 32767f);
        Sound snd;
        // The array is pinned only for this call, which is enough because raylib copies the
        // samples into its own buffer.
        fixed (short* p = pcm)
        {
            snd = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            });
        }
        var voice = new Voice { Sound = snd, ClipVersion = clip.version };
        clip.DeviceData = voice;
        voices.Add(voice);
        return snd;
    }

    public void Dispose()
    {
        if (ready)
        {
            // Aliases go before the sounds because they share the sounds' sample data.
            foreach (SourceState st in states.Values) if (st.Alias.FrameCount != 0) Raylib.UnloadSoundAlias(st.Alias);
            foreach (Voice v in voices) Raylib.UnloadSound(v.Sound);
        }
        states.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
