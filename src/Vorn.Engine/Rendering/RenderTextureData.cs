namespace Vorn.Engine.Rendering;

/// <summary>A render texture as a data asset in content/data/NAME.json: {"width": 256, "height": 256, "depth": 24}.</summary>
public sealed class RenderTextureData
{
    public int width = 256;
    public int height = 256;

    /// <summary>Depth buffer bits; 0 for none.</summary>
    public int depth = 24;
}
