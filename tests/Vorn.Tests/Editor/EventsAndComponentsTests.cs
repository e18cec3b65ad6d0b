/*
 * Exercises how visual-script events and components are attached to an object, taken off again and
 * shown in a panel. The lists are kept as local values of the object itself, several entries
 * sharing one list name, and the helpers here read them back in stored order. Adding a component
 * merges a template's variables, events, graphs and sound into the object, while removing one
 * undoes part of that. The panel tests then turn the same lists into rows, where removed rows
 * disappear after a world step.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>A placed object's visual-script event and component lists: adding, removing, and the panel rows that show them.</summary>
public class EventsAndComponentsTests
{
    /// <summary>
    /// Names of the local values that make up the two lists. An object has one value of that name
    /// per entry, so an entry is found by its content, not by its name.
    /// </summary>
    private const string Events = "Creator/VSEvent[]", Components = "Creator/VSComponent[]";

    private static VvsRuntime Editor() => CoreWorld.MakeObject("Editor").gameObject.AddComponent<VvsRuntime>();

    private static string[] Entries(VornEvent ve, string list) =>
        ve.LocalValues.Where(n => n.varname == list).Select(n => n.GetValueAsString(0)).ToArray();

    private static string Instructions(VornEvent ve, string e) => ve.GetEvent(e)?.Instructions ?? "<none>";

    /// <summary>A Door template: a speed variable, an "OnClick" graph, the start event, and two sound sources.</summary>
    private static GameObject DoorTemplate()
    {
        VornEvent t = CoreWorld.MakeObject("ComponentDoor");
        t.SetFloatLocalValue("Creator/LV/Door Speed", 2);
        t.AddNewEvent("OnClick").elements.Add(new DialogElement { podrodzaj = 1, u_node = new UINode { Instructions = "this:Open()" } });
        t.AddNewEvent("ComponentDoorStart");
        // Two sources with different volumes let a test tell which settings survive when the
        // object ends up with a single source.
        t.gameObject.AddComponent<AudioSource>().volume = 0.25f;
        t.gameObject.AddComponent<AudioSource>().volume = 0.75f;
        return t.gameObject;
    }

    [Fact]
    public void An_event_is_listed_once_with_its_VS_prefix_and_removing_it_takes_the_event_and_its_graph()
    {
        using var w = new EditorWorld(withPanel: false);
        VvsRuntime editor = Editor();
        editor.VSAddEvent(w.Lamp, "Jump");
        // The repeated add must leave one "VSJump" entry, so the list behaves as a set.
        editor.VSAddEvent(w.Lamp, "Jump");
        editor.VSAddEvent(w.Lamp, "");
        Assert.Equal(["VSJump", "VS"], Entries(w.Lamp, Events));

        // The listed event is given a graph here so that its removal can be checked in both
        // places, the events and VisInstru.
        VornDialog graph = w.Lamp.AddNewEvent("VSJump");
        w.Lamp.AddNewEvent("VSFly");
        editor.VSRemoveEvent(w.Lamp, "VSJump");
        // A name that is not listed still removes the event of that name.
        editor.VSRemoveEvent(w.Lamp, "VSFly");

        Assert.Equal(["VS"], Entries(w.Lamp, Events));
        Assert.Null(w.Lamp.GetEvent("VSJump"));
        Assert.Null(w.Lamp.GetEvent("VSFly"));
        Assert.DoesNotContain(graph, w.Lamp.VisInstru);
    }

    [Fact]
    public void A_component_brings_its_variables_graphs_start_lines_and_one_sound_and_a_second_add_changes_nothing()
    {
        using var w = new EditorWorld(withPanel: false);
        VvsRuntime editor = Editor();
        GameObject template = DoorTemplate();
        // This event exists beforehand while "OnStartPlay" does not, which covers both ways of
        // adding the start line: appending to an event and creating one.
        w.Lamp.AddNewEvent("OnEnable");
        w.Lamp.GetEvent("OnEnable")!.Instructions = "this:Wait()\nthis:Glow()";
        // An event the object already has keeps its own graph.
        VornDialog own = w.Lamp.AddNewEvent("ComponentDoorStart");

        editor.VSAddComponent(w.Lamp, "Door", template);
        editor.VSAddComponent(w.Lamp, "Door", template);

        // The expected line is the call, 17 blanks and then the metadata block that lets the
        // constructor read the line back. The padding is part of the stored text, so the
        // comparison is exact.
        string start = "this:CallEvent(\"ComponentDoorStart\")" + new string(' ', 17)
            + "--{c:CallEvent;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:ComponentDoorStart;}";
        Assert.Equal(["Door"], Entries(w.Lamp, Components));
        Assert.Single(w.Lamp.LocalValues, n => n.varname == "Creator/LV/Door Speed");
        // The start line goes after the existing ones with a single line break between, and the
        // second add does not append it again.
        Assert.Equal("this:Wait()\nthis:Glow()\n" + start, Instructions(w.Lamp, "OnEnable"));
        Assert.Equal(start, Instructions(w.Lamp, "OnStartPlay"));
        // An event and its graph are tied by id: the event's VisInstruID equals the graph's
        // dialog_symbol.
        Assert.Same(own, w.Lamp.VisInstru.Single(g => g.dialog_symbol == w.Lamp.GetEvent("ComponentDoorStart")!.VisInstruID));
        UINode click = w.Lamp.GetEvent("OnClick")!;
        VornDialog copied = w.Lamp.VisInstru.Single(g => g.dialog_symbol == click.VisInstruID);
        Assert.Equal("this:Open()", copied.elements.Single().u_node.Instructions);
        // The copied graph gets an id of its own, so the object's event does not point at the
        // template's graph.
        Assert.NotEqual(template.GetComponent<VornEvent>()!.GetEvent("OnClick")!.VisInstruID, click.VisInstruID);
        // Two sources on the template end as one, with the last one's settings.
        Assert.Equal(0.75f, Assert.Single(w.Lamp.GetComponents<AudioSource>()).volume);
    }

    [Fact]
    public void A_template_without_a_scripted_object_is_refused_before_anything_is_listed()
    {
        using var w = new EditorWorld(withPanel: false);
        // The plain object carries no VornEvent, and so nothing to copy variables or events from.
        // The refusal must come before the component list or "OnEnable" is touched, and it is
        // logged.
        Editor().VSAddComponent(w.Lamp, "Bare", new GameObject("ComponentBare"));

        Assert.Empty(Entries(w.Lamp, Components));
        Assert.Null(w.Lamp.GetEvent("OnEnable"));
        Assert.Contains(w.Log.Entries, e => e.Message.Contains("Component \"Bare\" was not added", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both cases have an event whose name begins with "ComponentDoor" but belongs to DoorLock. If
    /// DoorLock is listed as a component, its event survives the removal of Door; if it is not
    /// listed, the event goes along with Door's own.
    /// </summary>
    [Theory]
    [InlineData(true, "ComponentDoorLockStart")]
    [InlineData(false, "")]
    public void Removing_a_component_takes_its_variables_and_events_but_leaves_a_listed_longer_name_and_the_start_lines(bool lockListed, string kept)
    {
        using var w = new EditorWorld(withPanel: false);
        VvsRuntime editor = Editor();
        editor.VSAddComponent(w.Lamp, "Door", DoorTemplate());
        VornEvent lockTemplate = CoreWorld.MakeObject("ComponentDoorLock");
        lockTemplate.AddNewEvent("ComponentDoorLockStart");
        lockTemplate.SetFloatLocalValue("Creator/LV/DoorLock Code", 7);
        if (lockListed) editor.VSAddComponent(w.Lamp, "DoorLock", lockTemplate.gameObject);
        else w.Lamp.AddNewEvent("ComponentDoorLockStart");
        // Counted before the removal, because removing a component drops the events but leaves
        // their graphs in place, unlike the removal of a single event.
        int graphs = w.Lamp.VisInstru.Count;

        editor.VSRemoveComponent(w.Lamp, "Door");

        Assert.Equal(lockListed ? ["DoorLock"] : [], Entries(w.Lamp, Components));
        Assert.False(w.Lamp.ExistLocalValue("Creator/LV/Door Speed"));
        Assert.Null(w.Lamp.GetEvent("ComponentDoorStart"));
        Assert.Equal(kept, string.Join(",", w.Lamp.Events.Select(e => e.Name).Where(n => n.StartsWith("Component", StringComparison.Ordinal))));
        // In the unlisted case the variable was not copied to the object in the first place, so
        // the expected value is the same flag.
        Assert.Equal(lockListed, w.Lamp.ExistLocalValue("Creator/LV/DoorLock Code"));
        // The start line stays although the event it calls is gone.
        Assert.Contains("ComponentDoorStart", Instructions(w.Lamp, "OnStartPlay"));
        Assert.Equal(graphs, w.Lamp.VisInstru.Count);
        Assert.NotNull(w.Lamp.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_panel_gets_a_row_an_entry_the_last_first_reusing_a_row_named_as_the_entry_and_hides_its_template()
    {
        using var w = new EditorWorld(withPanel: false);
        VvsRuntime editor = Editor();
        var panel = new GameObject("EventPanel");
        // Three kinds of child are prepared: the template, a row already named as an entry, and a
        // leftover clone from an earlier showing.
        VornEvent template = CoreWorld.MakeObject("templateEvent", parent: panel.transform);
        VornEvent named = CoreWorld.MakeObject("VSKnock", parent: panel.transform);
        VornEvent stale = CoreWorld.MakeObject("templateEvent(Clone)", parent: panel.transform);
        foreach (string e in new[] { "Open", "Knock", "Close" }) editor.VSAddEvent(w.Lamp, e);

        editor.VSShowEvents(panel, w.Lamp);

        Assert.False(template.gameObject.activeSelf);
        Assert.Equal("VSKnock", named.GetStringLocalValue("text"));
        Assert.Same(w.Lamp, named.GetVornLocalValue("valObj"));
        // Counted before the step: the reused row is told to show itself during the call, not a
        // frame later.
        Assert.Equal(1, w.Core.Count(named, "ShowEvent"));
        w.Core.Step();
        // A destroyed object converts to false, and the leftover clone is gone after the step.
        Assert.False(stale);
        VornEvent[] made = panel.transform.Children.Select(c => c.GetComponent<VornEvent>()!)
            .Where(v => v.gameObject.name.Contains("(Clone)", StringComparison.Ordinal)).ToArray();
        // Entries are walked from the last: Close gets a clone, Knock takes the existing row, Open
        // gets a clone.
        Assert.Equal(["VSClose", "VSOpen"], made.Select(v => v.GetStringLocalValue("val")));
        Assert.All(made, v => Assert.Equal(Events, v.GetStringLocalValue("instruction")));
        Assert.All(made, v => Assert.Equal(0f, v.GetFloatLocalValue("type")));
    }

    [Fact]
    public void Without_an_object_the_component_panel_only_loses_its_old_rows()
    {
        using var w = new EditorWorld(withPanel: false);
        var panel = new GameObject("ComponentPanel");
        VornEvent template = CoreWorld.MakeObject("templateComponent", parent: panel.transform);
        VornEvent stale = CoreWorld.MakeObject("templateComponent(Clone)", parent: panel.transform);

        // With null there are no entries to show: the old clone is cleared away, but the template
        // stays active, whereas a showing with an object hides it.
        Editor().VSShowComponents(panel, null);
        w.Core.Step();

        Assert.False(stale);
        Assert.Equal(["templateComponent"], panel.transform.Children.Select(c => c.gameObject.name));
        Assert.True(template.gameObject.activeSelf);
    }
}
