/*
 * Tests the placeholder advertising service against a UI scene whose world is stepped by hand. The
 * life of an advertisement is followed in order: Initialize starts the wait, steps of game time
 * make it ready, Show puts up the panel and a click on its close button takes it down. What the
 * player sees is read from the text commands of the GUI draw list, through DrawnText.
 */
using System.Numerics;
using Vorn.Engine.Advertising;
using Vorn.Engine.Tests.UI;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Advertising;

public class PlaceholderAdvertisingTests
{
    [Fact]
    public void The_world_offers_the_placeholder_and_a_test_may_put_its_own_service_in()
    {
        var s = new UIScene();
        var placeholder = Assert.IsType<PlaceholderAdvertising>(s.World.Services.Advertising);
        Assert.True(placeholder.IsSupported);

        var own = new PlaceholderAdvertising(s.World);
        s.World.Services.Advertising = own;
        Assert.Same(own, s.World.Services.Advertising);
    }

    [Fact]
    public void An_advertisement_is_ready_half_a_second_of_game_time_after_the_start()
    {
        var s = new UIScene();
        var ads = new PlaceholderAdvertising(s.World);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsReady());

        ads.Initialize("game-1", testMode: true);
        Assert.True(ads.IsInitialized);
        Assert.Equal(("game-1", true), (ads.GameId, ads.TestMode));
        Assert.False(ads.IsReady());

        // Only scaled time counts: 0.25 s, nothing while paused, then 0.2 s make 0.45 s, still
        // short of the half second; the last 0.06 s brings it to 0.51 s.
        s.World.Step(0.25f);
        s.World.Time.timeScale = 0; // a paused game holds the advertisement back
        s.World.Step(0.5f);
        Assert.False(ads.IsReady());
        s.World.Time.timeScale = 1;
        s.World.Step(0.2f);
        Assert.False(ads.IsReady());
        s.World.Step(0.06f);
        Assert.True(ads.IsReady());

        ads.Initialize("game-2", testMode: false); // a second start changes nothing
        Assert.Equal(("game-1", true), (ads.GameId, ads.TestMode));
        Assert.True(ads.IsReady());
    }

    [Fact]
    public void Showing_before_ready_only_warns()
    {
        var s = new UIScene();
        var ads = new PlaceholderAdvertising(s.World);
        ads.Show();
        ads.Initialize("game", true);
        ads.Show();
        s.Step();
        Assert.False(ads.IsShowing);
        // One warning for the call before Initialize and one for the call right after it, when the
        // wait has only begun.
        Assert.Equal(2, s.Log.Entries.Count(e => e.Message == "No advertisement is ready to show"));
        Assert.DoesNotContain(s.UI.GuiDrawList.Commands, c => c.Kind == UIDrawKind.Text);
    }

    [Fact]
    public void The_panel_shows_its_title_stays_across_scene_loads_and_its_close_button_takes_it_down()
    {
        var s = new UIScene(800, 600);
        var ads = new PlaceholderAdvertising(s.World);
        ads.Initialize("game", true);
        s.World.Step(PlaceholderAdvertising.ReadySeconds + 0.01f);
        ads.Show();
        // The next scene is empty, so text still drawn after the load can only come from the
        // panel.
        s.World.SceneManager.Register("Next", _ => { });
        s.World.SceneManager.LoadScene("Next");
        s.Step(2);

        Assert.True(ads.IsShowing);
        // The texts are joined in drawing order without a separator: the title, then the button's
        // label.
        Assert.Equal(PlaceholderAdvertising.PanelName + "Close", DrawnText(s));

        Rect close = AdvertisementPanel.CloseButton(800, 600);
        s.Click(new Vector2(close.center.X, 600 - close.center.Y)); // the UI's screen has its origin bottom left
        Assert.False(ads.IsShowing);
        s.Step();
        Assert.Equal("", DrawnText(s));

        // No second Initialize is needed to show again after a close.
        ads.Show();
        s.Step();
        Assert.True(ads.IsShowing);
        Assert.Equal(PlaceholderAdvertising.PanelName + "Close", DrawnText(s));
    }

    private static string DrawnText(UIScene s) =>
        string.Concat(s.UI.GuiDrawList.Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Chars.ToString()));
}
