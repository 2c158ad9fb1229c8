using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Navigation;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// The cab's mirror cameras, "Chassis/Head/Mirrors/Left" and "Right", at the outside mirrors looking back along the
/// truck and a little outward, and the glass of the cab's right mirror showing the right camera's picture. Every
/// truck draws into the same two pictures, so what shows them needs no re-binding after a truck swap. The cameras
/// are hidden until a view needs them and never draw by themselves.
/// </summary>
internal static class TruckMirrors
{
    public const int Width = 192;
    public const int Height = 288;
    public const string LeftPicture = "Truck/Mirrors/Left";
    public const string RightPicture = "Truck/Mirrors/Right";

    /// <summary>The picture of one side, made once per game.</summary>
    public static RenderTexture Picture(bool right)
    {
        string path = right ? RightPicture : LeftPicture;
        RenderTexture? t = Resources.Load<RenderTexture>(path);
        if (t != null) return t;
        t = new RenderTexture(Width, Height) { name = right ? "MirrorRight" : "MirrorLeft" };
        Resources.Register(path, t);
        return t;
    }

    /// <summary>Layers a mirror sees: the world, the traffic and the rig, not the map's ribbons or the zones.</summary>
    public static int Mask()
    {
        int m = 0;
        foreach (string n in new[] { "Default", "Road", "Drivo", "Ground", "Traffic", "Upgrade" }) m |= 1 << LayerMask.NameToLayer(n);
        return m;
    }

    public static void Build(Transform head, Vector3 mirrorAt, Transform? cabMirror, int layer)
    {
        GameObject holder = VehicleKit.Node("Mirrors", head, layer);
        for (int side = -1; side <= 1; side += 2)
        {
            bool right = side > 0;
            GameObject go = VehicleKit.Node(right ? "Right" : "Left", holder.transform,
                new Vector3(side * (mirrorAt.x + 0.08f), mirrorAt.y, mirrorAt.z - 0.1f), layer);
            // Back along the truck, turned a little outward so the trailer's side and the lane beside it show.
            go.transform.localRotation = Quaternion.Euler(2f, 180f - side * 9f, 0f);
            Camera cam = go.AddComponent<Camera>();
            cam.enabled = false;
            cam.fieldOfView = 38f;
            cam.nearClipPlane = 0.4f;
            cam.farClipPlane = 350f;
            cam.cullingMask = Mask();
            cam.targetTexture = Picture(right);
            go.AddComponent<MirrorCamera>();
            go.SetActive(false);
        }
        if (cabMirror != null) Glass(cabMirror, Picture(true));
    }

    /// <summary>The glass on the cab mirror's inner face, mirrored left to right as a mirror shows the world.</summary>
    private static void Glass(Transform mirror, RenderTexture picture)
    {
        var go = new GameObject("Glass", mirror) { layer = mirror.gameObject.layer };
        go.transform.localPosition = new Vector3(-0.035f, 0f, 0f);
        var mat = new Material(Shader.Find("Unlit/Texture")!) { name = "Mirror Glass", mainTexture = picture };
        mat.mainTextureScale = new Vector2(-1f, 1f);
        mat.mainTextureOffset = new Vector2(1f, 0f);
        const float h = 0.23f, d = 0.09f;
        var mesh = new Mesh("MirrorGlass");
        Vector3[] v = { new(0f, -h, -d), new(0f, h, -d), new(0f, h, d), new(0f, -h, d) };
        Vector2[] uv = { new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f) };
        Vector3[] n = { Vector3.left, Vector3.left, Vector3.left, Vector3.left };
        // Both windings, so the glass shows whichever way the renderer culls.
        mesh.SetArrays(v, n, uv, new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 });
        VehicleKit.Show(go, mesh, mat).castShadows = false;
    }
}
