using System.Globalization;
using System.Text;

namespace FifthWheel.Engine.Hosting;

/// <summary>
/// The game's log file, "log.txt" in the player's data directory, for a player to attach to a bug report. Each run
/// starts a new one and keeps the last runs' as "log.1.txt" (the one before) to "log.4.txt"; its first line names
/// the version. Every line goes to the file at once, so whatever happened up to a crash is in it, and the last
/// <see cref="TailLines"/> stay in memory for the crash report. A directory that cannot be written keeps the log in
/// memory only: logging never stops the game. Lines may come from any thread.
/// </summary>
public sealed class GameLog : IGameLog, IDisposable
{
    public const string FileName = "log.txt";

    /// <summary>How many runs' logs are kept, this one included.</summary>
    public const int KeptRuns = 5;

    /// <summary>How many of the last lines a crash report carries.</summary>
    public const int TailLines = 200;

    private readonly object gate = new();
    private readonly Queue<string> tail = new(TailLines);
    private readonly Func<DateTime> clock;
    private readonly TextWriter? echo;
    private StreamWriter? file;

    /// <summary>The directory the log (and any crash report) is written to.</summary>
    public string Directory { get; }

    /// <summary>The full path of this run's log file.</summary>
    public string FilePath { get; }

    /// <summary>Why the file could not be written (the log then lives in memory only), or null.</summary>
    public string? FileError { get; private set; }

    private GameLog(string directory, TextWriter? echo, Func<DateTime> clock)
    {
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        this.echo = echo;
        this.clock = clock;
    }

    /// <summary>
    /// Rotates the earlier runs' logs and starts this run's with the version line. Lines the host logs are also
    /// written to <paramref name="echo"/> (the console), as a host without a log file writes them.
    /// </summary>
    public static GameLog Open(string directory, TextWriter? echo = null, Func<DateTime>? clock = null)
    {
        var log = new GameLog(directory, echo, clock ?? (static () => DateTime.Now));
        try
        {
            System.IO.Directory.CreateDirectory(log.Directory);
            Rotate(log.Directory);
            // Shared for reading (a player opens it while the game runs) and for a rename by a second copy of the game.
            var stream = new FileStream(log.FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            log.file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.FileError = e.Message;
        }
        DateTimeOffset now = new(log.clock());
        log.Append(null, $"FifthWheel {GameVersion.Full}, started {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        return log;
    }

    /// <summary>The file of the run <paramref name="age"/> runs back: 0 this one ("log.txt"), 1 the one before ("log.1.txt").</summary>
    public static string RunFile(string directory, int age) => Path.Combine(directory, age == 0 ? FileName : $"log.{age}.txt");

    private static void Rotate(string dir)
    {
        for (int age = KeptRuns - 1; age >= 1; age--)
        {
            string older = RunFile(dir, age);
            string newer = RunFile(dir, age - 1);
            if (!File.Exists(newer)) continue;
            try { File.Move(newer, older, overwrite: true); }
            catch (IOException) { /* held by another program: this run's log then starts over it */ }
        }
    }

    /// <summary>A line of the host's log: its level, and echoed to the console when one was given.</summary>
    public void Write(LogLevel level, string text)
    {
        Append(level, text);
        if (echo != null && level != LogLevel.Notice)
        {
            lock (gate) echo.WriteLine(text);
        }
    }

    /// <summary>A line of the game's own (what it started with, what the machine is).</summary>
    public void Info(string text) => Append(null, text);

    /// <summary>
    /// Writes a text to the file only: stamped with the time and the level, each further line of it indented.
    /// </summary>
    internal void Append(LogLevel? level, string text)
    {
        string stamp = clock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string tag = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Notice => "notice: ",
            _ => "",
        };
        lock (gate)
        {
            bool first = true;
            foreach (string raw in text.Split('\n'))
            {
                string line = raw.TrimEnd('\r');
                if (!first && line.Length == 0) continue;
                line = first ? $"{stamp} {tag}{line}" : "    " + line;
                first = false;
                if (tail.Count == TailLines) tail.Dequeue();
                tail.Enqueue(line);
                WriteFile(line);
            }
        }
    }

    private void WriteFile(string line)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk: the lines stay in memory for a crash report.
            FileError = e.Message;
            file = null;
        }
    }

    /// <summary>The last <see cref="TailLines"/> lines, oldest first, as they stand in the file.</summary>
    public string[] Tail()
    {
        lock (gate) return tail.ToArray();
    }

    /// <summary>Writes a crash report for <paramref name="e"/> beside the log; returns its path (null if it could not be written).</summary>
    public string? WriteCrashReport(Exception e, string where)
    {
        Append(LogLevel.Error, $"unhandled {e.GetType().Name} in {where}: {e.Message}");
        return CrashReport.Write(Directory, e, where, Tail(), clock());
    }

    /// <summary>
    /// Sends what the program writes to the console into the log too, line by line (standard output as plain
    /// lines; the engine's errors come with their level through the host), and still to the console: a windowed program on Windows has none.
    /// </summary>
    public void CaptureConsole()
    {
        Console.SetOut(new LineWriter(this, null, Console.Out));
        Console.SetError(new LineWriter(this, null, Console.Error));
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects written text into lines for the log and passes it on to the console as it comes.</summary>
    private sealed class LineWriter : TextWriter
    {
        private readonly GameLog log;
        private readonly LogLevel? level;
        private readonly TextWriter console;
        private readonly StringBuilder line = new();

        public LineWriter(GameLog log, LogLevel? level, TextWriter console)
        {
            this.log = log;
            this.level = level;
            this.console = console;
        }

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value)
        {
            lock (line)
            {
                console.Write(value);
                if (value == '\n') Flush(line);
                else line.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (value == null) return;
            lock (line)
            {
                console.Write(value);
                foreach (char c in value)
                {
                    if (c == '\n') Flush(line);
                    else line.Append(c);
                }
            }
        }

        public override void WriteLine(string? value)
        {
            lock (line)
            {
                console.WriteLine(value);
                line.Append(value);
                Flush(line);
            }
        }

        public override void Flush() => console.Flush();

        private void Flush(StringBuilder b)
        {
            log.Append(level, b.ToString());
            b.Clear();
        }
    }
}
