using FifthWheel.Content.Vehicles;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Garage;

namespace FifthWheel.Content.Garage;

/// <summary>
/// The showcase stage "Assets/TruckDetail": a turntable floor far below the world, two stage lamps and the orbiting
/// camera "Camera" that renders the truck into the customisation screen's picture. Hidden until the screen opens.
/// </summary>
public static class GarageStage
{
    /// <summary>The picture's size on the 1920×1080 reference.</summary>
    public const int ViewWidth = 960, ViewHeight = 640;

    /// <summary>
    /// The stage renders at three quarters of that: the picture is drawn no larger than this below full HD, and
    /// the software rasteriser pays for every pixel of the turning stage each frame.
    /// </summary>
    public const int TextureWidth = 720, TextureHeight = 480;

    /// <summary>Below the ground and beyond the reach of the world's cameras.</summary>
    public static readonly Vector3 Position = new(0f, -1200f, 0f);

    private static readonly Color Backdrop = new(0.16f, 0.18f, 0.22f, 1f);

    /// <summary>Builds the stage under "Assets" (or as a root) and returns the texture its camera draws into.</summary>
    public static RenderTexture Build()
    {
        Transform? assets = GameObject.Find("Assets")?.transform;
        var stage = new GameObject("TruckDetail", assets);
        stage.transform.position = Position;
        int layer = LayerMask.NameToLayer("Upgrade");
        stage.layer = layer;

        var floor = new GameObject("Floor", stage.transform) { layer = layer };
        floor.transform.localPosition = new Vector3(0f, -0.06f, 0f);
        floor.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cylinder(7.5f, 0.12f, 48);
        floor.AddComponent<MeshRenderer>().sharedMaterial = VehicleKit.Standard("Showcase Floor", new Color(0.2f, 0.21f, 0.24f, 1f));
        var rim = new GameObject("Rim", stage.transform) { layer = layer };
        rim.transform.localPosition = new Vector3(0f, -0.1f, 0f);
        rim.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cylinder(7.9f, 0.1f, 48);
        rim.AddComponent<MeshRenderer>().sharedMaterial = VehicleKit.Standard("Showcase Rim", new Color(0.85f, 0.62f, 0.2f, 1f));

        Lamp(stage.transform, "Key", new Vector3(-6f, 9f, 8f), 1.1f);
        Lamp(stage.transform, "Fill", new Vector3(7f, 5f, -6f), 0.55f);

        var eye = new GameObject("Camera", stage.transform) { layer = layer };
        Camera cam = eye.AddComponent<Camera>();
        cam.enabled = false;
        cam.fieldOfView = 34f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 60f;
        cam.cullingMask = 1 << layer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Backdrop;
        var view = new RenderTexture(TextureWidth, TextureHeight) { name = "Showcase" };
        cam.targetTexture = view;
        eye.AddComponent<ShowcaseOrbit>();

        stage.SetActive(false);
        return view;
    }

    private static void Lamp(Transform stage, string name, Vector3 at, float intensity)
    {
        var go = new GameObject(name, stage);
        go.transform.localPosition = at;
        Light l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 40f;
        l.intensity = intensity;
        l.color = new Color(1f, 0.97f, 0.92f, 1f);
    }
}
