namespace FifthWheel.Engine.UI;

/// <summary>
/// Keeps its rect over the whole screen, whatever part of the layout it hangs under: the dim behind a question
/// shades every widget round the dialog, not only the page the dialog belongs to. It refits when it is shown and
/// when the screen changes size.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    [NonSerialized] private int fittedW = -1, fittedH = -1;

    public override void OnEnable() => Fit();

    public override void LateUpdate()
    {
        if (Screen.width != fittedW || Screen.height != fittedH) Fit();
    }

    /// <summary>Sizes and places the rect on the screen now.</summary>
    public void Fit()
    {
        if (transform is not RectTransform rt || rt.parent == null) return;
        fittedW = Screen.width;
        fittedH = Screen.height;
        // A root canvas's world space is the screen's pixels; the parent's own units may be scaled.
        Vector3 lo = rt.parent.InverseTransformPoint(Vector3.zero);
        Vector3 hi = rt.parent.InverseTransformPoint(new Vector3(fittedW, fittedH, 0f));
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(MathF.Abs(hi.x - lo.x), MathF.Abs(hi.y - lo.y));
        rt.position = new Vector3(fittedW * 0.5f, fittedH * 0.5f, rt.position.z);
    }
}
