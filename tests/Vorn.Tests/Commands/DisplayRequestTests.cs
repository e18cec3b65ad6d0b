using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Tests.Commands;

/// <summary>The game's display wishes reach the world's display settings, which the window applies.</summary>
public class DisplayRequestTests : IDisposable
{
    private readonly CommandWorld _w = new(_ => DisplaySettings.For(World.Current!).TargetFrameRate = -1);

    public void Dispose() => _w.Dispose();

    private DisplaySettings Display => DisplaySettings.For(_w.World);

    [Fact]
    public void The_game_orientation_turns_the_window_to_portrait_and_back()
    {
        _w.Vc.SetGameOrientation(1);
        Assert.True(Display.Portrait);
        Assert.Equal((720, 1280), DisplaySettings.OrientedSize(1280, 720, Display.Portrait));
        _w.Vc.SetGameOrientation(0);
        Assert.False(Display.Portrait);
        Assert.Equal((1280, 720), DisplaySettings.OrientedSize(720, 1280, Display.Portrait));
    }

    [Fact]
    public void A_resolution_asks_the_window_for_that_size_and_lays_out_against_it_at_once()
    {
        VornPlatform.SetResolution(1024, 768, true);
        Assert.Equal(new ResolutionRequest(1024, 768, true), Display.TakeResolutionRequest());
        Assert.Equal((1024, 768), (Screen.width, Screen.height));
        Assert.True(VornPlatform.FullScreen);

        VornPlatform.SetResolution(800, 600, false);
        Assert.Equal(new ResolutionRequest(800, 600, false), Display.TakeResolutionRequest());
        Assert.False(VornPlatform.FullScreen);
    }

    [Fact]
    public void The_manager_caps_the_frame_rate_at_start_up_and_a_later_setting_reaches_the_window()
    {
        // The world's setting was lifted before the manager started; start-up put the cap back.
        Assert.Equal(60, Display.TargetFrameRate);
        VornPlatform.TargetFrameRate = -1;
        Assert.Equal(-1, Display.TargetFrameRate);
        Assert.Equal(-1, VornPlatform.TargetFrameRate);
    }
}
