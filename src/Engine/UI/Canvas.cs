namespace FifthWheel.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. A root canvas covers the screen: its rect is the screen divided by
/// its <see cref="scaleFactor"/> (from a <see cref="CanvasScaler"/>, else 1) and its world space is screen pixels
/// from the bottom-left corner. Canvases draw in <see cref="sortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int order;

    /// <summary>Draw order among root canvases; higher draws on top and gets pointers first.</summary>
    public int sortingOrder { get => order; set => order = value; }

    /// <summary>Overlay canvases only: the game draws every canvas over the cameras.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    [NonSerialized] private float appliedScale = 1f;
    [NonSerialized] private float appliedMinimumFont;
    [NonSerialized] internal int registration;

    /// <summary>Layout units to screen pixels.</summary>
    public float scaleFactor => appliedScale;

    /// <summary>The smallest font size, in layout units, a text of this canvas is laid out at (0 for none).</summary>
    public float minimumFontSize => appliedMinimumFont;

    /// <summary>Whether no canvas lies above this one (nested canvases draw as part of their root).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parentRef; t != null; t = t.parentRef)
            {
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>The canvas's root rect.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (transform is RectTransform r) return r;
            return gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>Sizes a root canvas to the screen now (the UI module also does it whenever the screen changes).</summary>
    public void Fit()
    {
        if (owner == null || !isRootCanvas) return;
        RectTransform r = rectTransform;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        CanvasScaler? scaler = owner.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ScaleFor(w, h) : 1f;
        appliedScale = s;
        appliedMinimumFont = scaler != null && scaler.enabled ? scaler.MinimumTextPixelsFor(w, h) / s : 0f;
        r.anchorMin = Vector2.zero;
        r.anchorMax = Vector2.zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(w / s, h / s);
        r.localRotation = Quaternion.identity;
        r.localScale = new Vector3(s, s, 1f);
        r.localPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);
    }

    internal override void EngineAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable()
    {
        Fit();
        EngineRuntime.Current.Module<UiModule>().AddCanvas(this);
    }

    internal override void EngineDisable()
    {
        EngineRuntime.Current.ModuleIfAny<UiModule>()?.RemoveCanvas(this);
    }

    public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
}
