namespace FifthWheel.Engine.UI;

/// <summary>What a <see cref="UiDrawItem"/> asks the painter to draw.</summary>
public enum UiDrawKind
{
    /// <summary>An <see cref="Image"/>: its sprite (or a plain rect without one), filled by <see cref="Image.GetFillFan"/>.</summary>
    Image,
    /// <summary>A <see cref="RawImage"/>: its texture over <see cref="RawImage.uvRect"/>.</summary>
    RawImage,
    /// <summary>A <see cref="Text"/>: the runs of <see cref="Text.GetLayout"/>.</summary>
    Text,
    /// <summary>An input field's caret: a plain rect of <see cref="UiDrawItem.color"/> over <see cref="UiDrawItem.rect"/>.</summary>
    Caret,
    /// <summary>Any other graphic type: a plain rect.</summary>
    Rect,
}
