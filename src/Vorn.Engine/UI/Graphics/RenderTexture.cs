namespace Vorn.Engine.UI;

/// <summary>
/// A picture a camera draws into (a minimap, an item preview) and a raw image shows. The window owns the
/// pixels; headless runs keep only the size.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width, _height;

    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        _width = width;
        _height = height;
        this.depth = depth;
    }

    public override int width => _width;

    public override int height => _height;

    public int depth { get; }

    /// <summary>Marks the picture as redrawn (the window calls it after drawing a camera into it).</summary>
    public void MarkDrawn() => contentVersion++;
}
