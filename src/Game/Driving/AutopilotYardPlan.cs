namespace FifthWheel.Game.Driving;

/// <summary>
/// The forward drive across a depot yard from where the truck stands to a pose in front of the waiting trailer: a
/// turn, a straight and a turn (each turn left or right on a circle of the given radius), the shortest of the four
/// that keeps inside the yard's open ground, followed by a straight lead-in so the truck arrives lined up.
/// Headings are compass yaws in degrees (0 towards +z, positive turning right).
/// </summary>
public static class AutopilotYardPlan
{
    /// <summary>
    /// Plans the drive. <paramref name="inside"/> says whether a point of the ground is open yard; returns null when
    /// no plan keeps inside it.
    /// </summary>
    public static AutopilotPath? Plan(Vector2 from, float fromYaw, Vector2 to, float toYaw, float radius, float leadIn, Func<Vector2, bool> inside)
    {
        AutopilotPath? best = null;
        foreach (int first in Turns)
            foreach (int last in Turns)
            {
                AutopilotPath? p = Word(from, fromYaw, to, toYaw, radius, first, last);
                if (p == null) continue;
                Vector2 dir = Heading(toYaw);
                for (float s = 1f; s <= leadIn; s += 1f) p.Add(to + dir * s);
                if (best != null && p.Length >= best.Length) continue;
                bool ok = true;
                for (int i = 0; i < p.Count && ok; i++) ok = inside(p[i]);
                if (ok) best = p;
            }
        return best;
    }

    private static readonly int[] Turns = { 1, -1 };

    /// <summary>The unit direction of a compass yaw on the ground.</summary>
    public static Vector2 Heading(float yaw)
    {
        float a = yaw * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Centre of the turning circle on one side (1 right, -1 left) of a pose.</summary>
    private static Vector2 Centre(Vector2 p, float yaw, float r, int side) => p + AutopilotPath.Right(Heading(yaw)) * (r * side);

    /// <summary>One turn-straight-turn drive, or null when the circles lie too close for it.</summary>
    private static AutopilotPath? Word(Vector2 from, float fromYaw, Vector2 to, float toYaw, float r, int first, int last)
    {
        Vector2 c1 = Centre(from, fromYaw, r, first), c2 = Centre(to, toYaw, r, last);
        Vector2 v = c2 - c1;
        float d = v.magnitude;
        Vector2 u;
        if (first == last)
        {
            if (d < 1e-3f) return null;
            u = v / d;
        }
        else
        {
            // Crossing tangent: the straight leaves one circle and meets the other on the opposite side.
            if (d < 2f * r) return null;
            float l = MathF.Sqrt(d * d - 4f * r * r);
            // Along the tangent, the centre line has a part l ahead and 2r to the side of the first turn.
            float turn = MathF.Atan2(2f * r * first, l);
            u = Rotate(v / d, -turn);
        }
        // The tangent points: each circle's centre back across to the side of its turn.
        Vector2 t1 = c1 - AutopilotPath.Right(u) * (r * first);
        Vector2 t2 = c2 - AutopilotPath.Right(u) * (r * last);
        float straightYaw = MathF.Atan2(u.x, u.y) * Mathf.Rad2Deg;

        var path = new AutopilotPath();
        Arc(path, c1, from, fromYaw, straightYaw, r, first);
        float len = (t2 - t1).magnitude;
        for (float s = 0f; s < len; s += 1f) path.Add(t1 + u * s);
        Arc(path, c2, t2, straightYaw, toYaw, r, last);
        path.Add(to);
        return path;
    }

    /// <summary>Points of a turn about <paramref name="c"/> from one heading to another, turning to <paramref name="side"/>.</summary>
    private static void Arc(AutopilotPath path, Vector2 c, Vector2 start, float fromYaw, float toYaw, float r, int side)
    {
        float sweep = side * (toYaw - fromYaw);
        sweep -= MathF.Floor(sweep / 360f) * 360f;
        if (sweep > 359.5f) sweep = 0f;
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep * Mathf.Deg2Rad * r));
        Vector2 arm = start - c;
        for (int i = 0; i <= steps; i++)
        {
            // Turning right is clockwise seen from above: a negative angle in the x-z plane.
            float a = -side * sweep * i / steps * Mathf.Deg2Rad;
            path.Add(c + Rotate(arm, a));
        }
    }

    /// <summary>Turns a ground vector anticlockwise (seen from above, x right and z up) by an angle in radians.</summary>
    private static Vector2 Rotate(Vector2 v, float a)
    {
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(v.x * cs - v.y * sn, v.x * sn + v.y * cs);
    }
}
