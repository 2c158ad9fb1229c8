/*
 * Turns the current rain effect into one blended draw of thin quads, with the motion computed on
 * the graphics card. The constructor compiles the shader and uploads four seeded corners and six
 * indices per drop. Each Draw call then reads the effect's state, sends it as uniforms and draws
 * as many drops from the front of that buffer as are falling. SceneRenderer calls it after the
 * opaque and see-through lists, so the depth buffer already holds the world that hides drops.
 * Positions stay in engine space until the last shader line mirrors z to match the view matrix.
 */
using System.Numerics;
using FifthWheel.Packages.Weather;
using Raylib_cs;
using EVec3 = FifthWheel.Engine.Maths.Vector3;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// Draws the shower round the camera: every drop a thin streak, all of them in one indexed draw from a buffer made
/// once. The buffer holds only each drop's fixed seed and corner; the vertex program works out where the drop is
/// from the time, the wind and the box round the camera exactly as <see cref="RainEffect.DropPosition"/> does, so
/// a frame uploads a few uniforms and allocates nothing. How many drops fall is how many are drawn.
/// </summary>
internal sealed unsafe class RainRenderer : IDisposable
{
    /// <summary>
    /// motion packs time, fall speed, wind x and wind z. The fract terms wrap a drop into the box
    /// round the camera without moving it in the world: with centre.x 100, area.x 20 and x 3,
    /// fract(-4.35) is 0.65, which gives 103, five whole boxes from 3. Corners 0 and 1 lie on one
    /// side and 2 and 3 on the other; 1 and 2 form the tail, drawn back against the velocity.
    /// </summary>
    private const string Vertex = """
#version 330
in vec4 seed;
uniform mat4 viewProj;
uniform vec3 centre;
uniform vec3 area;
uniform vec4 motion;
uniform vec2 size;
uniform vec3 camRight;
uniform vec3 eye;
out float fade;
void main() {
    float t = motion.x;
    float x = seed.x * area.x + motion.z * t;
    float z = seed.y * area.z + motion.w * t;
    float fall = fract(seed.z + t * motion.y / area.y);
    vec3 p = vec3(centre.x + (fract((x - centre.x) / area.x + 0.5) - 0.5) * area.x,
                  centre.y + area.y * 0.5 - fall * area.y,
                  centre.z + (fract((z - centre.z) / area.z + 0.5) - 0.5) * area.z);
    vec3 vel = normalize(vec3(motion.z, -motion.y, motion.w));
    float c = seed.w;
    float tail = (c > 0.5 && c < 2.5) ? 1.0 : 0.0;
    float side = c > 1.5 ? 0.5 : -0.5;
    float d = distance(p, eye);
    // Far streaks widen so they stay about a pixel wide instead of flickering out.
    vec3 w = p - vel * size.x * tail + camRight * size.y * side * (1.0 + d * 0.06);
    // Fading at the box's sides, top and bottom hides where drops wrap round.
    vec2 rel = abs((p.xz - centre.xz) / area.xz);
    fade = (1.0 - smoothstep(0.32, 0.5, max(rel.x, rel.y))) * smoothstep(0.0, 0.12, fall) * (1.0 - smoothstep(0.85, 1.0, fall));
    fade *= mix(0.35, 1.0, tail);
    gl_Position = viewProj * vec4(w.x, w.y, -w.z, 1.0);
}
""";

    private const string Fragment = """
#version 330
in float fade;
uniform vec4 color;
out vec4 finalColor;
void main() {
    finalColor = vec4(color.rgb, color.a * fade);
}
""";

    private readonly Shader shader;
    private readonly uint vao, vbo, ebo;
    private readonly int locViewProj, locCentre, locArea, locMotion, locSize, locCamRight, locEye, locColor;

    /// <summary>Drops drawn in the last frame (for the measurements).</summary>
    public int LastDrops { get; private set; }

    /// <summary>
    /// Needs a live OpenGL context, and throws when the shader does not compile.
    /// </summary>
    public RainRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The rain shader did not compile.");
        locViewProj = Raylib.GetShaderLocation(shader, "viewProj");
        locCentre = Raylib.GetShaderLocation(shader, "centre");
        locArea = Raylib.GetShaderLocation(shader, "area");
        locMotion = Raylib.GetShaderLocation(shader, "motion");
        locSize = Raylib.GetShaderLocation(shader, "size");
        locCamRight = Raylib.GetShaderLocation(shader, "camRight");
        locEye = Raylib.GetShaderLocation(shader, "eye");
        locColor = Raylib.GetShaderLocation(shader, "color");
        int seedAttr = Raylib.GetShaderLocationAttrib(shader, "seed");

