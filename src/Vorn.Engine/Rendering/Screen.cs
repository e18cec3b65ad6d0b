namespace Vorn.Engine.Rendering;

/// <summary>
/// The size of the game's screen in pixels. Screen coordinates start at the bottom-left corner with y up; the
/// window sets the size each frame, and headless runs keep 1280x720.
/// </summary>
public static partial class Screen
{
    public static int width => RenderState.Current.ScreenWidth;

    public static int height => RenderState.Current.ScreenHeight;

    /// <summary>Sets the size the world's cameras and labels lay out against (the window calls this on resize).</summary>
    public static void SetSize(World world, int width, int height)
    {
        RenderState s = RenderState.Of(world);
        s.ScreenWidth = Math.Max(1, width);
        s.ScreenHeight = Math.Max(1, height);
    }
}
