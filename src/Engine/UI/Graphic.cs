namespace FifthWheel.Engine.UI;

/// <summary>
/// Something the UI draws: a coloured rect, a texture or text. Graphics draw in tree order (later siblings on top)
/// and, when <see cref="raycastTarget"/> is set, catch pointers for the widgets on their object and above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color colorValue = Color.white;

    /// <summary>The colour the game sets; the drawn colour also carries the widget's state tint and group alpha.</summary>
    public Color color { get => colorValue; set => colorValue = value; }

    /// <summary>Whether pointers stop here (also when the graphic is fully transparent).</summary>
    public bool raycastTarget = true;

    /// <summary>Extra margins of the pointer area (left, bottom, right, top), positive shrinks it.</summary>
    public Vector4 raycastPadding;

    /// <summary>The tint of the widget state (pressed, disabled); set by <see cref="Selectable"/>, white otherwise.</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    [NonSerialized] private Color fadeFrom, fadeTo;
    [NonSerialized] private float fadeStart, fadeDuration;
    [NonSerialized] private bool fadeRealtime, fading;
    [NonSerialized] internal Color fadeTint = Color.white;

    /// <summary>The graphic's rect.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic draws on, if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour the painter uses before group alpha: colour × state tint × cross-fade.</summary>
    public Color drawColor
    {
        get
        {
            StepFade();
            return colorValue * stateTint * fadeTint;
        }
    }

    /// <summary>Whether a screen point lies on this graphic (its rect less the padding).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return false;
        Vector3 l = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        Rect r = rt.rect;
        return l.x >= r.xMin + raycastPadding.x && l.x <= r.xMax - raycastPadding.z
            && l.y >= r.yMin + raycastPadding.y && l.y <= r.yMax - raycastPadding.w;
    }

    /// <summary>Fades the drawn alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds, leaving <see cref="color"/> alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color to = fadeTint;
        to.a = alpha;
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the drawn tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        Color to = targetColor;
        if (!useAlpha) to.a = fadeTint.a;
        StartFade(to, duration, ignoreTimeScale);
    }

    private void StartFade(Color to, float duration, bool realtime)
    {
        StepFade();
        if (duration <= 0f)
        {
            fadeTint = to;
            fading = false;
            return;
        }
        fadeFrom = fadeTint;
        fadeTo = to;
        fadeRealtime = realtime;
        fadeStart = realtime ? Time.realtimeSinceStartup : Time.time;
        fadeDuration = duration;
        fading = true;
    }

    private void StepFade()
    {
        if (!fading || !EngineRuntime.HasCurrent) return;
        float now = fadeRealtime ? Time.realtimeSinceStartup : Time.time;
        float t = (now - fadeStart) / fadeDuration;
        if (t >= 1f) { fadeTint = fadeTo; fading = false; return; }
        fadeTint = Color.Lerp(fadeFrom, fadeTo, t);
    }

    /// <summary>Called when the widget changed in a way a cached layout must notice.</summary>
    public virtual void SetAllDirty() { }
}
