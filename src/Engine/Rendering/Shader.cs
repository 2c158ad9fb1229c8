namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A named shading program. The names are fixed; each maps to a real GPU program of its own cost in the desktop
/// renderer. <see cref="Find"/> returns the one instance per name, or null for a name the game does not ship.
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> Known = Build();

    private readonly string renderType;
    private readonly string[] replaces;

    private Shader(string name, ShaderFamily family, string renderType, int queue, int lod, params string[] replaces)
    {
        base.name = name;
        Family = family;
        this.renderType = renderType;
        renderQueue = queue;
        maximumLOD = lod;
        this.replaces = replaces;
    }

    internal ShaderFamily Family { get; }

    /// <summary>The default render queue of materials using it (2000 opaque, 3000 transparent).</summary>
    public int renderQueue { get; }

    /// <summary>The relative cost of the program (higher is more expensive).</summary>
    public int maximumLOD { get; }

    public bool isSupported => true;

    /// <summary>Whether the program blends with what is behind it.</summary>
    public bool isTransparent => renderQueue >= 2500;

    public override string name { get => base.name; set { } }

    /// <summary>Every shader name the game ships.</summary>
    public static IReadOnlyCollection<string> names => Known.Keys;

    public static Shader? Find(string name) => name != null && Known.TryGetValue(name, out Shader? s) ? s : null;

    /// <summary>The value of a tag: "RenderType" is "Opaque", "TransparentCutout", "Transparent" or "Background".</summary>
    public string GetTag(string tag, string defaultValue = "") => tag == "RenderType" ? renderType : defaultValue;

    /// <summary>
    /// As a replacement shader matched by <paramref name="tag"/>: whether it has a program for an object whose own
    /// shader has the same value for that tag. Without a tag it replaces everything.
    /// </summary>
    internal bool Replaces(string? tag, Shader original)
    {
        if (string.IsNullOrEmpty(tag)) return true;
        string v = original.GetTag(tag);
        for (int i = 0; i < replaces.Length; i++)
        {
            if (replaces[i] == v) return true;
        }
        return false;
    }

    private static Dictionary<string, Shader> Build()
    {
        var d = new Dictionary<string, Shader>(StringComparer.Ordinal);
        void Add(Shader s) => d[s.name] = s;
        Add(new Shader("Standard", ShaderFamily.Standard, "Opaque", 2000, 300, "Opaque"));
        Add(new Shader("Standard (Specular setup)", ShaderFamily.StandardSpecular, "Opaque", 2000, 300, "Opaque"));
        Add(new Shader("Legacy Shaders/Diffuse", ShaderFamily.LegacyDiffuse, "Opaque", 2000, 200, "Opaque"));
        Add(new Shader("Legacy Shaders/Specular", ShaderFamily.StandardSpecular, "Opaque", 2000, 250, "Opaque"));
        Add(new Shader("Legacy Shaders/Transparent/Diffuse", ShaderFamily.TransparentDiffuse, "Transparent", 3000, 200, "Transparent"));
        Add(new Shader("Mobile/Diffuse", ShaderFamily.MobileDiffuse, "Opaque", 2000, 150, "Opaque"));
        Add(new Shader("Mobile/Unlit (Supports Lightmap)", ShaderFamily.UnlitTexture, "Opaque", 2000, 100, "Opaque"));
        Add(new Shader("Mobile/Particles/Additive", ShaderFamily.ParticlesAdditive, "Transparent", 3000, 100, "Transparent"));
        Add(new Shader("Unlit/Color", ShaderFamily.UnlitColor, "Opaque", 2000, 100, "Opaque"));
        Add(new Shader("Unlit/Texture", ShaderFamily.UnlitTexture, "Opaque", 2000, 100, "Opaque"));
        Add(new Shader("Unlit/Transparent", ShaderFamily.UnlitTransparent, "Transparent", 3000, 100, "Transparent"));
        Add(new Shader("Unlit/Transparent Cutout", ShaderFamily.UnlitCutout, "TransparentCutout", 2450, 100, "TransparentCutout"));
        Add(new Shader("Transparent/Diffuse", ShaderFamily.TransparentDiffuse, "Transparent", 3000, 200, "Transparent"));
        Add(new Shader("Particles/Additive", ShaderFamily.ParticlesAdditive, "Transparent", 3000, 100, "Transparent"));
        Add(new Shader("Sprites/Default", ShaderFamily.UnlitTransparent, "Transparent", 3000, 100, "Transparent"));
        Add(new Shader("UI/Default", ShaderFamily.UnlitTransparent, "Transparent", 3000, 100, "Transparent"));
        Add(new Shader("Skybox/Procedural", ShaderFamily.Skybox, "Background", 1000, 100, "Background"));
        // The dashboard map's replacement: flat colours for solid geometry; see-through things are left out.
        Add(new Shader("Map/Flat", ShaderFamily.MapFlat, "Opaque", 2000, 50, "Opaque"));
        // Guide beacons: the map's flat colours blended over the world, bright by night and clear of the fog.
        Add(new Shader("Unlit/Beacon", ShaderFamily.MapFlat, "Transparent", 3000, 50, "Transparent"));
        return d;
    }
}
