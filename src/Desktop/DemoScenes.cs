/*
 * Registers scene builders with the SceneManager; nothing is built until a scene is loaded by
 * name. Both builders set up light through Lighting, place objects through Solid and Mat, and add
 * their view through MainCamera. The render demo also draws a second camera into a texture, which
 * it hands on to BuildDemoUi so that the same picture appears in the world and on the canvas. Fog,
 * ambient light and the sun are written to the shared RenderSettings.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Desktop;

/// <summary>
/// Scenes the desktop registers for checking the renderer: "RenderDemo" (ground, boxes, cylinders, wheels, a road,
/// every lit shader, a mirror camera into a texture, fog and a sun with shadows) and the template viewer.
/// </summary>
internal static class DemoScenes
{
    public const string RenderDemo = "RenderDemo";
    public const string TemplateView = "(template view)";

    /// <summary>
    /// The template viewer is registered only when the options name a template, so its scene name
    /// is unknown in other runs. The path is copied to a local first, and the builder captures that
    /// non-null value.
    /// </summary>
    public static void Register(DesktopOptions o)
    {
        SceneManager.Register(RenderDemo, BuildRenderDemo);
        string? template = o.ViewTemplate;
        if (template != null) SceneManager.Register(TemplateView, () => BuildTemplateView(template));
    }

    /// <summary>
    /// Makes a new material on each call, so a caller can set floats or textures on it without
    /// changing other objects.
    /// </summary>
    private static Material Mat(string shader, Color c)
    {
        var m = new Material(Shader.Find(shader)!) { color = c };
        return m;
    }

    /// <summary>
    /// Places a mesh by position and by Euler angles in degrees. Mesh and material are assigned as
    /// shared, so one material can be passed for several objects, as the wheels do.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material m, Vector3 pos, Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(euler);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>
    /// Call once per scene, since it adds a new sun object and makes it the current one. The fog
    /// range is written even when fog is off. With linear fog from 20 to 260, something 140 away is
    /// half fogged: (260 - 140) / 240 = 0.5.
    /// </summary>
    private static void Lighting(bool fog)
    {
        RenderSettings.fog = fog;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.70f, 0.78f, 0.86f);
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 260f;
        RenderSettings.ambientSkyColor = new Color(0.42f, 0.47f, 0.55f);
        RenderSettings.ambientEquatorColor = new Color(0.30f, 0.30f, 0.30f);
        RenderSettings.ambientGroundColor = new Color(0.18f, 0.16f, 0.13f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        Light l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = new Color(1f, 0.95f, 0.85f);
        l.intensity = 1.1f;
        l.shadows = LightShadows.Hard;
        RenderSettings.sun = l;
    }

    /// <summary>
    /// The position is set before LookAt, because the direction is worked out from where the camera
    /// stands. The tag is what marks it as the main camera.
    /// </summary>
    private static Camera MainCamera(Vector3 pos, Vector3 look)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = pos;
        go.transform.LookAt(look);
        Camera c = go.AddComponent<Camera>();
        c.farClipPlane = 800f;
        return c;
    }

    private static void BuildRenderDemo()
    {
        Lighting(fog: true);
        MainCamera(new Vector3(-14f, 7f, -18f), new Vector3(0f, 1f, 6f));

        var grass = Mat("Mobile/Diffuse", new Color(0.35f, 0.55f, 0.25f));
        Solid("Ground", MeshFactory.Plane(600f, 600f, 4, 4), grass, Vector3.zero);

        var road = Mat("Standard (Specular setup)", new Color(0.22f, 0.22f, 0.24f));
        road.SetFloat("_GlossMapScale", 0.7f);
        var path = new Vector3[40];
        // A winding line in steps of 8 along z, from -40 to 272, with x swinging from -4 out to
        // about 16 (near i = 20) and back. The height of 0.02 keeps the road from lying in the
        // same plane as the ground, where the two would flicker.
        for (int i = 0; i < path.Length; i++) path[i] = new Vector3(MathF.Sin(i * 0.08f) * 20f - 4f, 0.02f, i * 8f - 40f);
        Solid("Road", MeshFactory.Extrude(new[] { new Vector2(-4f, 0f), new Vector2(4f, 0f) }, path, Vector3.up, false), road, Vector3.zero);

        // Paired by index with the colours below, so a shader added here needs a colour there or
        // the loop runs off the end of that array. The last colour has alpha 0.5 to show the
        // transparent shader at work.
        string[] shaders = { "Standard", "Standard (Specular setup)", "Legacy Shaders/Diffuse", "Mobile/Diffuse", "Unlit/Color", "Transparent/Diffuse" };
        Color[] colours = { new(0.85f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.15f), new(0.7f, 0.7f, 0.72f), new(0.2f, 0.8f, 0.6f), new(0.9f, 0.9f, 1f, 0.5f) };
        for (int i = 0; i < shaders.Length; i++)
        {
            Material m = Mat(shaders[i], colours[i]);
            m.SetFloat("_Glossiness", 0.8f);
            // Six columns, x from -10 to 10. The boxes are 2 wide, leaving a gap of about 2, and
            // are turned 20 degrees further each time so that the light strikes them at different
            // angles.
            float x = -10f + i * 4f;
            Solid("Box " + shaders[i], MeshFactory.RoundedBox(new Vector3(2f, 2f, 2f), 0.3f, 3), m, new Vector3(x, 1f, 4f), new Vector3(0f, 20f * i, 0f));
            Solid("Cylinder " + shaders[i], MeshFactory.Cylinder(0.8f, 2.5f, 24), m, new Vector3(x, 1.25f, 10f));
        }
        var tyre = Mat("Standard", new Color(0.08f, 0.08f, 0.08f));
        // The index picks the corner: 0 and 1 go left, 2 and 3 right, even ones to z = -4 and odd
        // ones to z = -8. The height equals the wheel's 0.55 radius, so the tyres touch the
        // ground.
        for (int i = 0; i < 4; i++) Solid("Wheel", MeshFactory.Wheel(0.55f, 0.35f, 20), tyre, new Vector3(i < 2 ? -2f : 2f, 0.55f, i % 2 == 0 ? -4f : -8f));
        var body = Mat("Standard", new Color(0.9f, 0.9f, 0.92f));
        body.SetTexture("_DetailAlbedoMap", Texture2D.CreateSolid(new Color(0.35f, 0.05f, 0.05f)));
        Solid("Cab", MeshFactory.RoundedBox(new Vector3(2.6f, 2.8f, 2.4f), 0.25f, 2), body, new Vector3(0f, 2.2f, -3.5f));
        Solid("Trailer", MeshFactory.Box(new Vector3(2.6f, 3f, 9f)), Mat("Legacy Shaders/Diffuse", new Color(0.8f, 0.8f, 0.8f)), new Vector3(0f, 2.6f, -10f));

        for (int i = 0; i < 30; i++)
        {
            // Runs from z = 30 to 378, alternating between the two sides. The last boxes stand
            // beyond the fog's end, so the row shows the whole fade.
            float z = 30f + i * 12f;
            Solid("Far box", MeshFactory.Box(new Vector3(3f, 6f, 3f)), Mat("Mobile/Diffuse", new Color(0.6f, 0.55f, 0.5f)), new Vector3(i % 2 == 0 ? -18f : 14f, 3f, z));
        }

        // A mirror: a camera looking back, drawn into a texture shown on a panel in the world.
        var rt = new RenderTexture(256, 128);
        var mirrorGo = new GameObject("MirrorCam");
        mirrorGo.transform.position = new Vector3(2f, 7f, 2f);
        // A yaw of 190 degrees turns the camera back towards -z and the 30 degree pitch tips it
        // down, on to the cab and trailer. It has no MainCamera tag, so the main view stays with
        // the other camera.
        mirrorGo.transform.rotation = Quaternion.Euler(30f, 190f, 0f);
        Camera mirror = mirrorGo.AddComponent<Camera>();
        // The camera now draws into the texture instead of the window. Texture (256 by 128), panel
        // (4 by 2) and canvas image (480 by 240) are all 2:1, so the picture is not distorted.
        mirror.targetTexture = rt;
        mirror.fieldOfView = 50f;
        var screen = Mat("Unlit/Texture", Color.white);
        screen.mainTexture = rt;
        Solid("Mirror Screen", MeshFactory.Box(new Vector3(4f, 2f, 0.1f)), screen, new Vector3(6f, 3.5f, -2f), new Vector3(0f, -30f, 0f));
        BuildDemoUi(rt);
    }

    private static void BuildDemoUi(RenderTexture mirror)
    {
        Canvas canvas = UiFactory.Canvas("UI");
        Transform root = canvas.transform;
        UiFactory.Image(root, "Panel", new Vector2(-640f, 400f), new Vector2(560f, 200f), new Color(0f, 0f, 0f, 0.55f));
        // The strings mix Chinese, Latin, a euro sign and a colour tag, so one look checks glyph
        // coverage and rich text.
        UiFactory.Text(root, "Job", "到: 柏林, <color=#ffd24a>€ 12,500</color>", 40, new Vector2(-640f, 450f), new Vector2(520f, 60f), Color.white, TextAnchor.MiddleLeft);
        UiFactory.Text(root, "Km", "剩余 128 公里 · Fuel 75%", 32, new Vector2(-640f, 380f), new Vector2(520f, 50f), new Color(0.8f, 0.9f, 1f), TextAnchor.MiddleLeft);
        UiFactory.Image(root, "FuelBg", new Vector2(-640f, 330f), new Vector2(500f, 24f), new Color(1f, 1f, 1f, 0.25f));
        // Same place and size as its background, so the unfilled quarter lets that show. The 0.75
        // matches the 75% in the text above.
        UiFactory.FilledImage(root, "Fuel", new Vector2(-640f, 330f), new Vector2(500f, 24f), new Color(0.4f, 1f, 0.16f, 0.9f), Image.FillMethod.Horizontal, 0.75f);
        UiFactory.Image(root, "RpmBg", new Vector2(760f, -380f), new Vector2(260f, 260f), new Color(0f, 0f, 0f, 0.5f));
        UiFactory.FilledImage(root, "Rpm", new Vector2(760f, -380f), new Vector2(240f, 240f), new Color(1f, 0.35f, 0.2f, 0.9f), Image.FillMethod.Radial360, 0.62f, 2, true);
        UiFactory.Text(root, "Speed", "87 km/h", 44, new Vector2(760f, -380f), new Vector2(240f, 80f), Color.white);
        UiFactory.RawImage(root, "Mirror", new Vector2(640f, 420f), new Vector2(480f, 240f), mirror);
        UiFactory.Button(root, "Start", "开始工作", new Vector2(0f, -440f), new Vector2(360f, 100f), new Color(0.4f, 1f, 0.16078432f, 0.78431374f), null, 40, Color.black);
    }

    private static void BuildTemplateView(string path)
    {
        Lighting(fog: false);
        Solid("Ground", MeshFactory.Plane(200f, 200f), Mat("Mobile/Diffuse", new Color(0.45f, 0.47f, 0.45f)), Vector3.zero);
        GameObject? template = Resources.Load(path);
        // An unknown path is logged and the build carries on, leaving a lit, empty ground with a
        // working camera.
        if (template == null)
        {
            Debug.LogError($"No template '{path}' is registered.");
        }
        else
        {
            // Works on a copy, so the registered template is not altered. A copy takes over the
            // template's active flag, so it is switched on explicitly; one made from an inactive
            // template would otherwise stay hidden.
            GameObject copy = Object.Instantiate(template);
            copy.SetActive(true);
        }
        MainCamera(new Vector3(7f, 4f, -9f), new Vector3(0f, 1.2f, 0f));
    }
}
