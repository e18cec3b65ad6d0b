using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Xunit;

namespace Vorn.Tests.Demo;

/// <summary>The shipped WorldMap scene, played headless by its keys.</summary>
public class WorldMapDemoTests
{
    private sealed class Play
    {
        public readonly UIDemoPlayer P;
        public readonly WorldMapDemo Demo;

        public Play()
        {
            P = new UIDemoPlayer("WorldMap");
            P.Step(3);
            Demo = P.World.FindObjectOfType<WorldMapDemo>()!;
        }

        public void Press(KeyCode key)
        {
            P.Device.Tap(key);
            P.Step(2);
        }

        public string Status(string id) => Demo.Store!.GetStringLocalValue("Dun/" + id + "IdStatus");

        public bool Fogged(string id) => P.World.FindObjectsOfType<Vorn.Worldgen.VornMapElementDun>(true)
            .First(e => e.IdValue == id).ve!.GetGOLocalValue("FogOfWar")!.activeSelf;

        public string Hud => P.Get<Text>("/HUD/Info").text;
    }

    [Fact]
    public void Opening_the_cell_east_of_the_start_then_a_turn_a_path_and_a_save_loaded_into_a_fresh_world()
    {
        var a = new Play();
        Assert.Equal(576, a.Demo.Info!.MapElements.Count);
        Assert.Equal("Discovery", a.Status("DE0|0"));
        Assert.Equal("Hidden", a.Status("DE3|0"));
        Assert.True(a.Fogged("DE3|0"));
        Assert.False(a.Fogged("DE0|0"));

        a.Press(KeyCode.RightArrow);
        Assert.Equal("DE3|0", a.Demo.CursorId);
        a.Press(KeyCode.Return);
        Assert.Equal("Open", a.Status("DE3|0"));
        Assert.Equal("DH1,", a.Demo.Store!.GetStringLocalValue("Dun/DE3|0IdContent"));
        Assert.StartsWith("Discovery", a.Status("DE6|0"));
        Assert.StartsWith("Discovery", a.Status("DE3|3"));
        Assert.False(a.Fogged("DE3|0"));

        a.Press(KeyCode.T);
        Assert.Equal(1, a.Demo.Turn);
        Assert.Equal(50, a.Demo.Coins);
        Assert.Contains("Coins 50", a.Hud);

        a.Press(KeyCode.P);
        Assert.Equal("DE0|0>DE3|0", a.Demo.PathText);
        Assert.Contains("Path: DE0|0>DE3|0", a.Hud);
        a.Press(KeyCode.RightArrow);
        a.Press(KeyCode.RightArrow);
        a.Press(KeyCode.P);
        Assert.Equal("no path", a.Demo.PathText);

        a.Press(KeyCode.S);
        string saved = VornCommon.Instance!.GetPlayerPrefsString("DungeonsWorldMap");
        Assert.Contains("Dun/DE3|0IdStatus", saved);
        Assert.DoesNotContain(a.P.Log.Entries, e => e.Level >= LogLevel.Warning);

        var b = new Play();
        Assert.Equal("Hidden", b.Status("DE3|0"));
        VornCommon.Instance!.SetPlayerPrefsString("DungeonsWorldMap", saved);
        b.Press(KeyCode.L);
        Assert.Equal("Open", b.Status("DE3|0"));
        Assert.Equal("DH1,", b.Demo.Store!.GetStringLocalValue("Dun/DE3|0IdContent"));
        Assert.False(b.Fogged("DE3|0"));
        b.Press(KeyCode.RightArrow);
        b.Press(KeyCode.P);
        Assert.Equal("DE0|0>DE3|0", b.Demo.PathText);
    }

    [Fact]
    public void A_turn_is_drawn_from_its_seed_and_plays_the_same_in_two_worlds()
    {
        var a = new Play();
        a.Demo.Store!.SetStringLocalValue("Dun/DE3|0IdStatus", "Open");
        a.Demo.Store.SetStringLocalValue("Dun/DE-3|0IdStatus", "Open");
        a.Press(KeyCode.T);
        var b = new Play();
        b.Demo.Store!.SetStringLocalValue("Dun/DE3|0IdStatus", "Open");
        b.Demo.Store.SetStringLocalValue("Dun/DE-3|0IdStatus", "Open");
        b.Press(KeyCode.T);
        Assert.Equal(a.Status("DE3|0") + a.Status("DE-3|0"), b.Status("DE3|0") + b.Status("DE-3|0"));
    }
}
