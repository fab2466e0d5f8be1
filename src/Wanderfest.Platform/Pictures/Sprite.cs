namespace Wanderfest.Platform;

/// <summary>Border widths of a nine-slice picture, in texture pixels.</summary>
public readonly record struct SpriteBorder(float left, float top, float right, float bottom)
{
    public static readonly SpriteBorder None = new(0, 0, 0, 0);
    public bool IsNone => left == 0 && top == 0 && right == 0 && bottom == 0;
}

/// <summary>A picture over a region of a <see cref="Texture2D"/>, with a pivot and an optional nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, SpriteBorder border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
    }

    public Texture2D texture { get; }

    /// <summary>Region of the texture in pixels, top-left origin.</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public SpriteBorder border { get; }
    public string name { get; set; } = "";

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public static Sprite Whole(Texture2D texture, SpriteBorder border = default) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), Vector2.half, border) { name = texture.name };
}
