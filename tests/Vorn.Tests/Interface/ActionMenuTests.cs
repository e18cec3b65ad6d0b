using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Interface;

/// <summary>The shared action panel: filling its buttons with an object's entries, running them, the click handler.</summary>
public sealed class ActionMenuTests : IDisposable
{
    private readonly CommandWorld _w = new();
    private readonly GameObject _panel;
    private readonly VornEvent _decor;

    public ActionMenuTests()
    {
        _panel = new GameObject("Panel");
        for (int k = 0; k < 3; k++)
        {
            var b = new GameObject("Button" + k);
            b.transform.SetParent(_panel.transform, false);
            b.AddComponent<Button>();
            b.SetActive(false);
        }
        // A button that draws itself: it hears "OnInit" at every filling.
        _decor = _panel.transform.GetChild(1).gameObject.AddComponent<VornEvent>();
        _w.Vc.menuForObject = _panel;
        _panel.SetActive(false);
    }

    public void Dispose() => _w.Dispose();

    private static string Raise(string e) => Line("CallEvent", "[In0]c[st1]", ("th", "this"), ("st", e));

    /// <summary>An object whose entry k raises "Entry" + k on itself.</summary>
    private static VornEvent WithEntries(string name, int entries)
    {
        VornEvent o = CoreWorld.MakeObject(name);
        for (int k = 0; k < entries; k++)
        {
            o.Menu.Add(new UINode("Action " + k, Raise("Entry" + k)));
            o.Events.Add(new UINode("Entry" + k, "--answered"));
        }
        return o;
    }

    private void Press(int button)
    {
        _panel.transform.GetChild(button).GetComponent<Button>()!.onClick.Invoke();
        _w.Core.Step(3);
    }

    private int Runs(VornEvent o, string e) => _w.Core.Count(o, e);

    [Fact]
    public void The_object_that_filled_the_panel_last_owns_its_buttons_and_refilling_never_doubles_a_listener()
    {
        VornEvent a = WithEntries("A", 2), b = WithEntries("B", 2);
        a.ShowMenu(true);
        b.ShowMenu(true);
        b.ShowMenu(true);
        Assert.True(_panel.activeSelf);
        Assert.Equal([b.gameObject], _w.Vc.Clicked);
        Press(0);
        Assert.Equal((0, 1), (Runs(a, "Entry0"), Runs(b, "Entry0")));
        Assert.False(_panel.activeSelf); // a press hides the panel

        b.ShowMenu(false);
        _panel.SetActive(true);
        _w.Core.Step(30); // half a second
        Assert.False(_panel.activeSelf);
    }

    [Fact]
    public void Five_entries_on_three_buttons_wire_three_log_twice_and_tell_scripted_buttons_to_redraw()
    {
        VornEvent o = WithEntries("Crate", 5);
        o.CheckActions();
        Assert.Equal(2, _w.Core.Log.Entries.Count(e => e.Message == "Not enough menu buttons"));
        Assert.All(_panel.transform.Children, c => Assert.True(c.gameObject.activeSelf));
        Assert.Equal([0, 1, 2], o.step2but.Take(3));
        Assert.Equal(1, Runs(_decor, "OnInit"));
        Press(2);
        Assert.Equal(1, Runs(o, "Entry2"));
        o.CheckActions();
        Assert.Equal(2, Runs(_decor, "OnInit"));
    }

    [Fact]
    public void Only_the_first_ten_buttons_get_an_action()
    {
        for (int k = 3; k < 12; k++)
        {
            var extra = new GameObject("Button" + k);
            extra.transform.SetParent(_panel.transform, false);
            extra.AddComponent<Button>();
        }
        VornEvent o = WithEntries("Chest", 12);
        o.CheckActions();
        Press(9);
        Press(10);
        Assert.Equal((1, 0), (Runs(o, "Entry9"), Runs(o, "Entry10")));
        Assert.True(_panel.transform.GetChild(10).gameObject.activeSelf); // shown all the same
    }

