/*
 * Exercises the quest list of a scripted object together with the places quests come from: the
 * manager's scene dialogs and its database. Tests build a fresh QuestWorld, put graphs into one or
 * more of these, call the hero's or the manager's quest methods and inspect the lists and the
 * graphs themselves. Object identity matters throughout, because a quest may be held as the shared
 * graph or as a copy, and changes to a shared graph are seen by its other holders. Node tests
 * attach small scripts to a quest and read their effect from variables on the object that ran
 * them.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using static Vorn.Tests.Quests.QuestWorld;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Quests;

/// <summary>Quests given to a scripted object, found, tracked and removed; their status, variables and nodes.</summary>
public class QuestListTests
{
    /// <summary>
    /// Builds a script line that assigns a number to a local variable of the object running the
    /// node.
    /// </summary>
    private static string Set(string name, string value) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", value));

    [Fact]
    public void A_graph_is_listed_once_unless_copied_and_a_copy_beside_it_does_not_count_as_the_graph()
    {
        var w = new QuestWorld();
        VornDialog q = Quest("lamb");
        Assert.Same(q, w.Hero.AddQuestToList(q));
        Assert.Same(q, w.Hero.AddQuestToList(q, false));
        Assert.Single(w.Hero.Quests);

        // Passing true makes a new copy per call. A copy keeps the symbol and records the source's
        // symbol in clone.
        VornDialog copy1 = w.Hero.AddQuestToList(q, true)!, copy2 = w.Hero.AddQuestToList(q, true)!;
        Assert.NotSame(copy1, copy2);
        Assert.Equal(("lamb", "lamb"), (copy1.dialog_symbol, copy1.clone));
        Assert.Equal(3, w.Hero.Quests.Count);
        Assert.Null(w.Hero.AddQuestToList(null));

        // This hero holds just a copy when the graph itself arrives. Both have the symbol "lamb",
        // so a match on symbol alone would wrongly refuse the graph.
        var other = new QuestWorld();
        other.Hero.AddQuestToList(q, true);
        Assert.Same(q, other.Hero.AddQuestToList(q));
        Assert.Equal(2, other.Hero.Quests.Count);
    }

    [Fact]
    public void A_quest_only_in_the_database_is_not_accepted_but_added_and_the_scene_quest_comes_first()
    {
        var w = new QuestWorld();
        w.Manager.vornDB!.dialogsSO.dialogs.Add(Quest("stored", "Stored quest"));
        // AcceptQuest does not look in the database, so the list stays empty; AddQuest below does,
        // and finds the quest by its name.
        w.Hero.AcceptQuest("stored");
        Assert.Empty(w.Hero.Quests);

        w.Hero.AddQuest("Stored quest", false, false, false);
        Assert.Equal("stored", Assert.Single(w.Hero.Quests).dialog_symbol);
        Assert.Equal(0, w.Hero.Quests[0].active);

        // A scene graph of the same symbol is found now, and the uncopied graph held already stands for it.
        w.Manager.Dialogs.Add(Quest("stored"));
        w.Hero.AcceptQuest("stored");
        Assert.Equal(1, Assert.Single(w.Hero.Quests).active);
        // An unknown name adds nothing, whatever the flags.
        w.Hero.AddQuest("nothing", false, true, true);
        Assert.Single(w.Hero.Quests);
    }

    [Fact]
    public void Adding_twice_with_one_changed_symbol_makes_one_copy_and_reuses_it()
    {
        var w = new QuestWorld();
        VornDialog scene = Quest("hunt");
        w.Manager.Dialogs.Add(scene);
        // The last argument is the symbol the copy is to carry. The second call finds "hunt-2"
        // already held and adds no other.
        w.Hero.AddQuest("hunt", true, true, false, "hunt-2");
        w.Hero.AddQuest("hunt", true, true, false, "hunt-2");
        VornDialog copy = Assert.Single(w.Hero.Quests);
        Assert.NotSame(scene, copy);
        // The new symbol is written both to the copy's field and to its QuestSymbol variable,
        // while the scene graph keeps "hunt".
        Assert.Equal(("hunt-2", "hunt-2", "hunt"), (copy.dialog_symbol, copy.GetStringLocalValues("QuestSymbol"), scene.dialog_symbol));
        Assert.Equal(1, copy.active);
    }

    [Fact]
    public void Lookups_reach_scene_quests_not_held_and_typed_getters_read_only_their_own_kind()
    {
        var w = new QuestWorld();
        VornDialog scene = Quest("well", "The old well");
        w.Manager.Dialogs.Add(scene);
        // The hero does not hold this quest, so the value is written to the scene graph itself,
        // found here by name and below by symbol.
        w.Hero.SetQuestValueAsFloat("The old well", "depth", 12);
        w.Hero.SetQuestStatus("well", "open");
        Assert.Equal(12f, scene.GetFloatLocalValues("depth"));
        Assert.Equal("open", w.Hero.GetQuestStatus("well"));
        Assert.Equal("open", w.Hero.CheckQuestStatus("The old well"));
        // Having a status is not enough: the quest must be in the object's own list to count as
        // accepted.
        Assert.False(w.Hero.IsQuestAccepted("well"));

        // "depth" holds a float, so the string getter returns its empty default. Missing variables
        // and unknown quests give defaults as well.
        Assert.Equal("", w.Hero.GetQuestValueAsString("well", "depth"));
        Assert.Equal(0f, w.Hero.GetQuestValueAsFloat("well", "missing"));
        Assert.Equal(Vector3.Zero, w.Hero.GetQuestValueAsVector3("nothing", "depth"));
        Assert.Equal("", w.Hero.GetQuestStatus("nothing"));
        w.Hero.SetQuestValueAsString("well", "depth", "deep");
        // Writing a string changes the kind of the existing variable: the float getter now gives
        // 0, and there is still one entry.
        Assert.Equal(("deep", 0f), (w.Hero.GetQuestValueAsString("well", "depth"), w.Hero.GetQuestValueAsFloat("well", "depth")));
        Assert.Single(scene.LocalValues, v => v.varname == "depth");
        // The part before the slash is ignored, so "a/depth" finds "depth".
        Assert.True(w.Hero.ExistQuestValue("well", "a/depth"));

        Assert.False(w.Hero.GetDoneQuestValue("well", "depth"));
        w.Hero.SetDoneQuestValue("well", "depth");
        // Marking an absent variable as done must not create it.
        w.Hero.SetDoneQuestValue("well", "absent");
        Assert.True(w.Hero.GetDoneQuestValue("well", "depth"));
        Assert.DoesNotContain(scene.LocalValues, v => v.varname == "absent");
    }

    /// <summary>
    /// Even a rewarded quest still counts as accepted; of these statuses, "rejected" alone turns it
    /// off.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("rewarded", true)]
    [InlineData("rejected", false)]
    public void A_held_quest_is_accepted_unless_rejected(string status, bool accepted)
    {
        var w = new QuestWorld();
        w.Hero.Quests.Add(Quest("q", status: status));
        Assert.Equal(accepted, w.Hero.IsQuestAccepted("q"));
    }

    [Fact]
    public void Selecting_compares_symbols_only_and_removing_goes_by_name_or_symbol()
    {
        var w = new QuestWorld();
        VornDialog q = Quest("q1", "First");
        w.Hero.Quests.Add(q);
        // "First" is the quest's name, not its symbol, so nothing is switched and active keeps its
        // starting value of 1.
        w.Hero.SelectQuest("First", false);
        Assert.Equal(1, q.active);
        // The symbol matches, and selecting flips active from 1 to 0.
        w.Hero.SelectQuest("q1", false);
        Assert.Equal(0, q.active);
        w.Hero.RemoveQuest("First");
        Assert.Empty(w.Hero.Quests);
    }

    [Fact]
    public void A_quest_node_runs_on_the_object_and_falls_back_to_the_scene_for_the_player_only()
    {
        var w = new QuestWorld();
        VornEvent villager = Thing("Villager", Vector3.Zero);
        // Both held quests have a node "Other" but no "Ring"; the scene quest of the same symbol
        // has "Ring" alone. A call for "Ring" therefore shows whether the scene is consulted.
        w.Hero.Quests.Add(WithNode(Quest("q"), "Other", Set("held", "1")));
        villager.Quests.Add(WithNode(Quest("q"), "Other", Set("held", "1")));
        w.Manager.Dialogs.Add(WithNode(Quest("q"), "Ring", Set("rang", "1")));
        foreach (VornEvent o in new[] { w.Hero, villager })
        {
            // Seeding both variables with 0 lets a later 0 mean that the node did not run.
            o.SetFloatLocalValue("rang", 0);
            o.SetFloatLocalValue("held", 0);
        }

        w.Manager.QuestCallEvent("q", "Ring", villager);
        Assert.Equal(0f, villager.GetFloatLocalValue("rang"));
        w.Manager.QuestCallEvent("q", "Ring", w.Hero);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("rang"));
        // Running the scene node ties the graph to the hero: it becomes the graph's parent object
        // and shares the same list of local values, not a copy.
        Assert.Same(w.Hero, w.Manager.Dialogs[0].aeparent);
        Assert.Same(w.Manager.Dialogs[0].LocalValues, w.Hero.DialogLocalValues);
        w.Manager.QuestCallEvent("q", "Other", villager);
        Assert.Equal(1f, villager.GetFloatLocalValue("held"));
    }

    [Fact]
    public void A_quest_node_calling_itself_stops_at_the_walk_depth_with_a_logged_error()
    {
        var w = new QuestWorld();
        string again = Line("QuestCallEvent", "c[st0][st1][In2]", ("st", "q"), ("st", "Loop"), ("st", "Hero"));
        w.Hero.SetFloatLocalValue("depth", 0);
        // The count comes before the nested call, so a walk is counted even when the call inside
        // it is refused.
        string count = LineS("SetVariable", "[0]=[1]+[2]", ("l/depth", "depth"), ("l/depth", "depth"), ("nu", "1"));
        w.Hero.Quests.Add(WithNode(Quest("q"), "Loop", count + "\n" + again));
        w.Manager.QuestCallEvent("q", "Loop", w.Hero);
        // Walks 1 to 64 each add one; the next is refused with the logged error, which ends the
        // recursion.
        Assert.Equal(64f, w.Hero.GetFloatLocalValue("depth"));
        Assert.True(w.Core.Log.Errors.Any(), string.Join("\n", w.Core.Log.Entries.Select(e => e.Message)));
        Assert.Contains(w.Core.Log.Errors, e => e.Contains("walks nested deeper than", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_from_the_database_copies_matching_graphs_and_a_second_load_doubles_them()
    {
        var w = new QuestWorld();
        w.Manager.vornDB!.dialogs.AddRange([Quest("m1", "Mission one"), Quest("p1", "Person"), Quest("x", "Mission two")]);
        // The text is matched against quest names, so "Mission one" and "Mission two" load and
        // "Person" does not.
        w.Manager.QuestLoadFromDB("Mission");
        Assert.Equal(["m1", "x"], w.Manager.Dialogs.Select(d => d.dialog_symbol));
        Assert.All(w.Manager.Dialogs, d => Assert.Equal(d.dialog_symbol, d.clone));
        Assert.NotSame(w.Manager.vornDB.dialogs[0], w.Manager.Dialogs[0]);
        // An empty text matches all three, and those already loaded are not skipped: 2 + 3 = 5.
        w.Manager.QuestLoadFromDB("");
        Assert.Equal(5, w.Manager.Dialogs.Count);
    }

    [Fact]
    public void A_held_quest_plays_as_a_conversation_and_the_internal_reference_is_set_by_what_i_do()
    {
        var w = new QuestWorld();
        VornDialog q = DialogueQuest();
        w.Hero.Quests.Add(q);
        // Without an object there is nobody holding the quest, so no conversation starts.
        w.Manager.Quest("talk", null);
        Assert.Null(w.Manager.Curr_Dialog);
        w.Manager.Quest("talk", w.Hero);
        // The conversation plays the held graph itself, so changes made while talking reach the
        // quest in the list.
        Assert.Same(q, w.Manager.Curr_Dialog);

        VornEvent helper = Thing("Helper", Vector3.One);
        w.Hero.WhatIDo(helper, "Partner");
        Assert.Same(helper, w.Hero.GetVornInternalValue("Partner"));
    }

    /// <summary>
    /// The smallest quest that can be talked through: a single text node marked as the start. Its
    /// id comes from last_id, which moves on for the next element.
    /// </summary>
    private static VornDialog DialogueQuest()
    {
        VornDialog q = Quest("talk");
        q.elements.Add(new DialogElement { element_id = q.last_id++, podrodzaj = NodeKinds.Text, conversationtxt = "Hello", StartNode = true });
        return q;
    }
}
