using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.World;

/// <summary>
/// The few materials the whole world is drawn with. Colour lives in the meshes' vertex colours, so one material
/// per kind of surface serves every section. Registered as resources ("World/Road", …) for the parts of the game
/// that re-shade them (weather gloss, the quality switch, the ground-tile swap).
/// </summary>
public sealed class WorldMaterials
{
    public WorldMaterials()
    {
        Road = Make("Standard", "Road", Color.white);
        Road.SetFloat("_GlossMapScale", 0.7f);
        Road.SetFloat("_OcclusionStrength", 0.5f);
        Road.SetFloat("_Glossiness", 0.2f);
        Scenery = Make("Mobile/Diffuse", "Scenery", Color.white);
        Buildings = Make("Mobile/Diffuse", "Buildings", Color.white);
        // The panes are cut out of an opaque quad rather than blended over the wall: the texture's alpha is only
        // ever 0 or 1, so the picture is the same, and the wall behind a pane is hidden instead of drawn twice.
        Windows = Make("Unlit/Transparent Cutout", "Windows", new Color(0.26f, 0.31f, 0.38f));
        Windows.mainTexture = WindowTexture();
        Lamps = Make("Unlit/Color", "Lamps", new Color(1f, 0.95f, 0.82f));
        GroundPlain = Make("Mobile/Diffuse", "Grass", Palette.Grass);
        GroundDetail = Make("Legacy Shaders/Diffuse", "GrassDetail", Palette.Grass * 1.03f);
        // The ground is drawn after the opaque world that stands on it, so the roads and yards over it hide it
        // from the depth test instead of being shaded on top of it.
        GroundPlain.renderQueue = GroundQueue;
        GroundDetail.renderQueue = GroundQueue;
        Horizon = Make("Mobile/Diffuse", "Horizon", Color.white);
        Pools = Make("Particles/Additive", "LightPools", new Color(1f, 0.85f, 0.55f, 0f));
        Arrow = Make("Unlit/Color", "Arrow", new Color(0.2f, 0.95f, 0.3f));
    }

    /// <summary>The ground's render queue: opaque, after the rest of the opaque world (2000).</summary>
    public const int GroundQueue = 2100;

    public Material Road { get; }
    public Material Scenery { get; }
    public Material Buildings { get; }
    public Material Windows { get; }
    public Material Lamps { get; }

    /// <summary>The lamplight on the streets: additive, its alpha the darkness of the night.</summary>
    public Material Pools { get; }

    /// <summary>The plain ground a tile wears outside the detail zone.</summary>
    public Material GroundPlain { get; }

    /// <summary>The detailed ground a tile wears inside the detail zone round the truck.</summary>
    public Material GroundDetail { get; }
    public Material Horizon { get; }
    public Material Arrow { get; }

    public void Register()
    {
        Resources.Register("World/Road", Road);
        Resources.Register("World/Scenery", Scenery);
        Resources.Register("World/Buildings", Buildings);
        Resources.Register("World/Windows", Windows);
        Resources.Register("World/Lamps", Lamps);
        Resources.Register("World/Grass", GroundPlain);
        Resources.Register("World/GrassDetail", GroundDetail);
    }

    /// <summary>
    /// Four by four windows with the wall between them see-through; about one window in three is a dim one, so a
    /// lit facade at night is not one even glow.
    /// </summary>
    private static Texture2D WindowTexture()
    {
        const int cell = 16, n = 4;
        var t = new Texture2D(cell * n, cell * n) { name = "Windows", wrapMode = TextureWrapMode.Repeat };
        var rng = new System.Random(5);
        for (int cy = 0; cy < n; cy++)
        {
            for (int cx = 0; cx < n; cx++)
            {
                float b = rng.NextDouble() < 0.32 ? 0.3f : 0.85f + 0.15f * (float)rng.NextDouble();
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        bool pane = x >= 3 && x <= 12 && y >= 4 && y <= 12;
                        t.SetPixel(cx * cell + x, cy * cell + y, pane ? new Color(b, b, b, 1f) : new Color(0f, 0f, 0f, 0f));
                    }
            }
        }
        t.Apply();
        return t;
    }

    private static Material Make(string shader, string name, Color color) =>
        new(Shader.Find(shader) ?? throw new InvalidOperationException("missing shader " + shader)) { name = name, color = color };
}
