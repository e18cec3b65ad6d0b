using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>A part of a texture shown by images: its rectangle in pixels, pivot and pixels per unit.</summary>
[Vorn.Engine.Content.ContentAsset]
public sealed class Sprite : EngineObject
{
    public Texture texture { get; }

    /// <summary>The sprite's area in the texture, in pixels, origin bottom left.</summary>
    public Rect rect { get; }

    /// <summary>Pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <param name="pivot">As a fraction of the rectangle (0.5, 0.5 is the centre).</param>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit > 0 ? pixelsPerUnit : 100f) { name = name };
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f), 100f, name ?? texture.name);

    /// <summary>The rectangle as fractions of the texture (what drawing uses).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    protected override string Describe() => name;
}
