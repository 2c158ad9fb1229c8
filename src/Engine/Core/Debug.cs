namespace FifthWheel.Engine;

/// <summary>The game's log. Values are written bare (no format, no level) for <see cref="Log"/>.</summary>
public static class Debug
{
    /// <summary>Where log lines go; the host points it at the console or a test's buffer.</summary>
    [ThreadStatic] private static Action<LogLevel, string>? sink;

    internal static Action<LogLevel, string>? Sink { get => sink; set => sink = value; }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>
    /// A message the player was just shown (a dialog, a banner): it goes to the game's log file for a bug report,
    /// not to the console or the host's list of lines.
    /// </summary>
    public static void LogNotice(string text) => Write(LogLevel.Notice, text);

    private static void Write(LogLevel level, string text)
    {
        Action<LogLevel, string>? s = sink;
        if (s != null) s(level, text);
        else if (level == LogLevel.Notice) return;
        else if (level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}

public enum LogLevel { Info, Warning, Error, Notice }
