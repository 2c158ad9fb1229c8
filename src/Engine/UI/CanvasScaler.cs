namespace FifthWheel.Engine.UI;

/// <summary>How a canvas maps its reference layout (1920×1080 by default) onto the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 reference = new(1920f, 1080f);
    private ScreenMatchMode match = ScreenMatchMode.MatchWidthOrHeight;
    private float matchValue;
    private float constantScale = 1f;

    public ScaleMode uiScaleMode { get => mode; set { mode = value; Refit(); } }
    public Vector2 referenceResolution { get => reference; set { reference = value; Refit(); } }
    public ScreenMatchMode screenMatchMode { get => match; set { match = value; Refit(); } }

    /// <summary>0 follows the screen width, 1 the height, values between blend them (in log space).</summary>
    public float matchWidthOrHeight { get => matchValue; set { matchValue = Mathf.Clamp01(value); Refit(); } }

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => constantScale; set { constantScale = MathF.Max(0.01f, value); Refit(); } }

    /// <summary>
    /// The smallest text height in screen pixels at screens of <see cref="legibleScreen"/> and larger: a text whose
    /// size would come out smaller is laid out at this size instead. Below that screen the floor shrinks with it, so
    /// a tiny window still fits. 0 leaves every text at its own size.
    /// </summary>
    public float minimumTextPixels;

    /// <summary>The smallest screen at which <see cref="minimumTextPixels"/> holds in full.</summary>
    public Vector2 legibleScreen = new(800f, 600f);

    /// <summary>The text floor in screen pixels on a screen of that size.</summary>
    public float MinimumTextPixelsFor(int width, int height)
    {
        if (minimumTextPixels <= 0f) return 0f;
        float fit = MathF.Min(1f, MathF.Min(width / MathF.Max(1f, legibleScreen.x), height / MathF.Max(1f, legibleScreen.y)));
        return minimumTextPixels * fit;
    }

    /// <summary>The canvas scale for a screen of that size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (mode == ScaleMode.ConstantPixelSize || reference.x <= 0f || reference.y <= 0f) return constantScale;
        float sx = width / reference.x, sy = height / reference.y;
        if (sx <= 0f || sy <= 0f) return 1f;
        return match switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), matchValue)),
        };
    }

    private void Refit()
    {
        if (owner != null && owner.GetComponent<Canvas>() is Canvas c) c.Fit();
    }

    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
}
