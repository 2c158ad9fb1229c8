namespace FifthWheel.Content;

/// <summary>
/// The game's layers: what the cameras' culling masks, the physics matrix and the look-ups by layer name mean by
/// "Road", "Drivo" and the rest. The numbers are fixed: the content's objects and the game's masks are built on them.
/// </summary>
public static class GameLayers
{
    /// <summary>Names the layers (any host may call it; naming them again changes nothing).</summary>
    public static void Register()
    {
        LayerMask.Define(8, "Road");
        LayerMask.Define(9, "Drivo");
        LayerMask.Define(10, "Ground");
        LayerMask.Define(11, "Upgrade");
        LayerMask.Define(12, "Traffic");
        LayerMask.Define(13, "Map");
        LayerMask.Define(14, "Zone");
        LayerMask.Define(15, "Mirror");
        LayerMask.Define(16, "Cab");
    }
}
