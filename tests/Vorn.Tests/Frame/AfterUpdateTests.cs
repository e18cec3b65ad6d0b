using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>The after-update duties that follow an object: its minimap marker and, once clicked, its action menu.</summary>
public class AfterUpdateTests
{
    private static List<GameObject> Markers(VornEvent o) => o.transform.Children.Select(c => c.gameObject).Where(g => g.name == "MiniMapMarker").ToList();

    [Fact]
    public void A_minimap_object_has_one_marker_on_the_minimap_layer_hidden_while_it_is_carried()
    {
        VornEvent? coin = null, stone = null, hero = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            coin = CoreWorld.MakeObject("Coin");
            coin.ShowOnMiniMap = true;
            stone = CoreWorld.MakeObject("Stone");
        });
        w.Step(3);
        GameObject marker = Assert.Single(Markers(coin!));
        Assert.Equal(20, marker.layer);
        Assert.Same(marker, coin!.minimapobject);
        Assert.True(marker.activeSelf);
        Assert.Empty(Markers(stone!));

        coin.SetVornInternalValue("Owner", hero);
        w.Step();
        Assert.False(marker.activeSelf);
        coin.SetVornInternalValue("Owner", null);
        w.Step();
        Assert.True(marker.activeSelf);
        Assert.Single(Markers(coin));
    }

    [Fact]
    public void Without_the_minimap_setting_no_marker_is_made()
    {
        VornEvent? coin = null;
        using var w = new FrameWorld(_ =>
        {
            coin = CoreWorld.MakeObject("Coin");
            coin.ShowOnMiniMap = true;
        }, m => m.setting_ShowMiniMap = false);
        w.Step(3);
        Assert.Empty(Markers(coin!));
    }

    [Fact]
    public void The_action_menu_of_a_clicked_object_stands_at_its_anchors_screen_point()
    {
        VornEvent? chest = null;
        Image? menu = null;
        using var w = new FrameWorld(_ =>
        {
            chest = CoreWorld.MakeObject("Chest");
            chest.transform.position = new Vector3(2, 0, 0);
            var lid = new GameObject("Lid");
            lid.transform.position = new Vector3(2, 1, 0);
            chest.correctMenu = lid;
            var menuObject = new GameObject("Menu");
            menu = menuObject.AddComponent<Image>();
        }, m => m.menuForObject = null);
        w.Manager.menuForObject = menu!.gameObject;
        w.Step();
        Assert.Equal(Vector3.Zero, menu.transform.position);

        w.Manager.Clicked.Add(chest!.gameObject);
        w.Step();
        Vector3 expected = w.Manager.GameCamera!.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.NotEqual(Vector3.Zero, expected);
        Assert.Equal(expected, chest.screenPos);
        Assert.Equal(expected, menu.transform.position);
    }
}
