namespace FifthWheel.Engine.Audio;

/// <summary>The ears of the game: the master volume and the pause switch. Sounds are heard from the main camera.</summary>
public static class AudioListener
{
    [ThreadStatic] private static AudioWorld? fallback;

    private static AudioWorld W => EngineRuntime.HasCurrent ? EngineRuntime.Current.Module<AudioWorld>() : fallback ??= new AudioWorld();

    /// <summary>Master volume from 0 to 1.</summary>
    public static float volume { get => W.MasterVolume; set => W.MasterVolume = Mathf.Clamp01(value); }

    /// <summary>While true every source is held where it is.</summary>
    public static bool pause { get => W.Paused; set => W.Paused = value; }
}
