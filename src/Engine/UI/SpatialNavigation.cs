namespace FifthWheel.Engine.UI;

/// <summary>
/// Which control an arrow key moves the focus to, from screen rects alone (y up). A candidate must lie in the
/// direction of the step. Those that share the "beam" of the current control (overlap it across the step, a row
/// for ←/→, a column for ↑/↓) come before those that do not, unless the one outside lies wholly nearer; among the
/// rest the nearest along the step wins, with the sideways distance weighing less (13 : 1 in squares), so a step
/// goes to the next control of the same row or column, not to a near one off to the side.
/// </summary>
public static class SpatialNavigation
{
    /// <summary>The index of the best candidate for a step from <paramref name="from"/>, or -1 when none lies that way.</summary>
    public static int Next(Rect from, MoveDirection direction, ReadOnlySpan<Rect> candidates)
    {
        int best = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            Rect r = candidates[i];
            if (!IsCandidate(from, r, direction)) continue;
            if (best < 0 || Better(direction, from, r, candidates[best])) best = i;
        }
        return best;
    }

    /// <summary>Whether <paramref name="to"/> lies in the direction of the step: beyond the current control's near edge and centre.</summary>
    public static bool IsCandidate(Rect from, Rect to, MoveDirection d) => d switch
    {
        MoveDirection.Left => (from.xMax > to.xMax || from.xMin >= to.xMax) && from.xMin > to.xMin,
        MoveDirection.Right => (from.xMin < to.xMin || from.xMax <= to.xMin) && from.xMax < to.xMax,
        MoveDirection.Up => (from.yMin < to.yMin || from.yMax <= to.yMin) && from.yMax < to.yMax,
        MoveDirection.Down => (from.yMax > to.yMax || from.yMin >= to.yMax) && from.yMin > to.yMin,
        _ => false,
    };

    private static bool Better(MoveDirection d, Rect from, Rect a, Rect b)
    {
        if (BeamBeats(d, from, a, b)) return true;
        if (BeamBeats(d, from, b, a)) return false;
        return Weighted(d, from, a) < Weighted(d, from, b);
    }

    /// <summary>A candidate in the beam beats one outside it, unless the outside one lies wholly before it along the step.</summary>
    private static bool BeamBeats(MoveDirection d, Rect from, Rect a, Rect b)
    {
        bool aIn = InBeam(d, from, a), bIn = InBeam(d, from, b);
        if (bIn || !aIn) return false;
        if (!Beyond(d, from, b)) return true;
        // For a sideways step the row always wins; up and down take a nearer control off to the side.
        if (d is MoveDirection.Left or MoveDirection.Right) return true;
        return Major(d, from, a) < MajorFar(d, from, b);
    }

    private static bool InBeam(MoveDirection d, Rect from, Rect r) => d is MoveDirection.Left or MoveDirection.Right
        ? r.yMax > from.yMin && r.yMin < from.yMax
        : r.xMax > from.xMin && r.xMin < from.xMax;

    /// <summary>Whether the rect starts beyond the current control's far edge in the direction of the step.</summary>
    private static bool Beyond(MoveDirection d, Rect from, Rect r) => d switch
    {
        MoveDirection.Left => from.xMin >= r.xMax,
        MoveDirection.Right => from.xMax <= r.xMin,
        MoveDirection.Up => from.yMax <= r.yMin,
        _ => from.yMin >= r.yMax,
    };

    /// <summary>The gap along the step from the current control's edge to the near edge of the rect (0 when they overlap).</summary>
    private static float Major(MoveDirection d, Rect from, Rect r) => MathF.Max(0f, d switch
    {
        MoveDirection.Left => from.xMin - r.xMax,
        MoveDirection.Right => r.xMin - from.xMax,
        MoveDirection.Up => r.yMin - from.yMax,
        _ => from.yMin - r.yMax,
    });

    /// <summary>The distance along the step from the current control's edge to the far edge of the rect.</summary>
    private static float MajorFar(MoveDirection d, Rect from, Rect r) => MathF.Max(1f, d switch
    {
        MoveDirection.Left => from.xMin - r.xMin,
        MoveDirection.Right => r.xMax - from.xMax,
        MoveDirection.Up => r.yMax - from.yMax,
        _ => from.yMin - r.yMin,
    });

    /// <summary>The distance between the centres across the step.</summary>
    private static float Minor(MoveDirection d, Rect from, Rect r) => d is MoveDirection.Left or MoveDirection.Right
        ? MathF.Abs(from.center.y - r.center.y)
        : MathF.Abs(from.center.x - r.center.x);

    private static float Weighted(MoveDirection d, Rect from, Rect r)
    {
        float major = Major(d, from, r), minor = Minor(d, from, r);
        return 13f * major * major + minor * minor;
    }
}
