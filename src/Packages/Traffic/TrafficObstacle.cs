namespace FifthWheel.Packages.Traffic;

/// <summary>Something drivers keep clear of that is not on the lanes: the player's truck and trailer, a car that was hit.</summary>
internal struct TrafficObstacle
{
    public Vector3 Centre;
    public Vector3 Forward;
    public float HalfLength;
    public float HalfWidth;
    public float Radius;
    public Vector3 Velocity;
    public TrafficCar? Car;

    /// <summary>Whether a point lies inside the footprint grown by <paramref name="side"/> across and <paramref name="end"/> along.</summary>
    public readonly bool Contains(Vector3 p, float side, float end)
    {
        float dx = p.x - Centre.x, dz = p.z - Centre.z;
        float along = dx * Forward.x + dz * Forward.z;
        float across = dx * Forward.z - dz * Forward.x;
        return MathF.Abs(along) <= HalfLength + end && MathF.Abs(across) <= HalfWidth + side;
    }
}
