namespace FifthWheel.Content.World;

/// <summary>A solid obstacle of the world (a building, a wall): its base centre, size and yaw.</summary>
public readonly record struct SolidBox(Vector3 BaseCentre, Vector3 Size, float Yaw);
