using FifthWheel.Content.Ui;
using FifthWheel.Content.Vehicles;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;

namespace FifthWheel.Content.Views;

/// <summary>
/// The driving scene's secondary views: the dashboard map's camera over the truck, drawing roads, land and the
/// route in map colours into the picture "UI/NavMask/Masked" shows, and the chase view's two mirror insets at the
/// top of the screen with what switches the truck's mirror cameras. Runs after the world and the UI are built.
/// </summary>
public static class ViewsContent
{
    public const int MapSize = 256;
    public const float InsetWidth = 150f;
    public const float InsetHeight = InsetWidth * TruckMirrors.Height / TruckMirrors.Width;
    /// <summary>The insets' frames start this far under the top of the screen: below the hint line, whose ends they would cover.</summary>
    public const float InsetTop = -JobHintUi.Top + JobHintUi.Height * 0.5f + 12f;

    public static void Build()
    {
        RenderTexture map = MapCamera();
        GameObject? ui = GameObject.Find("UI");
        RawImage? masked = ui != null ? ui.transform.Find("NavMask/Masked")?.GetComponent<RawImage>() : null;
        if (masked != null) masked.texture = map;
        if (ui != null) Insets(ui.transform);
        GameObject? main = GameObject.FindWithTag("MainCamera");
        if (main != null && main.GetComponent<MirrorViews>() == null) main.AddComponent<MirrorViews>();
    }

    /// <summary>Layers the map draws: roads, land, buildings and the route's ribbons; not the truck (the dashboard's arrow is it).</summary>
    public static int MapMask()
    {
        int m = 0;
        foreach (string n in new[] { "Default", "Road", "Ground", "Map" }) m |= 1 << LayerMask.NameToLayer(n);
        return m;
    }

    private static RenderTexture MapCamera()
    {
        var picture = new RenderTexture(MapSize, MapSize) { name = "DashboardMap" };
        var go = new GameObject("NavigationCamera");
        Camera cam = go.AddComponent<Camera>();
        cam.enabled = false;
        cam.targetTexture = picture;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 5f;
        cam.farClipPlane = 400f;
        cam.cullingMask = MapMask();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.13f, 0.17f, 0.19f, 1f);
        NavigationCamera nav = go.AddComponent<NavigationCamera>();
        nav.navShader = Shader.Find("Map/Flat");
        return picture;
    }

    /// <summary>
    /// "UI/Mirrors" with "Left" and "Right": each mirror's picture, flipped as a mirror shows it, in a thin frame,
    /// clear of the corner buttons and under the ends of the hint line.
    /// </summary>
    private static void Insets(Transform ui)
    {
        if (ui.Find("Mirrors") != null) return;
        RectTransform root = UiFactory.Rect(ui, "Mirrors");
        root.Stretch();
        Inset(root, "Left", 0f, 560f, TruckMirrors.Picture(false));
        Inset(root, "Right", 1f, -290f, TruckMirrors.Picture(true));
        // Beneath every panel and dialog of the screen.
        root.SetAsFirstSibling();
        root.gameObject.SetActive(false);
    }

    private static void Inset(Transform parent, string name, float anchorX, float x, RenderTexture picture)
    {
        RectTransform frame = UiFactory.Rect(parent, name);
        frame.anchorMin = frame.anchorMax = new Vector2(anchorX, 1f);
        frame.sizeDelta = new Vector2(InsetWidth + 8f, InsetHeight + 8f);
        frame.anchoredPosition = new Vector2(x, -InsetTop - frame.sizeDelta.y * 0.5f);
        Image bg = frame.gameObject.AddComponent<Image>();
        bg.color = new Color(0.05f, 0.05f, 0.06f, 0.85f);
        bg.raycastTarget = false;
        RawImage raw = UiFactory.RawImage(frame, "Picture", Vector2.zero, new Vector2(InsetWidth, InsetHeight), picture);
        raw.uvRect = new Rect(1f, 0f, -1f, 1f);
        raw.raycastTarget = false;
    }
}
