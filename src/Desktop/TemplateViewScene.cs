/*
 * Registers a scene that shows one template, when the options name one, and builds it from code.
 * The builder sets the global lighting, lays a ground plane, adds an active copy of the template
 * and aims a camera just above the origin. Small helpers make the materials, solids, light and
 * camera.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Desktop;

/// <summary>
/// The template viewer: an empty lit scene with one registered template in it, for looking at trucks and parts.
/// The renderer's own test arrangement is Content's "Gallery" scene.
/// </summary>
internal static class TemplateViewScene
{
    public const string TemplateView = "(template view)";

    public static void Register(DesktopOptions o)
    {
        string? template = o.ViewTemplate;
        // Without a template option the scene name stays unregistered. The lambda holds the local,
        // so later changes to the options do not reach it.
        if (template != null) SceneManager.Register(TemplateView, () => BuildTemplateView(template));
    }

    private static Material Mat(string shader, Color c)
    {
        var m = new Material(Shader.Find(shader)!) { color = c };
        return m;
    }

    private static GameObject Solid(string name, Mesh mesh, Material m, Vector3 pos, Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // World position and rotation, set after parenting, so the parent's own offset is not
        // added.
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(euler);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    private static void Lighting(bool fog)
    {
        RenderSettings.fog = fog;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.70f, 0.78f, 0.86f);
        // The distances matter only with fog on: linear fog is half thick at 140, midway between
        // 20 and 260.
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

    private static Camera MainCamera(Vector3 pos, Vector3 look)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = pos;
        // LookAt turns from the current position, so the position must be set first.
        go.transform.LookAt(look);
        Camera c = go.AddComponent<Camera>();
        c.farClipPlane = 800f;
        return c;
    }

    private static void BuildTemplateView(string path)
    {
        Lighting(fog: false);
        Solid("Ground", MeshFactory.Plane(200f, 200f), Mat("Mobile/Diffuse", new Color(0.45f, 0.47f, 0.45f)), Vector3.zero);
        GameObject? template = Resources.Load(path);
        if (template == null)
        {
            // A wrong path still leaves a ground and a camera to look at.
            Debug.LogError($"No template '{path}' is registered.");
        }
        else
        {
            GameObject copy = Object.Instantiate(template);
            // Only the copy is switched on; the registered template keeps its own state.
            copy.SetActive(true);
        }
        MainCamera(new Vector3(7f, 4f, -9f), new Vector3(0f, 1.2f, 0f));
    }
}
