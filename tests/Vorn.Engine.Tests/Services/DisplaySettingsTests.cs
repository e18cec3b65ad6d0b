using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

public class DisplaySettingsTests
{
    [Theory]
    [InlineData(1280, 720, true, 720, 1280)]
    [InlineData(720, 1280, true, 720, 1280)]
    [InlineData(720, 1280, false, 1280, 720)]
    [InlineData(1280, 720, false, 1280, 720)]
    [InlineData(600, 600, true, 600, 600)]
    [InlineData(600, 600, false, 600, 600)]
    public void The_window_size_turns_its_longer_side_to_the_wanted_orientation(int width, int height, bool portrait, int wantedWidth, int wantedHeight)
    {
        Assert.Equal((wantedWidth, wantedHeight), DisplaySettings.OrientedSize(width, height, portrait));
    }

    [Fact]
    public void Turning_to_portrait_and_back_gives_the_first_size_again()
    {
        (int w, int h) = DisplaySettings.OrientedSize(1280, 720, portrait: true);
        Assert.Equal((1280, 720), DisplaySettings.OrientedSize(w, h, portrait: false));
    }

    [Fact]
    public void A_resolution_request_is_taken_once_and_a_later_one_replaces_it()
    {
        DisplaySettings d = DisplaySettings.For(new World(Logger.InMemory(out _)));
        Assert.Null(d.TakeResolutionRequest());
        d.RequestResolution(800, 600, false);
        d.RequestResolution(1920, 1080, true);
        Assert.Equal(new ResolutionRequest(1920, 1080, true), d.TakeResolutionRequest());
        Assert.Null(d.TakeResolutionRequest());
    }

    [Fact]
    public void Each_world_has_its_own_settings_starting_landscape_at_the_usual_cap()
    {
        var first = new World(Logger.InMemory(out _));
        var second = new World(Logger.InMemory(out _));
        Assert.Same(DisplaySettings.For(first), DisplaySettings.For(first));
        DisplaySettings.For(first).Portrait = true;
        DisplaySettings.For(first).TargetFrameRate = -1;
        DisplaySettings.For(first).RequestResolution(640, 480, false);

        DisplaySettings fresh = DisplaySettings.For(second);
        Assert.False(fresh.Portrait);
        Assert.Equal(DisplaySettings.DefaultFrameRate, fresh.TargetFrameRate);
        Assert.Null(fresh.TakeResolutionRequest());
    }
}
