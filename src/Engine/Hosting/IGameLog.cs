namespace FifthWheel.Engine.Hosting;

/// <summary>A place the host writes its log lines to besides its own list (see <see cref="GameOptions.Log"/>).</summary>
public interface IGameLog
{
    /// <summary>One logged text, possibly of several lines; may be called from any thread.</summary>
    void Write(LogLevel level, string text);
}
