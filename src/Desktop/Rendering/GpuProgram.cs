using System.Numerics;
using Raylib_cs;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace FifthWheel.Desktop.Rendering;

/// <summary>One compiled variant of the scene shader with its uniform locations and a raylib material that carries it.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public readonly string Name;
    public readonly Shader Shader;
    public Material Material;

    /// <summary>The point lights the program's uniforms hold now (bits of the frame's light slots; -1 unknown).</summary>
    public int BoundLights = -1;

    private readonly string[] defines;
    private readonly GpuProgram?[] variants = new GpuProgram?[16];

    /// <summary>
    /// This program without the parts a draw does not use: the picture, the detail map, the sun's shadows, the lamps. The
    /// software rasteriser runs both sides of a branch on a uniform for every pixel, so a texture fetch behind a
    /// switched-off flag still costs its full price; a variant compiled without it does not. Made on first use and
    /// handed to <paramref name="made"/> (the renderer sets the frame's uniforms on every program it holds).
    /// </summary>
    public GpuProgram Variant(bool texture, bool detail, bool shadows, bool lamps, List<GpuProgram> made)
    {
        int key = (texture ? 0 : 1) | (detail || !Detail ? 0 : 2) | (shadows || !Shadows ? 0 : 4) | (lamps || !PointLights ? 0 : 8);
        if (key == 0) return this;
        if (variants[key] is GpuProgram v) return v;
        var d = new List<string>(defines.Length + 1);
        foreach (string x in defines)
        {
            if ((key & 2) != 0 && x == "DETAIL") continue;
            if ((key & 4) != 0 && x == "SHADOWS") continue;
            if ((key & 8) != 0 && x == "POINT_LIGHTS") continue;
            d.Add(x);
        }
        if ((key & 1) != 0) d.Add("NO_TEXTURE");
        v = new GpuProgram(Name + ((key & 1) != 0 ? " plain" : "") + ((key & 2) != 0 ? " no detail" : "") + ((key & 4) != 0 ? " unshadowed" : "") + ((key & 8) != 0 ? " unlamped" : ""), d.ToArray());
        variants[key] = v;
        made.Add(v);
        return v;
    }
    public readonly bool Specular, Detail, Shadows, PointLights, Emission, Lit;
    public readonly int LocTexST, LocViewPos, LocFogColor, LocFogParams, LocSunDir, LocSunColor, LocAmbSky, LocAmbGround,
        LocSpecParams, LocSpecColor, LocEmission, LocSelfLight, LocHasDetail, LocOcclusion, LocLightCount, LocLightPos, LocLightColor,
        LocLightDir, LocLightVP, LocShadowParams, LocGrade;

    public GpuProgram(string name, params string[] defines)
    {
        Name = name;
        this.defines = defines;
        string head = "#version 330\n" + ShaderSources.LightFigures;
        foreach (string d in defines) head += "#define " + d + "\n";
        long begun = FrameNotes.Begin();
        Shader = Raylib.LoadShaderFromMemory(head + ShaderSources.Vertex, head + ShaderSources.Fragment);
        FrameNotes.End("program compiled", begun);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The " + name + " shader did not compile.");
        Specular = Array.IndexOf(defines, "SPECULAR") >= 0;
        Detail = Array.IndexOf(defines, "DETAIL") >= 0;
        Shadows = Array.IndexOf(defines, "SHADOWS") >= 0;
        PointLights = Array.IndexOf(defines, "POINT_LIGHTS") >= 0;
        Emission = Array.IndexOf(defines, "EMISSION") >= 0;
        Lit = Array.IndexOf(defines, "UNLIT") < 0 && Array.IndexOf(defines, "MAP") < 0;
        LocTexST = Loc("texST");
        LocViewPos = Loc("viewPos");
        LocFogColor = Loc("fogColor");
        LocFogParams = Loc("fogParams");
        LocGrade = Loc("grade");
        LocSunDir = Loc("sunDir");
        LocSunColor = Loc("sunColor");
        LocAmbSky = Loc("ambSky");
        LocAmbGround = Loc("ambGround");
        LocSpecParams = Loc("specParams");
        LocSpecColor = Loc("specColor");
        LocEmission = Loc("emission");
        LocSelfLight = Loc("selfLight");
        LocHasDetail = Loc("hasDetail");
        LocOcclusion = Loc("occlusion");
        LocLightCount = Loc("lightCount");
        LocLightPos = Loc("lightPos");
        LocLightColor = Loc("lightColor");
        LocLightDir = Loc("lightDir");
        LocLightVP = Loc("lightVP");
        LocShadowParams = Loc("shadowParams");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private int Loc(string n) => Raylib.GetShaderLocation(Shader, n);

    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Matrix4x4 m) { if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, m); }

    public void SetArray(int loc, Vector4[] v, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Unloading the material also unloads its shader.</summary>
    public void Dispose()
    {
        Material.Maps[0].Texture = default;
        Material.Maps[1].Texture = default;
        Material.Maps[2].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}
