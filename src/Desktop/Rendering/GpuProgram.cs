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

    /// <summary>The same program for materials without a picture (no texture fetch), where one was made.</summary>
    public GpuProgram? Plain { get; private init; }

    /// <summary>A program and its untextured twin.</summary>
    public static GpuProgram WithPlain(string name, params string[] defines)
        => new(name, defines) { Plain = new GpuProgram(name + " plain", [.. defines, "NO_TEXTURE"]) };
    public readonly bool Specular, Detail, Shadows, PointLights, Emission, Lit;
    public readonly int LocTexST, LocViewPos, LocFogColor, LocFogParams, LocSunDir, LocSunColor, LocAmbSky, LocAmbGround,
        LocSpecParams, LocSpecColor, LocEmission, LocSelfLight, LocHasDetail, LocOcclusion, LocLightCount, LocLightPos, LocLightColor,
        LocLightDir, LocLightVP, LocShadowParams;

    public GpuProgram(string name, params string[] defines)
    {
        Name = name;
        string head = "#version 330\n";
        foreach (string d in defines) head += "#define " + d + "\n";
        Shader = Raylib.LoadShaderFromMemory(head + ShaderSources.Vertex, head + ShaderSources.Fragment);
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
