namespace FifthWheel.Engine.Audio;

/// <summary>
/// The host's sound state: live sources, one-shot voices, the master volume and pause. It advances every source's
/// clock after the frame's updates; the desktop reads it to drive the sound device.
/// </summary>
internal sealed class AudioWorld : EngineModule
{
    internal struct OneShot
    {
        public AudioSource? Source;
        public AudioClip Clip;
        public float Volume;
        public float Elapsed;
        public Vector3 Position;
        public bool AtPoint;
        public int Id;
    }

    public readonly List<AudioSource> Sources = new();
    public readonly List<OneShot> OneShots = new();
    public float MasterVolume = 1f;
    public bool Paused;
    private int nextShot;

    /// <summary>Set by the desktop when a sound device is open.</summary>
    public bool DeviceReady;

    public override int Order => 900;

    public void Add(AudioSource s) { if (s.RegistryIndex < 0) { s.RegistryIndex = Sources.Count; Sources.Add(s); } }

    public void Remove(AudioSource s)
    {
        int i = s.RegistryIndex;
        if (i < 0 || i >= Sources.Count || !ReferenceEquals(Sources[i], s)) return;
        int last = Sources.Count - 1;
        Sources[i] = Sources[last];
        Sources[i].RegistryIndex = i;
        Sources.RemoveAt(last);
        s.RegistryIndex = -1;
    }

    public void AddOneShot(AudioSource? source, AudioClip clip, float volume, Vector3 at = default)
        => OneShots.Add(new OneShot { Source = source, Clip = clip, Volume = volume, Position = at, AtPoint = source == null, Id = ++nextShot });

    public override void AfterLateUpdate()
    {
        if (Paused) return;
        float dt = EngineRuntime.Current.UnscaledDeltaTime;
        // PERF: index loops; a stopped clip only flips flags.
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(dt);
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = OneShots[i];
            s.Elapsed += dt;
            if (s.Elapsed >= s.Clip.length || (s.Source is not null && s.Source.destroyed)) OneShots.RemoveAt(i);
            else OneShots[i] = s;
        }
    }

    public override void SceneUnloading(Scene scene) => OneShots.Clear();
}
