namespace FifthWheel.Engine.Rendering;

/// <summary>The GPU programs behind the shader names, from the most to the least expensive lit ones.</summary>
internal enum ShaderFamily
{
    /// <summary>Per-pixel sun, point lights, specular highlights, detail albedo, emission, shadows.</summary>
    Standard,
    /// <summary>As <see cref="Standard"/> with a specular colour instead of metalness.</summary>
    StandardSpecular,
    /// <summary>Per-pixel Lambert with the main texture, no specular.</summary>
    LegacyDiffuse,
    /// <summary>Per-vertex Lambert, sun only: the cheapest lit program.</summary>
    MobileDiffuse,
    UnlitColor,
    UnlitTexture,
    /// <summary>Alpha-blended, lit per vertex.</summary>
    TransparentDiffuse,
    /// <summary>Unlit and opaque, cut away where the texture's alpha is under one half (window panes).</summary>
    UnlitCutout,
    /// <summary>Alpha-blended unlit (sprites, UI in the world).</summary>
    UnlitTransparent,
    ParticlesAdditive,
    /// <summary>Flat map colours without lighting or fog (the dashboard map).</summary>
    MapFlat,
    Skybox,
}
