/*
 * Turns the text of a timed script into a checked list of steps, without running any of them. Load
 * picks the text, from a file or inline, and passes it to Parse, which takes it line by line and
 * either adds one Step per line or stops at the first bad one with null and a message. Syntax and
 * number ranges are checked here, but city, place and file names pass through as written, so
 * whoever runs a step must still cope with an unknown one. TryKey turns key names into key codes
 * for the key, down and up commands.
 */
using System.Globalization;

namespace FifthWheel.Desktop;

/// <summary>
/// A timed list of steps for a real-window run: press buttons and keys, hold keys, set the sky's hour, take
/// screenshots, restart the measurements and quit. One step a line (or separated by ';' inline), "#" starts a comment:
/// <code>
/// 2.0 click 开始驾驶
/// 3 key Return
/// 4 down W
/// 9 up W
/// 9.5 shot /tmp/drive.png
/// 10 time 21:30
/// 12 quit
/// </code>
/// Times are seconds since the scene started; steps run in the order written.
/// </summary>
internal sealed class DesktopScript
{
    /// <summary>
    /// Each member matches one command word in Parse. A new command needs a member here, a case
    /// there, and its word in the Help text and in the unknown-command message, both of which are
    /// written by hand.
    /// </summary>
    public enum Kind { Click, Key, Down, Up, Type, Shot, Time, Road, Place, Bay, Orbit, Measure, Window, Fullscreen, Quit, Rain, Tunnel, Views, Traffic, Follow }

    /// <summary>
    /// One shape serves every command. Key is KeyCode.None except for Key, Down and Up. Hour is the
    /// general number slot: the hour for Time, the fraction for Road, the strength for Rain, the
    /// count for Traffic, the index for Tunnel, 1 or 0 for Views, and 0 for the rest. Commands with
    /// several numbers, such as Orbit or Window, keep them as text in Text.
    /// </summary>
    public readonly record struct Step(double At, Kind Kind, string Text, KeyCode Key, float Hour);

    public const string Help = """
Script steps (--script FILE, or the steps inline separated by ';'), one a line, "#" starts a comment:
  T click LABEL           press and release the first active button whose object name or text is LABEL
                          (waits up to 5 s for it to appear; later steps wait with it)
  T key NAME              tap a key for one frame (key names as in the game: W, Return, Space, LeftArrow, F1 ...)
  T down NAME / T up NAME hold a key from T / let it go
  T type TEXT             type the text into the focused input field
  T time HH:MM            set the sky's hour
  T shot FILE.png         save the frame drawn at T
  T road FROM TO F        put the truck, stopped, on the road between two places (Berlin, Leipzig, NorthJunction ...)
                          at the fraction F (0..1) of its length, facing along it
  T place jobs CITY       put the truck, stopped, in the job-board zone of a city's depot
  T place hitch [M [X [A]]]  put the truck, stopped, in front of the waiting trailer with the fifth wheel under its
                          kingpin, or M metres ahead of it, lined up to back under; X metres to the trailer's right
                          and turned A degrees off its line
  T rain S                a shower at strength S (0..1) at once, or 0 to end it (it fades out in a moment)
  T tunnel N              put the truck, stopped, in the middle of tunnel N (from 0), facing through it
  T views on|off          the dashboard map and the chase view's mirror insets on or off (off stops the map for the run)
  T traffic N             N road traffic vehicles about the truck instead of the quality level's number (0 for none)
  T measure               restart the --report figures from here (skip the tutorial and the start)
  T window WxH            resize the window, as dragging its border would
  T fullscreen            switch full screen on or off, as F11 does
  T quit                  end the run
  T quit delivered        end the run once a job has been delivered from T on (a first job driven by --autopilot)
  T follow FILE           from T on, read steps appended to FILE while the game runs (their times count from the
                          moment each is read), so a person can look at a shot and then decide the next key
T is seconds since the scene started, e.g. "2.5 key L". Steps run in the order written.
""";

    /// <summary>
    /// Parse fills this in written order with At never decreasing, so a reader can walk it once
    /// from the front.
    /// </summary>
    public readonly List<Step> Steps = new();

    /// <summary>Reads a script from a file when <paramref name="source"/> names one, else parses it as inline steps.</summary>
    public static DesktopScript? Load(string source, out string? error)
    {
        // An existing file wins; any other source is taken as inline steps, so a mistyped path
        // comes back as a parse error about its first line. Only inline text has ';' turned into
        // line breaks; in a file it stays part of the line. Exceptions from reading the file go to
        // the caller, not into error.
        string text = File.Exists(source) ? File.ReadAllText(source) : source.Replace(';', '\n');
        return Parse(text, out error);
    }