    // click kind, event raised
    [Theory]
    [InlineData(1, "OnClick")]
    [InlineData(2, "OnDoubleClick")]
    [InlineData(100, "OnLongClick")]
    [InlineData(0, null)]
    public void A_click_raises_its_kind_clears_the_world_click_and_then_fills_the_panel(int kind, string? raised)
    {
        VornEvent o = WithEntries("Lever", 1);
        var order = new List<string>();
        _w.Core.Context.Raised += (who, e) => order.Add(e);
        _w.Vc.clicktype = kind;
        _w.Vc.wasclick = true;
        o.OnClick(o.transform);
        string[] expected = raised is null ? ["OnInit"] : [raised, "OnInit"];
        Assert.Equal(expected, order);
        Assert.False(_w.Vc.wasclick);
        Assert.True(_panel.activeSelf);
        Assert.Equal([o.gameObject], _w.Vc.Clicked);
    }

    [Fact]
    public void An_object_with_its_own_centred_menu_or_no_panel_is_still_recorded_as_clicked()
    {
        VornEvent o = WithEntries("Sign", 1);
        o.CenterMenu = true;
        o.ShowMenu(true);
        Assert.False(_panel.activeSelf);
        _w.Vc.menuForObject = null;
        o.CenterMenu = false;
        _w.Vc.clicktype = 1;
        o.OnClick(o.transform);
        Assert.Equal([o.gameObject], _w.Vc.Clicked);
        Assert.Equal(1, Runs(o, "OnClick"));
    }

    [Fact]
    public void A_press_before_any_filling_runs_entry_zero_and_an_inactive_object_runs_it_at_once()
    {
        VornEvent o = WithEntries("Stash", 2);
        o.ButtonNr(3); // slot 3 still holds 0
        _w.Core.Step(3);
        Assert.Equal((1, 0), (Runs(o, "Entry0"), Runs(o, "Entry1")));

        o.gameObject.SetActive(false);
        o.step2but[0] = 1;
        o.ButtonNr(0);
        Assert.Equal(1, Runs(o, "Entry1")); // no frame needed

        o.ButtonNr(20);
        o.ButtonNr(-1);
        o.step2but[0] = 7;
        o.ButtonNr(0); // no such entry: nothing
        Assert.Equal((1, 1), (Runs(o, "Entry0"), Runs(o, "Entry1")));
    }

    [Fact]
    public void An_entry_runs_its_lines_then_its_graph_and_a_missing_graph_runs_nothing_more()
    {
        VornEvent o = WithEntries("Altar", 0);
        var graph = new VornDialog { dialog_symbol = "pray" };
        graph.elements.Add(new DialogElement { podrodzaj = NodeKinds.Lines, element_id = 0, u_node = new UINode { Instructions = Raise("Prayed") } });
        graph.LocalValues.Add(new EvNode { varname = "devotion", type = (int)EvType.EvNUMBER2, f_value = 3 });
        o.VisInstru.Add(graph);
        o.Events.Add(new UINode("Lit", "--lit"));
        o.Events.Add(new UINode("Prayed", "--prayed"));
        o.Menu.Add(new UINode("Pray", Raise("Lit")) { VisInstruID = "pray" });
        o.Menu.Add(new UINode("Leave", Raise("Lit")) { VisInstruID = "nowhere" });
        _w.Core.Step();
        var order = new List<string>();
        _w.Core.Context.Raised += (who, e) =>
        {
            if (ReferenceEquals(who, o)) order.Add(e);
        };
        o.CheckActions();
        Press(0);
        Assert.Equal(["Lit", "Prayed"], order);
        Assert.Same(o, graph.aeparent);
        Assert.NotNull(o.lastIEnumerator);
        o.CheckActions();
        Press(1);
        Assert.Equal(2, order.Count(e => e == "Lit"));
        Assert.Single(order, e => e == "Prayed");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SetParent_keeps_the_world_or_the_local_placement_and_can_take_the_parent_scale(bool worldStays, bool takeScale)
    {
        VornEvent o = CoreWorld.MakeObject("Lamp");
        o.transform.position = new Vector3(1, 2, 3);
        o.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var parent = new GameObject("Post");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 3, 4);
        o.SetParent(parent, worldStays, takeScale);
        Assert.Same(parent.transform, o.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), worldStays ? o.transform.position : o.transform.localPosition);
        if (takeScale) Assert.Equal(new Vector3(2, 3, 4), o.transform.localScale);
        else Assert.Equal(new Vector3(0.25f, 0.5f / 3, 0.125f), o.transform.localScale);
    }
}
