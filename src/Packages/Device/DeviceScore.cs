using System.Globalization;

namespace FifthWheel.Packages.Device;

/// <summary>
/// The rating of this machine behind the first graphics quality. The window measures it before the menu opens: the
/// driving scene (Berlin's depot yard in a shower, mirrors and map on) is drawn off screen at the window's size in
/// short rounds at quality 3 and at 6 by turns, and each level's middle round (by its 99th-percentile frame) is kept,
/// so a moment when another program takes the processor does not decide. The choice is the
/// highest level whose p99 stays under the 60-a-second budget with a margin; the total score is the same run told
/// as points (about 12 and under: quality 0, over 12 to 15: quality 3, 16 and over: quality 6). Without a renderer
/// (tests, a headless host) there is nothing to measure and the rating is the middle level, every time.
/// </summary>
public sealed class DeviceScore : Behaviour
{
    /// <summary>One frame at 60 a second, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>A level is chosen when its p99 frame is under this share of the budget: room for a busier scene than the probe's.</summary>
    public const double Margin = 0.8;
    /// <summary>The score of a host with no renderer to measure: the middle level.</summary>
    public const float HeadlessScore = 13.5f;

    /// <summary>The measured run, when there was one.</summary>
    public FrameRating? rating;
    /// <summary>The score the first choice of quality reads (0 to 20).</summary>
    public float totalScore;
    /// <summary>The level the figures choose: 0, 3 or 6.</summary>
    public int chosenLevel = 3;
    public bool isRated;

    /// <summary>The window's measurement, handed over before the menu asks for the rating.</summary>
    public static FrameRating? Measured
    {
        get => HostServices.Get(static () => new Hook()).Measured;
        set => HostServices.Get(static () => new Hook()).Measured = value;
    }

    /// <summary>Set by the settings' "重新检测": the window measures again and applies the new choice.</summary>
    public static bool RerateRequested
    {
        get => HostServices.Get(static () => new Hook()).Rerate;
        set => HostServices.Get(static () => new Hook()).Rerate = value;
    }

    private sealed class Hook
    {
        public FrameRating? Measured;
        public bool Rerate;
    }

    /// <summary>Takes the window's measurement (once; later calls keep the first result). Nothing is drawn here.</summary>
    public void Rate()
    {
        if (isRated) return;
        rating = Measured;
        if (rating is FrameRating r)
        {
            chosenLevel = ChooseLevel(r.P99Medium, r.P99High);
            totalScore = ScoreOf(r.P99Medium, r.P99High);
        }
        else
        {
            chosenLevel = 3;
            totalScore = HeadlessScore;
        }
        isRated = true;
        Debug.Log(Describe());
    }

    /// <summary>The figures as one log line.</summary>
    public string Describe()
    {
        if (rating is not FrameRating r) return string.Format(CultureInfo.InvariantCulture, "DeviceScore {0:F1}: nothing measured (no window, or a level given for the run), quality {1}", totalScore, chosenLevel);
        return string.Format(CultureInfo.InvariantCulture,
            "DeviceScore {0:F1}: quality {1} chosen at {2}x{3}; quality 3 median {4:F1} ms p99 {5:F1} ms, quality 6 median {6:F1} ms p99 {7:F1} ms (the middle round of {8} frames, limit {9:F1} ms)",
            totalScore, chosenLevel, r.Width, r.Height, r.MedianMedium, r.P99Medium, r.MedianHigh, r.P99High, r.FramesEach, BudgetMs * Margin);
    }

    /// <summary>
    /// A level's figures from its rounds of frame times (ms): the median and 99th-percentile frame of the round whose
    /// 99th percentile is the middle one. Another program busy for a while slows a round and never speeds one up, and
    /// a round can be lucky; the middle round is neither. The lists are sorted in place.
    /// </summary>
    public static (double Median, double P99) MiddleRound(IReadOnlyList<List<double>> rounds)
    {
        if (rounds.Count == 0) return (0, 0);
        var p99 = new double[rounds.Count];
        var order = new int[rounds.Count];
        for (int r = 0; r < rounds.Count; r++)
        {
            rounds[r].Sort();
            p99[r] = Percentile(rounds[r], 0.99);
            order[r] = r;
        }
        Array.Sort(p99, order);
        List<double> mid = rounds[order[(rounds.Count - 1) / 2]];
        return (Percentile(mid, 0.5), Percentile(mid, 0.99));
    }

    /// <summary>The nearest-rank percentile of sorted values (0 for none).</summary>
    public static double Percentile(List<double> sorted, double p)
        => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>The highest level whose p99 frame (ms) is under the budget with the margin: 6, else 3, else 0.</summary>
    public static int ChooseLevel(double p99Medium, double p99High)
    {
        double limit = BudgetMs * Margin;
        return p99High < limit ? 6 : p99Medium < limit ? 3 : 0;
    }

    /// <summary>
    /// The run as points, in the bands the first choice reads: 16 to 20 when quality 6 fits (more the more room it
    /// leaves), over 12 to 15 when only quality 3 does (nearer 15 the nearer quality 6 came), 0 to 12 when neither
    /// (nearer 12 the nearer quality 3 came).
    /// </summary>
    public static float ScoreOf(double p99Medium, double p99High)
    {
        double limit = BudgetMs * Margin;
        double room6 = limit / Math.Max(0.01, p99High), room3 = limit / Math.Max(0.01, p99Medium);
        double s = ChooseLevel(p99Medium, p99High) switch
        {
            6 => 16.0 + Math.Min(4.0, 4.0 * (room6 - 1.0)),
            3 => 12.0 + Math.Clamp(3.0 * room6, 0.01, 3.0),
            _ => Math.Min(12.0, 12.0 * room3),
        };
        return (float)s;
    }
}

/// <summary>
/// What the window measured: the median and 99th-percentile frame (ms) of the driving scene at quality 3 and at 6,
/// at this window size, over this many frames each.
/// </summary>
public readonly record struct FrameRating(double MedianMedium, double P99Medium, double MedianHigh, double P99High, int Width, int Height, int FramesEach);
