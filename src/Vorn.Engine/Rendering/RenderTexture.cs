namespace Vorn.Engine.Rendering;

/// <summary>
/// An off-screen image a camera can draw into. This is only its description; the window keeps the pixels on
/// the GPU and makes them when a camera first draws into it.
/// </summary>
public sealed partial class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width}x{height}");
        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Depth buffer bits; 0 for none.</summary>
    public int depth { get; }

    /// <summary>Counts the frames a camera drew into it, so a reader can tell fresh content from stale.</summary>
    public int drawCount { get; internal set; }

    public void Release() => MarkDestroyed();

    protected override string Describe() => string.IsNullOrEmpty(name) ? $"RenderTexture {width}x{height}" : name;
}
