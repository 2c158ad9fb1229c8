namespace FifthWheel.Packages.Splines;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at a steady speed and turns it along the curve.
/// The menu map's preview tractor uses it while the game is paused, so it runs on unscaled time by default.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>Which way the object faces: along the curve's direction of travel, or against it.</summary>
    public enum Orientation
    {
        Forward,
        Backward,
    }

    /// <summary>The curve followed; none stands the object still.</summary>
    public SplinePath? spline;

    /// <summary>Metres per second along the curve. A backward orientation also drives backwards along the curve.</summary>
    public float speed = 20f;

    /// <summary>Start again at the other end after reaching an end; otherwise stop there.</summary>
    public bool loop = true;

    /// <summary>Follow on real time, so the object moves while the game's time stands still.</summary>
    public bool useUnscaledTime = true;

    /// <summary>The orientation axis: forward faces the direction of travel along the curve, backward faces against it.</summary>
    public Orientation orientation = Orientation.Forward;

    /// <summary>
    /// Lay the object flat on the surface the curve lies on, as a model seen from above on a map: its z axis points
    /// out of the surface (the curve object's up) and its −y axis along the direction it faces.
    /// </summary>
    public bool lieFlat;

    /// <summary>Where the object is, as a parameter from 0 (curve start) to 1 (curve end).</summary>
    public float parameter;

    private SplinePath? lastSpline;
    private Orientation lastOrientation;

    /// <summary>Puts the object back at the start of travel: the curve's start going forward, its end going backward.</summary>
    public void Restart()
    {
        parameter = orientation == Orientation.Forward ? 0f : 1f;
        lastSpline = spline;
        lastOrientation = orientation;
        Place();
    }

    public override void Update()
    {
        if (spline == null) { lastSpline = null; return; }
        // A new curve or a turned-round follower starts from its own beginning.
        if (spline != lastSpline || orientation != lastOrientation) Restart();
        float len = spline.Length;
        if (len <= 0f) { Place(); return; }
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float step = speed * dt / len;
        parameter += orientation == Orientation.Forward ? step : -step;
        if (parameter > 1f) parameter = loop ? parameter - MathF.Floor(parameter) : 1f;
        else if (parameter < 0f) parameter = loop ? parameter - MathF.Floor(parameter) : 0f;
        Place();
    }

    private void Place()
    {
        if (spline == null) return;
        Vector3 dir = spline.GetWorldDirection(parameter);
        if (orientation == Orientation.Backward) dir = -dir;
        transform.position = spline.GetWorldPoint(parameter);
        if (dir.sqrMagnitude <= 1e-8f) return;
        transform.rotation = lieFlat ? Quaternion.LookRotation(spline.transform.up, -dir) : Quaternion.LookRotation(dir);
    }
}
