namespace FifthWheel.Content.World;

/// <summary>Builds the driving scene "Main": the world map, its zones and the player's truck.</summary>
public static class MainScene
{
    public static void Build()
    {
        new GameObject("Map");
    }
}
