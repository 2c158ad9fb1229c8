namespace FifthWheel.Content.World;

/// <summary>A tunnel: the zone spanning it (centre, size, yaw) and the map section its geometry belongs to.</summary>
public sealed record TunnelInfo(string Name, string Road, Vector3 Centre, Vector3 Size, float Yaw, string Section);