    /// <summary>Parses the steps; returns null with the line and the reason for the first bad one.</summary>
    public static DesktopScript? Parse(string text, out string? error)
    {
        var s = new DesktopScript();
        error = null;
        string[] lines = text.Split('\n');
        double last = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // The cut is made at the first '#' wherever it stands, so no argument can contain one:
            // "3 type a#b" types just "a".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Trimming also drops the '\r' that Windows line endings leave behind, since the text
            // is split on '\n' alone.
            line = line.Trim();
            if (line.Length == 0) continue;
            string where = $"script line {n + 1} ('{line}')";
            // The null separator means any white space, and the limit of 3 leaves the rest of the
            // line whole: "5 type two words" gives "5", "type" and "two words".
            string[] parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            // The finite check matters because TryParse accepts "NaN", which would pass both the
            // negative test and the order test below, as comparisons with it are false.
            if (parts.Length < 2
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
                || !double.IsFinite(at) || at < 0)
            {
                error = $"{where}: a step is a time in seconds and a command, for example \"3.0 key Return\".";
                return null;
            }
            // Equal times are allowed, so several steps can share one moment and keep their
            // written order.
            if (at < last)
            {
                error = $"{where}: steps must be in time order ({at} comes after {last}).";
                return null;
            }
            last = at;
            string arg = parts.Length > 2 ? parts[2].Trim() : "";
            // Only the command word ignores case; arguments keep theirs, so "on", "jobs" and
            // "delivered" must be in lower case.
            switch (parts[1].ToLowerInvariant())
            {
                case "click":
                    if (arg.Length == 0) { error = $"{where}: click needs a button's name or text."; return null; }
                    s.Steps.Add(new Step(at, Kind.Click, arg, KeyCode.None, 0f));
                    break;
                case "key" or "down" or "up":
                    if (!TryKey(arg, out KeyCode key)) { error = $"{where}: '{arg}' is not a key name (W, Return, Space, LeftArrow, ...)."; return null; }
                    Kind k = parts[1].ToLowerInvariant() switch { "key" => Kind.Key, "down" => Kind.Down, _ => Kind.Up };
                    s.Steps.Add(new Step(at, k, arg, key, 0f));
                    break;
                case "type":
                    s.Steps.Add(new Step(at, Kind.Type, arg, KeyCode.None, 0f));
                    break;
                case "time":
                    // The colon is escaped because custom TimeSpan formats demand it. A single h
                    // takes one or two digits, so 9:05 and 21:30 both parse, the latter stored as
                    // 21.5 hours.
                    if (!TimeSpan.TryParseExact(arg, @"h\:mm", CultureInfo.InvariantCulture, out TimeSpan t) || t.TotalHours >= 24)
                    {
                        error = $"{where}: time needs HH:MM, for example 21:30.";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Time, arg, KeyCode.None, (float)t.TotalHours));
                    break;
                case "shot":
                    if (!arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"{where}: shot needs a file name ending in .png."; return null; }
                    s.Steps.Add(new Step(at, Kind.Shot, arg, KeyCode.None, 0f));
                    break;
                case "road":
                    string[] r = arg.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    // The range test is written as a negated "inside" so that NaN is refused too.
                    // Exactly three words are needed, so a place name can't contain a space.
                    if (r.Length != 3 || !float.TryParse(r[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0f && f <= 1f))
                    {
                        error = $"{where}: road needs two places and a fraction, for example \"road Berlin Leipzig 0.5\".";
                        return null;
                    }
                    // The two names are rejoined with a single space, whatever stood between them,
                    // and the fraction travels in Hour.
                    s.Steps.Add(new Step(at, Kind.Road, r[0] + " " + r[1], KeyCode.None, f));
                    break;
                case "place":
                    string[] w = arg.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    // A bare "hitch" passes because All is true for an empty sequence; up to three
                    // numbers may follow. They are only checked here, and the step carries the
                    // whole argument as text to be parsed again when it runs.
                    if (!(w.Length == 2 && w[0] == "jobs") && !(w.Length is >= 1 and <= 4 && w[0] == "hitch"
                        && w.Skip(1).All(v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float _))))
                    {
                        error = $"{where}: place needs \"jobs CITY\" or \"hitch\" with the metres ahead of the kingpin, to the side and the turn if any, for example \"hitch 12\" or \"hitch 20 2 -10\".";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Place, arg, KeyCode.None, 0f));
                    break;
                case "bay":
                    if (arg.Length == 0) { error = $"{where}: bay needs a city, for example \"bay Munich\"."; return null; }
                    s.Steps.Add(new Step(at, Kind.Bay, arg, KeyCode.None, 0f));
                    break;
                case "orbit":
                    string[] o = arg.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    // The parsed values serve as a check only; the step keeps the text, with its
                    // two or three numbers.
                    if (o.Length is < 2 or > 3 || !float.TryParse(o[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float ox)
                        || !float.TryParse(o[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float oy)
                        || (o.Length == 3 && !float.TryParse(o[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float _)))
                    {
                        error = $"{where}: orbit needs the chase camera's turn and height in degrees and optionally its distance, for example \"orbit 180 30 20\".";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Orbit, arg, KeyCode.None, 0f));
                    break;
                case "rain":
                    if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= 0f && v <= 1f))
                    {
                        error = $"{where}: rain needs a strength from 0 (dry) to 1, for example \"rain 1\".";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Rain, arg, KeyCode.None, v));
                    break;
                case "traffic":
                    // NumberStyles.None takes digits alone, so "-5" already fails to parse and
                    // only the upper limit needs a test.
                    if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int cars) || cars > 200)
                    {
                        error = $"{where}: traffic needs a number of vehicles from 0 to 200, for example \"traffic 56\".";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Traffic, arg, KeyCode.None, cars));
                    break;
                case "views":
                    if (arg is not ("on" or "off")) { error = $"{where}: views needs on or off."; return null; }
                    s.Steps.Add(new Step(at, Kind.Views, arg, KeyCode.None, arg == "on" ? 1f : 0f));
                    break;
                case "tunnel":
                    // NumberStyles.Integer lets a sign through, hence the test for negatives. How
                    // many tunnels exist isn't known here, so there is no upper check.
                    if (!int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tn) || tn < 0)
                    {
                        error = $"{where}: tunnel needs the tunnel's number from 0, for example \"tunnel 0\".";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Tunnel, arg, KeyCode.None, tn));
                    break;
                case "measure":
                    s.Steps.Add(new Step(at, Kind.Measure, "", KeyCode.None, 0f));
                    break;
                case "window":
                    // Sizes must be written without spaces: "1024x768" splits into two plain
                    // numbers, while "1024 x 768" fails because the digits-only style refuses
                    // blanks.
                    string[] wh = arg.Split('x', 'X');
                    if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int ww)
                        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int hh) || ww < 1 || hh < 1)
                    {
                        error = $"{where}: window needs a size WxH, for example 1024x768.";
                        return null;
                    }
                    s.Steps.Add(new Step(at, Kind.Window, arg, KeyCode.None, 0f));
                    break;
                case "fullscreen":
                    s.Steps.Add(new Step(at, Kind.Fullscreen, "", KeyCode.None, 0f));
                    break;
                case "quit":
                    if (arg is not ("" or "delivered")) { error = $"{where}: quit ends the run at once, or with \"quit delivered\" once a job has been delivered."; return null; }
                    s.Steps.Add(new Step(at, Kind.Quit, arg, KeyCode.None, 0f));
                    break;
                case "follow":
                    // Whether the file exists isn't checked at this point.
                    if (arg.Length == 0) { error = $"{where}: follow needs a file to read steps from."; return null; }
                    s.Steps.Add(new Step(at, Kind.Follow, arg, KeyCode.None, 0f));
                    break;
                default:
                    error = $"{where}: unknown command '{parts[1]}' (click, key, down, up, type, time, shot, road, place, bay, orbit, rain, tunnel, views, traffic, measure, window, fullscreen, quit, follow).";
                    return null;
            }
        }
        // A script with only blank lines and comments gives an empty list, not an error.
        return s;
    }

    /// <summary>A key by the game's name, case ignored; "Enter" is Return.</summary>
    public static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Equals("Enter", StringComparison.OrdinalIgnoreCase)) { key = KeyCode.Return; return true; }
        // Enum.TryParse would also read "65" as the member with that value, so names starting with
        // a digit or a minus are refused first.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        // None and Count are names in the enum too, but are turned down as keys. The out value
        // means something only when the result is true.
        return Enum.TryParse(name, true, out key) && key != KeyCode.None && key != KeyCode.Count;
    }
}
