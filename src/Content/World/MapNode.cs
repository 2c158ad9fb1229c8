namespace FifthWheel.Content.World;

/// <summary>A place the road network meets: a city centre or a country junction.</summary>
public sealed record MapNode(string Name, Vector3 Position, bool IsCity);
