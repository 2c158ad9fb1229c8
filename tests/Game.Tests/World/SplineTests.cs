/*
 * Checks how SplinePath measures a curve and finds the nearest parameter on it, and how
 * SplineFollower drives along it. Each test builds its path with MakeSpline in an empty headless
 * scene. Parameters run from 0 at the first control point to 1 at the last. The path tests query
 * the spline directly, while the follower tests set up a follower, run the host for some seconds
 * and compare its position with speed times time.
 */
using FifthWheel.Engine.Hosting;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Tests.World;

public sealed class SplineTests : IDisposable
{
    private readonly GameHost host;

    public SplineTests()
    {
        host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = Path.GetTempPath() });
        host.MakeCurrent();
        SceneManager.Register("SplineTest", static () => { });
        host.LoadScene("SplineTest");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The points are local to the new object and become its children in curve order, so a test can
    /// reach point i later through GetChild(i). The path component is added last, when all its
    /// control points exist.
    /// </summary>
    private static SplinePath MakeSpline(Vector3 position, Quaternion rotation, params Vector3[] points)
    {
        var go = new GameObject("Piece");
        go.transform.SetPositionAndRotation(position, rotation);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("P" + i, go.transform);
            p.transform.localPosition = points[i];
        }
        return go.AddComponent<SplinePath>();
    }

    private static readonly Vector3[] Curvy =
    {
        new(0, 0, 0), new(20, 0, 60), new(-30, 0, 140), new(10, 0, 230), new(80, 0, 260), new(150, 0, 240),
    };

    [Fact]
    public void Straight_line_is_measured_in_metres()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 40), new(0, 0, 100));
        Assert.Equal(100f, s.Length, 2);
        // The middle control point lies at 40 m, yet parameter 0.5 must give 50 m: the parameter
        // follows distance, not the number of control points passed.
        Assert.Equal(new Vector3(0, 0, 50), s.GetPoint(0.5f));
        Assert.Equal(Vector3.forward, s.GetDirection(0.3f));
    }

    [Fact]
    public void Curve_passes_through_every_control_point()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, Curvy);
        foreach (Vector3 c in Curvy)
        {
            float t = s.FindNearestParameter(c);
            Assert.True(Vector3.Distance(s.GetPoint(t), c) < 0.05f, $"control point {c} is {Vector3.Distance(s.GetPoint(t), c)} m off the curve");
        }
        // The straight lines between the control points already add up to about 405 m, so a curve
        // through all of them clears this bound easily.
        Assert.True(s.Length > 350f);
    }

    [Theory]
    [InlineData(0f)]     // on the curve
    [InlineData(6f)]     // in the right lane beside it
    [InlineData(-9f)]    // on the far verge
    public void Nearest_parameter_is_0_at_start_1_at_end_and_grows_along_the_curve(float sideOffset)
    {
        // Placed like a route piece: raised, turned 180 degrees about x, so local and world differ.
        SplinePath s = MakeSpline(new Vector3(100, -2, 50), Quaternion.Euler(180, 0, 0), Curvy);
        Assert.Equal(0f, s.FindNearestParameter(Curvy[0]));
        Assert.Equal(1f, s.FindNearestParameter(Curvy[^1]));
        Assert.Equal(0f, s.FindNearestParameterWorld(s.transform.TransformPoint(Curvy[0])), 4);
        Assert.Equal(1f, s.FindNearestParameterWorld(s.transform.TransformPoint(Curvy[^1])), 4);

        // Starts below the valid range so that the first sample, which may be exactly 0, passes
        // the comparison.
        float last = -1f;
        for (int i = 0; i <= 200; i++)
        {
            float t = i / 200f;
            Vector3 p = s.GetPoint(t);
            Vector3 d = s.GetDirection(t);
            // Up crossed with the direction of travel points to the right, so a positive offset
            // lies right of the curve and a negative one left, in the spline's local space.
            Vector3 side = Vector3.Cross(Vector3.up, d).normalized;
            float found = s.FindNearestParameterWorld(s.transform.TransformPoint(p + side * sideOffset));
            // Equal values are allowed, because beside a bend several neighbouring samples can
            // share one nearest point.
            Assert.True(found >= last, $"parameter went back from {last} to {found} at t={t}");
            // Only a point on the curve must return its own parameter; from the side, a
            // neighbouring stretch of a bend may be nearer.
            if (sideOffset == 0f) Assert.Equal(t, found, 3);
            last = found;
        }
        Assert.Equal(1f, last, 2);
    }

    [Fact]
    public void Points_beyond_the_ends_clamp()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 100));
        Assert.Equal(0f, s.FindNearestParameter(new Vector3(0, 0, -50)));
        Assert.Equal(1f, s.FindNearestParameter(new Vector3(3, 0, 400)));
    }

    [Fact]
    public void Moving_a_control_point_remeasures_the_curve()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 100));
        Assert.Equal(100f, s.Length, 2);
        // The length was read just before, so a measurement kept from that call must not be reused
        // once a child has moved. No refresh is asked for here.
        s.transform.GetChild(1).localPosition = new Vector3(0, 0, 250);
        Assert.Equal(250f, s.Length, 2);
    }

    [Fact]
    public void Follower_moves_at_its_speed_and_loops_even_while_time_stands_still()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 100));
        var tractor = new GameObject("Tractor");
        SplineFollower f = tractor.AddComponent<SplineFollower>();
        f.speed = 10f;
        f.spline = s;
        Time.timeScale = 0f; // the menu is open
        host.Run(2f);
        // 2 s at 10 m/s is 20 m although scaled time stands still, so the follower has to run on
        // unscaled time. The metre either way absorbs frame rounding.
        Assert.InRange(tractor.transform.position.z, 19f, 21f);
        Assert.True(Vector3.Dot(tractor.transform.forward, Vector3.forward) > 0.99f);

        host.Run(9f); // 110 m in all: past the end and round again
        // 110 m on a 100 m path leaves 10 m after the wrap, which is parameter 0.10.
        Assert.InRange(f.parameter, 0.09f, 0.11f);
        Assert.InRange(tractor.transform.position.z, 9f, 11f);
    }

    [Fact]
    public void Backward_follower_faces_and_drives_against_the_curve()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 100));
        var tractor = new GameObject("Tractor");
        SplineFollower f = tractor.AddComponent<SplineFollower>();
        f.speed = 10f;
        f.orientation = SplineFollower.Orientation.Backward;
        f.spline = s;
        host.Run(3f);
        // It starts from the far end: 100 m less 3 s at 10 m/s leaves 70 m.
        Assert.InRange(tractor.transform.position.z, 69f, 71f);
        Assert.True(Vector3.Dot(tractor.transform.forward, Vector3.back) > 0.99f);
    }

    [Fact]
    public void Follower_without_loop_stops_at_the_end()
    {
        SplinePath s = MakeSpline(Vector3.zero, Quaternion.identity, new(0, 0, 0), new(0, 0, 50));
        var tractor = new GameObject("Tractor");
        SplineFollower f = tractor.AddComponent<SplineFollower>();
        f.speed = 10f;
        f.loop = false;
        f.spline = s;
        host.Run(10f);
        // 10 s at 10 m/s would cover 100 m, twice the path, so the exact 1 shows that the
        // parameter is held at the end rather than wrapped.
        Assert.Equal(1f, f.parameter);
        Assert.Equal(new Vector3(0, 0, 50), tractor.transform.position);
    }
}
