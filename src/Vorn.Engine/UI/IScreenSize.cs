namespace Vorn.Engine.UI;

/// <summary>The size of the screen in pixels; the window implements it, tests use a fixed size.</summary>
public interface IScreenSize
{
    int Width { get; }

    int Height { get; }
}
