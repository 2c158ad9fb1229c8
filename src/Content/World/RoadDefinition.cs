namespace FifthWheel.Content.World;

/// <summary>
/// One road piece between two nodes of the network: its spline's control points in world coordinates (from
/// <see cref="From"/> to <see cref="To"/>) and, when it runs through a mountain, the stretch that is a tunnel as
/// fractions of its length.
/// </summary>
public sealed record RoadDefinition(string Name, string From, string To, Vector3[] ControlPoints, float TunnelStart = -1f, float TunnelEnd = -1f)
{
    public bool HasTunnel => TunnelStart >= 0f && TunnelEnd > TunnelStart;
}
