namespace FifthWheel.Engine.Rendering;

/// <summary>A rectangle of a texture shown by UI images.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        name = texture.name;
    }

    public Texture texture { get; }

    /// <summary>The area of the texture in pixels, from the bottom-left corner.</summary>
    public Rect rect { get; }

    /// <summary>The pivot, normalised (0.5, 0.5 is the middle).</summary>
    public Vector2 pivot { get; }

    /// <summary>Left, bottom, right, top border widths in pixels for sliced drawing.</summary>
    public Vector4 border { get; }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot)
        => new(texture ?? throw new ArgumentNullException(nameof(texture)), rect, pivot, default);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, Vector4 border)
        => new(texture ?? throw new ArgumentNullException(nameof(texture)), rect, pivot, border);

    /// <summary>A sprite showing the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture texture)
        => Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
