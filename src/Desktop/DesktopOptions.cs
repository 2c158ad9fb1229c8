/*
 * Turns the command line into one object of plain fields, which the rest of the program reads,
 * DesktopApp among them. Parse walks the arguments once from left to right, taking an option's
 * value with its local function Next, and the two TryParse helpers check the compound values. The
 * first bad argument ends the walk with null and a message, so a half-filled object is never
 * returned. Rules that join several options run after the walk. An option that isn't given keeps
 * its field's starting value.
 */
using System.Globalization;

namespace FifthWheel.Desktop;

/// <summary>The executable's command line.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a line here as well. The empty
    /// last line ends the text with a line break, so the script help starts on a line of its own.
    /// </summary>
    public const string Usage = """
Usage: FifthWheel.Desktop [options]
  --scene NAME            scene to start in: Welcome (default), Main, or Gallery (every shader and widget)
  --frames N              quit after N frames
  --screenshot FILE.png   save the last frame (of a --frames run)
  --require-nonblank      with --screenshot: exit 4 when the saved frame is blank (pixel variance below a floor),
                          5 when the run logged errors
  --size WxH              window size (default 1280x720)
  --fullscreen            start full screen (F11 toggles)
  --profile-dir DIR       where the player's profile lives
  --seed N                seed for the game's random numbers
  --quality N             graphics quality level 0..6 at start (4 and up draw with multisampling)
  --report                at exit: frames, mean, median, 99th percentile and worst frame time, bytes allocated per frame,
                          where the frame's time goes and how many pixels the scene and the UI write
  --overdraw              draw each pixel by how often it was written: dark red once, bright red 8 times, white 16
  --measure               at exit: average and 95th percentile frame time
  --free-camera           fly over the scene (WASD/arrows, mouse with the right button, Q/E down/up, shift faster)
  --camera X,Y,Z          free camera position; --look X,Y,Z the point it looks at
  --view-template PATH    an empty lit scene with that template (e.g. Truck/Renault)
  --time HH:MM            time of day for the sky, when the scene has one
  --autopilot             a demonstration: the menu plays by itself, then the autopilot takes a job, couples, drives and delivers (F9 takes over)
  --script FILE|STEPS     timed input for the run: a file (also looked up next to the program, e.g. Scripts/drive.txt)
                          or the steps inline separated by ';', e.g. --script "2 click 开始驾驶; 3 key Return; 12 quit"
  --bench                 no window: run 600 frames of idle behaviours (or --scene) and print the cost per frame
  --bench-cubes           5,000 cubes drawn by our renderer, then by a bare raylib loop; prints both frame times and the ratio
  --version               the game's version
  --help                  this text

""" + DesktopScript.Help;

    public string Scene = "Welcome";
    /// <summary>
    /// Tells an explicit "--scene Welcome" from the default, which Scene alone cannot.
    /// </summary>
    public bool SceneGiven;
    /// <summary>
    /// Below 1 means no limit. Parse accepts only 1 and up, so DesktopApp can test for a limit with
    /// Frames &gt; 0.
    /// </summary>
    public int Frames = -1;
    public string? Screenshot;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public string? ProfileDir;
    /// <summary>
    /// Null means not given; 0 is a valid seed, so it could not serve as that mark. The same holds
    /// for Quality.
    /// </summary>
    public int? Seed;
    public int? Quality;
    /// <summary>Draws every pixel by how often it was written (scene and UI), to show where the pixel work goes.</summary>
    public bool Overdraw;
    public bool Report, Measure, FreeCamera, Bench, BenchCubes, RequireNonBlank, Help, Autopilot, Version;
    /// <summary>Hidden: throws an error the game cannot handle a moment after the window opens, to show the crash report.</summary>
    public bool CrashTest;
    /// <summary>Hidden: draws the game's icon into this directory (PNGs and an .ico) and exits; needs no display.</summary>
    public string? DrawIcon;

    /// <summary>
    /// A Camera value starts the free camera even without the FreeCamera flag; Look alone does not.
    /// DesktopApp fills in whichever of the two is null.
    /// </summary>
    public FifthWheel.Engine.Maths.Vector3? Camera, Look;
    public string? ViewTemplate;
    /// <summary>
    /// DesktopApp applies it after the second frame, because the scene's controller sets its own
    /// clock as it starts.
    /// </summary>
    public TimeSpan? TimeOfDay;
    public DesktopScript? Script;

    /// <summary>Parses the arguments; returns null and writes <paramref name="error"/> for a bad one.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the loop does not read the value again as an option.
            // It returns null when no argument is left, and each caller turns that into its error.
            // The value is taken as it stands, even with a leading dash, which "--seed -5" relies
            // on.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--crash-test": o.CrashTest = true; break;
                case "--draw-icon":
                    o.DrawIcon = Next();
                    if (string.IsNullOrWhiteSpace(o.DrawIcon)) { error = "--draw-icon needs a directory."; return null; }
                    break;

                case "--fullscreen": o.Fullscreen = true; break;
                case "--report": o.Report = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--overdraw": o.Overdraw = true; break;
                case "--measure": o.Measure = true; break;
                case "--free-camera": o.FreeCamera = true; break;
                case "--bench": o.Bench = true; break;
                case "--bench-cubes": o.BenchCubes = true; break;
                case "--require-nonblank": o.RequireNonBlank = true; break;
                case "--scene":
                    // A missing value and an empty one meet in the same length test below. Whether
                    // the scene exists is checked later, in DesktopApp.Run.
                    o.Scene = Next() ?? "";
                    o.SceneGiven = true;
                    if (o.Scene.Length == 0) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--frames":
                    // NumberStyles.None refuses signs and spaces, so "-5" fails to parse, while
                    // "0" parses and is caught by the lower bound. Null and numbers too large for
                    // an int fail too.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1) { error = "--frames needs a whole number of frames above 0."; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    // The ending matters because raylib's ExportImage picks the picture format
                    // from it.
                    if (string.IsNullOrEmpty(o.Screenshot) || !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot needs a file name ending in .png."; return null; }
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out o.Width, out o.Height)) { error = "--size needs WIDTHxHEIGHT, for example 1280x720 (at least 320x200)."; return null; }
                    break;
                case "--profile-dir":
                    o.ProfileDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ProfileDir)) { error = "--profile-dir needs a directory."; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed;
                    break;
                case "--quality":
                    // No sign is allowed, so only the upper bound needs a test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q > 6) { error = "--quality needs a level from 0 to 6."; return null; }
                    o.Quality = q;
                    break;
                case "--camera":
                    if (!TryParseVector(Next(), out FifthWheel.Engine.Maths.Vector3 c)) { error = "--camera needs X,Y,Z in metres, for example 0,5,-12."; return null; }
                    o.Camera = c;
                    break;
                case "--look":
                    if (!TryParseVector(Next(), out FifthWheel.Engine.Maths.Vector3 l)) { error = "--look needs X,Y,Z in metres."; return null; }
                    o.Look = l;
                    break;
                case "--view-template":
                    o.ViewTemplate = Next();
                    if (string.IsNullOrWhiteSpace(o.ViewTemplate)) { error = "--view-template needs a resource path such as Truck/Renault."; return null; }
                    break;
                case "--time":
                    // Needs exactly two digits on each side: "06:30" passes, "6:30" and "24:00" do
                    // not.
                    if (!TimeSpan.TryParseExact(Next(), @"hh\:mm", CultureInfo.InvariantCulture, out TimeSpan t)) { error = "--time needs HH:MM, for example 18:30."; return null; }
                    o.TimeOfDay = t;
                    break;
                case "--script":
                    string? src = Next();
                    if (string.IsNullOrWhiteSpace(src)) { error = "--script needs a file or steps such as \"3 key Return; 10 quit\"."; return null; }
                    // A file found from the working directory wins over one beside the program.
                    // Inline steps match neither and reach Load unchanged.
                    string beside = Path.Combine(AppContext.BaseDirectory, src);
                    if (!File.Exists(src) && File.Exists(beside)) src = beside;
                    o.Script = DesktopScript.Load(src, out string? scriptError);
                    if (o.Script == null) { error = scriptError; return null; }
                    break;
                default:
                    // Option names are case-sensitive, so "--Help" ends here, as does any stray
                    // word.
                    error = $"Unknown option '{a}'. Run with --help for the list.";
                    return null;
            }
        }
        // Tested after the loop so the three options may come in any order. DesktopApp saves the
        // picture only at frame number Frames, so without a limit there would be nothing to check.
        if (o.RequireNonBlank && (o.Screenshot == null || o.Frames < 1))
        {
            error = "--require-nonblank checks the saved frame: give --frames N and --screenshot FILE.png with it.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Accepts 320x200 up to 16384x16384, bounds included.
    /// </summary>
    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        // Above 0 rules out both a missing separator (-1) and an empty width. "1280x720" splits at
        // 4 into "1280" and "720"; in "1280x720x2" the second half is "720x2", which fails to
        // parse.
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384;
    }

    private static bool TryParseVector(string? s, out FifthWheel.Engine.Maths.Vector3 v)
    {
        v = default;
        if (s == null) return false;
        string[] p = s.Split(',');
        if (p.Length != 3) return false;
        // The invariant culture keeps the point as decimal sign, as the comma already separates
        // the parts. Spaces around a number are allowed.
        if (!float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)) return false;
        v = new FifthWheel.Engine.Maths.Vector3(x, y, z);
        // "NaN" and "Infinity" parse as floats, so they are refused here; v is already set by
        // then, and callers must go by the result.
        return float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
    }
}
