using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FifthWheel.Packages.Device;

/// <summary>
/// A short rating of this machine, used once to pick a first graphics quality. Two fixed workloads are timed: the
/// processor steps a small yard of articulated truck rigs through their physics for a few seconds of game time, and
/// the renderer (when there is a window) draws a fixed batch of shaded meshes off screen. Each gives up to 10 points
/// against a reference machine (a current desktop processor, a mid-range graphics card); the total is their sum,
/// so about 12 and under is a slow device and 16 and over a fast one. Without a window the processor's points count
/// for both parts. Both workloads together stay well under a second.
/// </summary>
public sealed class DeviceScore : Behaviour
{
    /// <summary>Seconds the reference machine needs for the processor workload.</summary>
    public const double CpuReferenceSeconds = 0.045;
    /// <summary>Seconds the reference machine needs for the drawing workload.</summary>
    public const double DrawReferenceSeconds = 0.004;
    public const float MaxPartScore = 10f;

    /// <summary>The processor's points (0..10), the renderer's (0..10, or -1 when nothing was drawn) and their total.</summary>
    public float cpuScore, drawScore = -1f, totalScore;
    /// <summary>Seconds each workload took, and the whole rating.</summary>
    public double cpuSeconds, drawSeconds, rateSeconds;
    public bool isRated;

    /// <summary>Times a fixed drawing workload through the renderer and returns its seconds; the window sets it.</summary>
    public static Func<double>? DrawWorkload
    {
        get => HostServices.Get(static () => new Hook()).Draw;
        set => HostServices.Get(static () => new Hook()).Draw = value;
    }

    private sealed class Hook
    {
        public Func<double>? Draw;
    }

    /// <summary>Rates the device (once; later calls keep the first result) and logs the figures.</summary>
    public void Rate()
    {
        if (isRated) return;
        long start = Stopwatch.GetTimestamp();
        // One untimed round first: the physics code is compiled and its caches are warm before the clock runs.
        RunPhysicsWorkload(2, 10);
        long t0 = Stopwatch.GetTimestamp();
        RunPhysicsWorkload(Rigs, Steps);
        cpuSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        cpuScore = Points(CpuReferenceSeconds, cpuSeconds);

        Func<double>? draw = DrawWorkload;
        if (draw != null)
        {
            drawSeconds = draw();
            drawScore = Points(DrawReferenceSeconds, drawSeconds);
            totalScore = cpuScore + drawScore;
        }
        else
        {
            totalScore = cpuScore * 2f;
        }
        rateSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        isRated = true;
        Debug.Log(Describe());
    }

    /// <summary>The figures as one log line.</summary>
    public string Describe()
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string drawPart = drawScore >= 0f
            ? string.Format(ci, ", drawing {0:F1} ({1:F0} ms)", drawScore, drawSeconds * 1000.0)
            : ", drawing not rated (no window)";
        return string.Format(ci, "DeviceScore {0:F1}: processor {1:F1} ({2:F0} ms){3}; rated in {4:F0} ms",
            totalScore, cpuScore, cpuSeconds * 1000.0, drawPart, rateSeconds * 1000.0);
    }

    /// <summary>Points for a workload: 10 at the reference time or faster, falling in proportion to the time taken.</summary>
    public static float Points(double referenceSeconds, double seconds)
    {
        if (!(seconds > 0.0)) return MaxPartScore;
        return (float)Math.Clamp(MaxPartScore * referenceSeconds / seconds, 0.0, MaxPartScore);
    }

    // ---- the processor workload ----

    private const int Rigs = 12, Steps = 250;

    /// <summary>
    /// Articulated rigs (tractor and semi-trailer on a hitch) driving circles in a walled yard, bumping into each
    /// other and the walls, stepped at 50 Hz: the same solver work the game's own trucks give the physics.
    /// </summary>
    public static void RunPhysicsWorkload(int rigs, int steps)
    {
        var world = new World(AVec.Zero);
        const float yard = 60f;
        world.CreateRectangle(yard * 2f, 1f, 1f, new AVec(0f, yard), 0f, BodyType.Static);
        world.CreateRectangle(yard * 2f, 1f, 1f, new AVec(0f, -yard), 0f, BodyType.Static);
        world.CreateRectangle(1f, yard * 2f, 1f, new AVec(yard, 0f), 0f, BodyType.Static);
        world.CreateRectangle(1f, yard * 2f, 1f, new AVec(-yard, 0f), 0f, BodyType.Static);
        var tractors = new Body[rigs];
        for (int i = 0; i < rigs; i++)
        {
            float a = i * MathF.Tau / rigs;
            var at = new AVec(MathF.Cos(a) * 25f, MathF.Sin(a) * 25f);
            Body tractor = world.CreateRectangle(2.5f, 6f, 500f, at, a, BodyType.Dynamic);
            Body trailer = world.CreateRectangle(2.5f, 13f, 400f, at - Rotate(new AVec(0f, 8f), a), a, BodyType.Dynamic);
            tractor.LinearDamping = trailer.LinearDamping = 0.3f;
            tractor.AngularDamping = trailer.AngularDamping = 2f;
            var hitch = new RevoluteJoint(tractor, trailer, new AVec(0f, -1.5f), new AVec(0f, 6f), false) { LimitEnabled = true };
            hitch.SetLimits(-1.4f, 1.4f);
            world.Add(hitch);
            tractors[i] = tractor;
        }
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < rigs; i++)
            {
                Body b = tractors[i];
                AVec forward = Rotate(new AVec(0f, 1f), b.Rotation);
                b.ApplyForce(forward * 60000f);
                b.ApplyTorque((i % 2 == 0 ? 1f : -1f) * 90000f);
            }
            world.Step(1f / 50f);
        }
    }

    private static AVec Rotate(AVec v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVec(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
