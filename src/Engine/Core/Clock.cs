namespace FifthWheel.Engine;

/// <summary>The device's local date and time, injectable through the host's options so tests can fix "now".</summary>
public static class Clock
{
    public static DateTime Now => EngineRuntime.Current.Options.Clock();
}
