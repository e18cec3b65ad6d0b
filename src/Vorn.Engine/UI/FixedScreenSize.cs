namespace Vorn.Engine.UI;

/// <summary>A screen of a set size, for headless runs and tests.</summary>
public sealed class FixedScreenSize(int width, int height) : IScreenSize
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;
}
