namespace FifthWheel.Engine;

/// <summary>The running application: platform facts and the quit request.</summary>
public static class Application
{
    public static bool isPlaying => EngineRuntime.HasCurrent;
    public static bool isMobilePlatform => false;
    public static string persistentDataPath => EngineRuntime.Current.Options.ProfileDirectory;
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; }

    /// <summary>Asks the host to end after this frame; <c>OnApplicationQuit</c> reaches every component first.</summary>
    public static void Quit() => EngineRuntime.Current.QuitRequested = true;
}

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
