using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace FifthWheel.Engine.Hosting;

/// <summary>
/// The file a crash leaves for the player to send: "crash-&lt;date&gt;_&lt;time&gt;.txt" in the data directory, with the
/// version, the machine, the error with its whole stack and the log's last lines. The newest
/// <see cref="Kept"/> reports are kept.
/// </summary>
public static class CrashReport
{
    /// <summary>How many crash reports stay in the directory, the newest ones.</summary>
    public const int Kept = 5;

    /// <summary>The report's text.</summary>
    public static string Text(Exception e, string where, IReadOnlyList<string> lastLines, DateTime at)
    {
        var b = new StringBuilder();
        b.Append("FifthWheel ").Append(GameVersion.Full).Append(" crash report, ")
            .AppendLine(new DateTimeOffset(at).ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        b.AppendLine("The game stopped on an error it could not go on from. Please attach this file to your bug report.");
        b.AppendLine();
        b.Append("system: ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.OSArchitecture)
            .Append(", ").Append(Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)).Append(" cores, ")
            .AppendLine(RuntimeInformation.FrameworkDescription);
        b.Append("where: ").AppendLine(where);
        b.AppendLine();
        b.AppendLine(e.ToString());
        b.AppendLine();
        b.Append("The log's last ").Append(lastLines.Count.ToString(CultureInfo.InvariantCulture)).AppendLine(" lines:");
        foreach (string line in lastLines) b.AppendLine(line);
        return b.ToString();
    }

    /// <summary>The report file's name for a crash at <paramref name="at"/>.</summary>
    public static string FileName(DateTime at) => "crash-" + at.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>Writes the report into <paramref name="directory"/> and returns its path, or null when nothing could be written.</summary>
    public static string? Write(string directory, Exception e, string where, IReadOnlyList<string> lastLines, DateTime at)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string name = FileName(at);
            string path = Path.Combine(directory, name);
            // Two crashes within a second (a crash loop) each keep their own report.
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(directory, Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Text(e, where, lastLines, at), new UTF8Encoding(false));
            Prune(directory);
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Prune(string directory)
    {
        var reports = new List<FileInfo>(new DirectoryInfo(directory).GetFiles("crash-*.txt"));
        if (reports.Count <= Kept) return;
        // Newest first: by the time in the name, which the file's own time may not tell apart within a second.
        reports.Sort(static (a, b) =>
        {
            int byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(b.Name, a.Name);
        });
        for (int i = Kept; i < reports.Count; i++)
        {
            try { reports[i].Delete(); }
            catch (IOException) { /* open in an editor: it goes next time */ }
        }
    }
}
