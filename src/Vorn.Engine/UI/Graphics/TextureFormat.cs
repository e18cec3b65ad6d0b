namespace Vorn.Engine.UI;

/// <summary>Pixel layouts of raw texture data, by the codes stored data uses.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    ARGB4444 = 2,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
