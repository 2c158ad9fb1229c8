/*
 * Counts vehicles that stand inside one another by laying flat rectangles over the driving ones
 * and testing them pair by pair. Overlaps builds the rectangles from positions and headings,
 * Overlap compares two of them, and Project supplies the half widths it needs.
 */
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>Measures over the traffic: overlapping vehicles and those standing still for long.</summary>
internal static class TrafficDiagnostics
{
    /// <summary>Pairs of driving vehicles whose footprints (tractor and trailer boxes) overlap now.</summary>
    public static int Overlaps(TrafficSystem sys, List<string>? report = null)
    {
        var boxes = new List<(TrafficCar Car, Vector3 C, Vector3 F, float HL, float HW)>();
        foreach (TrafficCar c in sys.Vehicles)
        {
            if (!c.IsDriving) continue;
            Transform t = c.transform;
            // The box is a little smaller than the body, 0.1 at each end and 0.05 at each side, so
            // that grazing does not count.
            boxes.Add((c, t.position, Flat(t.forward), c.length * 0.5f - 0.1f, c.width * 0.5f - 0.05f));
            if (c.trailer != null)
            {
                Transform tt = c.trailer.transform;
                Vector3 f = Flat(tt.forward);
                // The trailer from just behind the cab's back to its rear.
                float front = 0.2f, rear = c.trailerLength;
                // With a trailer length of 12 the centre lies 5.9 behind the trailer's origin and
                // the half length is 6, so the box runs from 0.1 ahead to 11.9 behind.
                boxes.Add((c, tt.position + f * ((front - rear) * 0.5f), f, (front + rear) * 0.5f - 0.1f, 1.2f));
            }
        }
        int n = 0;
        for (int i = 0; i < boxes.Count; i++)
            for (int k = i + 1; k < boxes.Count; k++)
            {
                // A cab and its own trailer may cover each other at the coupling. Two rigs can add
                // more than one to the count.
                if (boxes[i].Car == boxes[k].Car) continue;
                if (!Overlap(boxes[i], boxes[k])) continue;
                n++;
                report?.Add($"{boxes[i].Car.Describe()} / {boxes[k].Car.Describe()}");
            }
        return n;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.y = 0f;
        return v.normalized;
    }

    /// <summary>Separating-axis test of two rectangles on the ground.</summary>
    private static bool Overlap((TrafficCar, Vector3 C, Vector3 F, float HL, float HW) a, (TrafficCar, Vector3 C, Vector3 F, float HL, float HW) b)
    {
        Vector3 d = b.C - a.C;
        // Two rectangles are apart exactly when one of their four side directions shows a gap.
        foreach (Vector3 axis in new[] { a.F, new Vector3(a.F.z, 0f, -a.F.x), b.F, new Vector3(b.F.z, 0f, -b.F.x) })
        {
            float ra = Project(a.F, a.HL, a.HW, axis), rb = Project(b.F, b.HL, b.HW, axis);
            if (MathF.Abs(d.x * axis.x + d.z * axis.z) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the rectangle's shadow on the axis: facing z with half sizes 5 and 1, it
    /// gives 5 along z and 1 along x.
    /// </summary>
    private static float Project(Vector3 f, float hl, float hw, Vector3 axis)
        => hl * MathF.Abs(f.x * axis.x + f.z * axis.z) + hw * MathF.Abs(f.z * axis.x - f.x * axis.z);
}
