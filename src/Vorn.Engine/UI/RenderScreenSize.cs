using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>The screen size the window sets for a world each frame (1280x720 in headless runs).</summary>
internal sealed class RenderScreenSize(World world) : IScreenSize
{
    public int Width => RenderState.Of(world).ScreenWidth;

    public int Height => RenderState.Of(world).ScreenHeight;
}
