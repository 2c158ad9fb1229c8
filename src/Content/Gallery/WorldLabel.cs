using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Content.Gallery;

/// <summary>
/// Keeps a UI label over a point of the world as seen by a camera, so every exhibit carries its name wherever
/// the window's size puts it. The label's rect is anchored to the canvas's bottom-left corner.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Camera? view;
    public Vector3 worldPoint;
    public Canvas? canvas;

    public override void LateUpdate()
    {
        if (view == null || canvas == null || transform is not RectTransform rt) return;
        Vector3 s = view.WorldToScreenPoint(worldPoint);
        float k = MathF.Max(0.01f, canvas.scaleFactor);
        // Behind the camera: park it off screen rather than mirrored in front.
        rt.anchoredPosition = s.z > 0f ? new Vector2(s.x / k, s.y / k) : new Vector2(-10000f, -10000f);
    }
}
