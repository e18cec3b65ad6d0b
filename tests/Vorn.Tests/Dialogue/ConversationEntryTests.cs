/*
 * Starts conversations through the dialogue manager and checks which graph becomes current, which
 * answers reach the buttons and what a press does. Most graphs are built in the test, added to the
 * manager's Dialogs and started by name; a choice node then has its conditions tested in order and
 * its answers bound to buttons. The later tests call the parts behind this directly: conditions,
 * graphs stored by symbol, and shortcut bindings. Each test disposes its own DialogueWorld.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Tests.Core;

namespace Vorn.Tests.Dialogue;

/// <summary>Conversations started by name, answers put on the buttons, and the conditions that decide what is offered.</summary>
public class ConversationEntryTests
{
    private static string ButtonText(GameObject button) => DialogueWorld.Shown(button.transform.Find("Text")!.gameObject);

    [Fact]
    public void A_conversation_by_name_prefers_the_players_quest_and_binds_the_players_shortcut_first()
    {
        using var w = new DialogueWorld();
        VornEvent player = w.Speaker("Player", "hero");
        w.Manager.player = player;
        w.Manager.Dialogs.Add(DialogueWorld.Graph("Talk", "[hero]From the scene"));
        // Both graphs bear the same name, so the text that comes up tells which of them was
        // chosen.
        player.Quests.Add(DialogueWorld.Graph("Talk", "[hero]From the quest"));
        // Emptied so that any entry found afterwards was put there by starting the conversation.
        w.Manager.ShortcutsInDialogs.Clear();

        w.Manager.Dialog("Talk");

        Assert.Same(player.Quests[0], w.Manager.Curr_Dialog);
        Assert.Same(w.Manager.ObjectsForAE, w.Manager.Curr_Dialog!.aeparent);
        // The same list instance and not a copy: a value set through either side is seen by both.
        Assert.Same(w.Manager.Curr_Dialog.LocalValues, w.Manager.ObjectsForAE!.DialogLocalValues);
        Assert.Equal(["hero"], w.Manager.ShortcutsInDialogs.Select(e => e.varname));
        Assert.Equal("hero;From the quest", w.Manager.lineParam[0].Textlist);
        Assert.Equal(1, w.Manager.talking);

        // An unknown name leaves the running conversation current.
        w.Manager.Dialog("Nothing by that name");
        Assert.Same(player.Quests[0], w.Manager.Curr_Dialog);
    }

    [Fact]
    public void A_conversation_that_starts_with_a_choice_is_not_waited_for()
    {
        using var w = new DialogueWorld();
        VornDialog graph = DialogueWorld.Graph("Ask");
        // Each pair is an answer's text and its condition; an empty condition lets the answer
        // through.
        DialogueWorld.AddChoice(graph, [("Yes", ""), ("No", "")]);
        w.Manager.Dialogs.Add(graph);
        System.Collections.IEnumerator waiting = w.Manager.DialogAndWait("Ask");
        // The very first MoveNext returns false, so a caller waiting on this goes on at once while
        // the buttons are still up.
        Assert.False(waiting.MoveNext());
        Assert.True(w.Buttons[0].activeSelf);
        Assert.Equal(["Yes", "No"], w.Buttons.Take(2).Select(ButtonText));
    }

    [Fact]
    public void Answers_that_pass_their_conditions_take_the_next_buttons_and_a_press_follows_the_answers_exit()
    {
        using var w = new DialogueWorld();
        VornDialog graph = DialogueWorld.Graph("Ask");
        DialogElement choice = DialogueWorld.AddChoice(graph, [("First", ""), ("Second", "false"), ("Third", "true")]);
        var after = new DialogElement { element_id = graph.last_id++, podrodzaj = NodeKinds.Lines };
        graph.elements.Add(after);
        // An exit is numbered by the answer's place in the node and not by its button: 2 belongs
        // to "Third".
        choice.l_inout.Add(new NodeInOut { node_in = after.element_id, node_out = 2 });
        w.Manager.Dialogs.Add(graph);
        w.Manager.Dialog("Ask");

        Assert.Equal(["First", "Third"], w.Buttons.Take(2).Select(ButtonText));
        // Maps buttons to answers. "Second" is skipped without taking a button, so button 1 stands
        // for answer 2.
        Assert.Equal([0, 2], w.Manager.step2but.Take(2));
        Assert.False(w.Buttons[2].activeSelf);

        // Button 1 leads through step2but to answer 2, and so to the exit numbered 2.
        w.Buttons[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.All(w.Buttons, b => Assert.False(b.activeSelf));
        Assert.Null(graph.o_element); // walked through the node behind exit 2, which ends the graph
        Assert.Equal(0, w.Manager.talkingDialog);
    }

    [Fact]
    public void A_once_answer_is_offered_once_and_a_blank_answer_uses_up_a_hidden_button()
    {
        using var w = new DialogueWorld();
        VornDialog graph = DialogueWorld.Graph("Ask");
        DialogElement choice = DialogueWorld.AddChoice(graph, [("Only now", "once"), ("   ", "true"), ("Always", "")]);
        w.Manager.Dialogs.Add(graph);

        w.Manager.Dialog("Ask");
        // Being offered is what uses up a "once" answer: its condition becomes "false" before
        // anything has been pressed.
        Assert.Equal("false", choice.conditions[0]);
        Assert.True(w.Buttons[0].activeSelf);
        // The blank answer passes its condition and takes button 1 but keeps it hidden, which
        // pushes "Always" to button 2.
        Assert.False(w.Buttons[1].activeSelf);
        Assert.Equal("Always", ButtonText(w.Buttons[2]));

        w.Manager.NextAction(0);
        w.Manager.Dialog("Ask");
        // "Only now" now fails its condition and takes no button. The blank answer therefore uses
        // up button 0 and "Always" moves to button 1.
        Assert.Equal("Always", ButtonText(w.Buttons[1]));
        Assert.False(w.Buttons[2].activeSelf);
    }

    [Fact]
    public void Answers_beyond_the_bindable_buttons_are_logged_not_offered_and_a_short_condition_list_offers_the_rest()
    {
        using var w = new DialogueWorld();
        VornDialog graph = DialogueWorld.Graph("Ask");
        DialogElement choice = DialogueWorld.AddChoice(graph, [("a", ""), ("b", ""), ("c", ""), ("d", ""), ("e", "once")]);
        // Adds a sixth answer with no matching condition. It counts as passed, and so it reaches
        // the warning about missing buttons.
        choice.alternatives.Add("f");
        w.Manager.AlternativeObjects.Add(new GameObject("Fifth"));
        w.Manager.Dialogs.Add(graph);
        w.Manager.Dialog("Ask");
        Assert.Equal(["a", "b", "c", "d"], w.Buttons.Select(ButtonText));
        // "e" was never offered, so its "once" is not used up.
        Assert.Equal("once", choice.conditions[4]);
        // One warning each for "e" and "f".
        Assert.Equal(2, w.Log.Warnings.Count(m => m.Contains("not offered", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Spaces matter: one before the operator or one on each side is accepted, but one only after
    /// it makes the comparison fail. Contains looks for a part of the text, so "ree" is found in
    /// "red green". An unknown global or a bare name does not hold.
    /// </summary>
    [Theory]
    [InlineData("Flower==yes", true)]
    [InlineData("Flower == yes", true)]
    [InlineData("Flower ==yes", true)]
    [InlineData("Flower== yes", false)]
    [InlineData("Flower==no", false)]
    [InlineData("Missing==yes", false)]
    [InlineData("Colours Contains ree", true)]
    [InlineData("Colours Contains blue", false)]
    [InlineData("Flower", false)]
    [InlineData("once", true)]
    [InlineData("false", false)]
    public void A_condition_without_an_owner_compares_a_globals_text(string condition, bool holds)
    {
        using var w = new DialogueWorld();
        w.Manager.SetStringGlobalValue("Flower", "yes");
        w.Manager.SetStringGlobalValue("Colours", "red green");
        Assert.Equal(holds, w.Manager.implif(condition, null));
        // A graph without an aeparent is treated like no graph at all.
        Assert.Equal(holds, w.Manager.implif(condition, new VornDialog()));
    }

    [Fact]
    public void A_condition_with_an_owner_is_a_condition_line_and_leaves_the_choice_node_current()
    {
        using var w = new DialogueWorld();
        VornEvent owner = CoreWorld.MakeObject("Owner");
        owner.SetFloatLocalValue("mood", 2);
        var graph = new VornDialog { aeparent = owner };
        DialogElement choice = DialogueWorld.AddChoice(graph, [("x", "")]);
        var other = new DialogElement { element_id = graph.last_id++, podrodzaj = NodeKinds.Lines };
        graph.elements.Add(other);
        // The exit gives the graph somewhere to go, so a condition that moved it on would show in
        // the checks of o_element.
        choice.l_inout.Add(new NodeInOut { node_in = other.element_id, node_out = 0 });
        graph.o_element = choice;

        Assert.True(w.Manager.implif("-- a comment holds", graph));
        // The pairs fill [0] and [1], so this asks whether mood, set to 2 above, equals 2; the
        // line below asks for 3 and fails.
        Assert.True(w.Manager.implif(Scripting.ScriptWorld.Line("Compare", "[0]==[1]", ("l/mood", "mood"), ("nu", "2")), graph));
        Assert.Same(choice, graph.o_element);
        Assert.False(w.Manager.implif(Scripting.ScriptWorld.Line("Compare", "[0]==[1]", ("l/mood", "mood"), ("nu", "3")), graph));
        Assert.Same(choice, graph.o_element);
    }

    [Fact]
    public void A_graph_stored_as_a_copy_under_a_symbol_replaces_the_quest_bearing_it()
    {
        using var w = new DialogueWorld();
        VornEvent holder = CoreWorld.MakeObject("Holder");
        holder.Quests.Add(new VornDialog { dialog_symbol = "q1", dialog_name = "old" });
        holder.Quests.Add(new VornDialog { dialog_symbol = "q2", dialog_name = "kept" });
        w.Manager.Dialogs.Add(new VornDialog { dialog_symbol = "s", dialog_name = "Template" });

        // Without a holder the manager's own Dialogs are searched by name: the graph's symbol is
        // "s", yet "Template" finds it. With a holder the key is the symbol of a quest.
        EvNode cell = w.Manager.GetDialogVS(null, "Template");
        Assert.Same(w.Manager.Dialogs[0], cell.obj_value);
        // An empty or unknown symbol still gives a cell, with nothing in it.
        Assert.Null(w.Manager.GetDialogVS(holder, "").obj_value);
        Assert.Null(w.Manager.GetDialogVS(holder, "none").obj_value);

        w.Manager.SetDialogVS(holder, cell, true, "q1");
        // The old "q1" quest is gone and the copy stands at the end, after the quest that was
        // kept.
        Assert.Equal(["kept", "Template"], holder.Quests.Select(q => q.dialog_name));
        // The copy takes the symbol it is stored under instead of the template's "s".
        Assert.Equal("q1", holder.Quests[1].dialog_symbol);
        Assert.NotSame(w.Manager.Dialogs[0], holder.Quests[1]);
        Assert.Same(holder.Quests[1], w.Manager.GetDialogVS(holder, "q1").obj_value);
    }

    [Fact]
    public void Binding_a_shortcut_rebinds_its_entries_and_the_player_shortcut_is_not_written_to_the_object()
    {
        using var w = new DialogueWorld();
        VornEvent a = CoreWorld.MakeObject("A"), b = CoreWorld.MakeObject("B");
        w.Manager.SetShortcutInDialog("mira", a);
        w.Manager.SetShortcutInDialog("mira", b);
        w.Manager.SetShortcutInDialog("player", a);
        // The second binding of "mira" changes the existing entry in place, so there is still one
        // entry and it keeps its position.
        Assert.Equal([("mira", b), ("player", a)], w.Manager.ShortcutsInDialogs.Select(e => (e.varname, e.o_value!)));
        // Holds "mira" from the first call; binding the same object as "player" did not overwrite
        // it.
        Assert.Equal("mira", a.ShortcutInDialogs);
    }

    [Fact]
    public void A_conversation_whose_text_starts_itself_is_stopped_with_an_error_instead_of_overflowing_the_stack()
    {
        using var w = new DialogueWorld();
        w.Manager.Dialogs.Add(DialogueWorld.Graph("Loop", "[dialog:Loop]"));
        w.Manager.Dialog("Loop");
        Assert.Contains(w.Log.Errors, e => e.Contains("Conversation \"Loop\" not started", StringComparison.Ordinal));
        // The count of running conversations is back to zero, so the refused start leaves nothing
        // behind.
        Assert.Equal(0, w.Manager.talking);
        w.Step(20);
    }
}