        const int n = RainEffect.MaxDrops;
        var seeds = new float[n * 4 * 4];
        // raylib draws elements as 16-bit indices.
        var indices = new ushort[n * 6];
        for (int i = 0; i < n; i++)
        {
            RainEffect.Seed(i, out float sx, out float sz, out float phase);
            for (int c = 0; c < 4; c++)
            {
                // Four floats per corner: drop 2, corner 1 starts at (2 * 4 + 1) * 4 = 36.
                int o = (i * 4 + c) * 4;
                seeds[o] = sx;
                seeds[o + 1] = sz;
                seeds[o + 2] = phase;
                seeds[o + 3] = c;
            }
            // Corner numbers fit 16 bits only up to 16,384 drops, whose last corner is 65,535; a
            // larger MaxDrops would wrap here.
            ushort b = (ushort)(i * 4);
            int k = i * 6;
            // Two triangles, 0-1-2 and 0-2-3, share the quad's diagonal.
            indices[k] = b; indices[k + 1] = (ushort)(b + 1); indices[k + 2] = (ushort)(b + 2);
            indices[k + 3] = b; indices[k + 4] = (ushort)(b + 2); indices[k + 5] = (ushort)(b + 3);
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // The vertex array must stay bound from here to the index upload: it records the attribute
        // layout and the index buffer, so Draw binds only the array.
        fixed (float* p = seeds) vbo = Rlgl.LoadVertexBuffer(p, seeds.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)seedAttr, 4, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)seedAttr);
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the current shower, if one falls, into the 3D pass of the main camera (depth test on, no depth writes).</summary>
    public void Draw(Matrix4x4 view, Matrix4x4 proj, EVec3 eye, EVec3 right)
    {
        // Reset before the early return, so a dry frame reports zero.
        LastDrops = 0;
        RainEffect? rain = RainEffect.Current;
        // The cap keeps the draw inside the index buffer.
        int drops = rain == null ? 0 : Math.Min(rain.particleCount, RainEffect.MaxDrops);
        ViewRates.CountDrops(drops);
        if (rain == null || drops <= 0) return;
        LastDrops = drops;

        // Flushes raylib's pending batch before the shader and state change under it.
        Rlgl.DrawRenderBatchActive();
        // Uniforms go to the enabled shader, so this comes before they are set.
        Rlgl.EnableShader(shader.Id);
        Matrix4x4 vp = Raymath.MatrixMultiply(view, proj);
        Rlgl.SetUniformMatrix(locViewProj, vp);
        EVec3 c = rain.Centre;
        Set3(locCentre, c.x, c.y, c.z);
        Set3(locArea, rain.area.x, rain.area.y, rain.area.z);
        Vector4 motion = new(rain.fallTime, rain.fallSpeed, rain.wind.x, rain.wind.y);
        Rlgl.SetUniform(locMotion, &motion, (int)ShaderUniformDataType.Vec4, 1);
        Vector2 size = new(rain.dropLength, rain.dropWidth);
        Rlgl.SetUniform(locSize, &size, (int)ShaderUniformDataType.Vec2, 1);
        Set3(locCamRight, right.x, right.y, right.z);
        Set3(locEye, eye.x, eye.y, eye.z);
        Vector4 col = new(rain.color.r, rain.color.g, rain.color.b, rain.color.a);
        Rlgl.SetUniform(locColor, &col, (int)ShaderUniformDataType.Vec4, 1);

        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Without depth writes, overlapping streaks blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        // A streak's winding depends on the view, so both faces are drawn.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(vao);
        // 100 drops draw the first 600 indices.
        Rlgl.DrawVertexArrayElements(0, drops * 6, null);
        Rlgl.DisableVertexArray();
        // Restores the culling and depth writes that later draws expect; alpha blending stays set.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    private static void Set3(int loc, float x, float y, float z)
    {
        Vector3 v = new(x, y, z);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Raylib.UnloadShader(shader);
    }
}
