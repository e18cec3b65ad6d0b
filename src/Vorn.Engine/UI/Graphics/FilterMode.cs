namespace Vorn.Engine.UI;

/// <summary>How a texture is sampled between its pixels, by the codes saves store.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
