using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// The city names on the menu map: one label per city pin, kept over its pin as the map is panned and zoomed (the
/// pin's place through the map camera, onto the map image), hidden while the pin lies outside the image. A pin
/// near the image's top edge has its name under it, so the name stays on the map.
/// </summary>
public sealed class MenuMapLabels : Behaviour
{
    /// <summary>The map camera's pan carrier; its child "MenuNavCam" holds the camera.</summary>
    public GameObject? NavCam;

    /// <summary>The pins, and the label of each (same order).</summary>
    public Transform[] pins = Array.Empty<Transform>();
    public Text[] labels = Array.Empty<Text>();

    /// <summary>How far above its pin a name sits, in the image's units.</summary>
    public float above = 34f;

    [NonSerialized] private Camera? cam;

    /// <summary>Whether a pin at this viewport point is on the map with room for its name (under it near the top).</summary>
    public static bool Shows(Vector3 v) => v.z > 0f && v.x > 0.03f && v.x < 0.97f && v.y > 0.05f && v.y < 0.985f;

    /// <summary>The map camera, once found.</summary>
    public Camera? Camera => cam;

    public override void LateUpdate()
    {
        cam ??= NavCam?.transform.Find("MenuNavCam")?.GetComponent<Camera>();
        if (cam == null || transform is not RectTransform image) return;
        Vector2 size = image.rect.size;
        for (int i = 0; i < pins.Length && i < labels.Length; i++)
        {
            Vector3 v = cam.WorldToViewportPoint(pins[i].position);
            bool inside = Shows(v);
            GameObject label = labels[i].gameObject;
            if (label.activeSelf != inside) label.SetActive(inside);
            if (!inside) continue;
            RectTransform r = labels[i].rectTransform;
            float y = (v.y - 0.5f) * size.y;
            y = y + above + r.rect.height * 0.5f > size.y * 0.5f ? y - above : y + above;
            r.anchoredPosition = new Vector2((v.x - 0.5f) * size.x, y);
        }
    }
}
