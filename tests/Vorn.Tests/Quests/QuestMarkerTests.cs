/*
 * Exercises a holder's quest marker calls on the HUD that QuestWorld builds and reads the outcome
 * back through Markers(), which lists the hero's marker components. Several tests start from
 * Tracked(), with one quest and two targets, then place, add, remove or select and compare ids,
 * which are the quest's symbol followed by the target's name. The target is also kept in the quest
 * as "TargetMarker", so selecting a quest or finishing a load can make its marker without naming
 * the target again. The quest-line list is checked the same way, but only after a Step.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Dialogue.Quests;
using static Vorn.Tests.Quests.QuestWorld;

namespace Vorn.Tests.Quests;

/// <summary>A holder's quest markers made from the HUD template, their ids, add and remove pairs, and the HUD quest list.</summary>
public class QuestMarkerTests
{
    /// <summary>
    /// The quest keeps its default active value of 1, which counts as tracked; a test that wants it
    /// untracked sets active to 0. The targets have different names, so their markers get the
    /// different ids "qA" and "qB".
    /// </summary>
    private static (QuestWorld W, VornDialog Q, GameObject A, GameObject B) Tracked()
    {
        var w = new QuestWorld();
        VornDialog q = Quest("q");
        w.Hero.Quests.Add(q);
        return (w, q, Thing("A", new Vector3(0, 0, 5)).gameObject, Thing("B", new Vector3(3, 0, 5)).gameObject);
    }

    private static string[] Ids(QuestWorld w) => w.Markers().Select(m => m.idname).ToArray();

    [Fact]
    public void Placing_again_moves_the_one_marker_and_stores_the_target_in_the_quest()
    {
        (QuestWorld w, VornDialog q, GameObject a, GameObject b) = Tracked();
        // Differs from the default blue, so the check on the image colour can only succeed if the
        // quest's colour was applied.
        q.QuestMarkerColor = new Color(1, 0.5f, 0, 1);
        w.Hero.QuestMarker("q", a);
        // QuestMarker replaces: the second call leaves one marker, now on B.
        // QuestMarkerByObjectAdd, used in the next test, keeps the earlier marker instead.
        w.Hero.QuestMarker("q", b);
        PointOfInterestMarker marker = Assert.Single(w.Markers());
        // The id is "q" plus "B", so it follows the target when the marker moves. The "(Clone)"
        // suffix shows that the object was instantiated from the HUD template.
        Assert.Equal(("qB", "PointsOfInterestMarker(Clone)"), (marker.idname, marker.gameObject.name));
        Assert.Same(b.transform, marker.TargetMarker);
        Assert.Same(q, marker.quest);
        Assert.Same(b, q.GetGOLocalValues("TargetMarker"));
        Assert.Equal(q.QuestMarkerColor, marker.GetComponent<Image>()!.color);
        Assert.Same(w.Template.transform.parent, marker.transform.parent);
        // The template is inactive, so its copy has to be switched on to be seen.
        Assert.True(marker.gameObject.activeSelf);
    }

    [Fact]
    public void Added_markers_have_ids_of_quest_and_target_and_a_remove_by_object_takes_only_its_own()
    {
        (QuestWorld w, _, GameObject a, GameObject b) = Tracked();
        w.Hero.QuestMarkerByObjectAdd("q", a);
        w.Hero.QuestMarkerByObjectAdd("q", b);
        Assert.Equal(["qA", "qB"], Ids(w));
        // Removal by name compares the marker's whole id, not the target's name: "A" matches
        // neither "qA" nor "qB" and both stay, while "qB" below takes one away.
        w.Hero.QuestMarkerByNameRemove("q", "A");
        Assert.Equal(2, w.Markers().Length);
        w.Hero.QuestMarkerByObjectRemove("q", a);
        Assert.Equal(["qB"], Ids(w));
        w.Hero.QuestMarkerByNameRemove("q", "qB");
        Assert.Empty(w.Markers());
    }

    [Fact]
    public void Adding_on_one_target_twice_toggles_and_with_another_marker_present_leaves_none_of_the_quest()
    {
        (QuestWorld w, VornDialog q, GameObject a, GameObject b) = Tracked();
        w.Hero.QuestMarkerByObjectAdd("q", a);
        // The second add on the same target acts as an off switch, so the count goes from one to
        // zero.
        w.Hero.QuestMarkerByObjectAdd("q", a);
        Assert.Empty(w.Markers());

        w.Hero.QuestMarkerByNameAdd("q", "B");
        w.Hero.QuestMarkerByObjectAdd("q", a);
        // B and A both have a marker at this point. Repeating A removes qB along with qA and
        // clears the quest's stored target as well.
        w.Hero.QuestMarkerByObjectAdd("q", a);
        Assert.Empty(w.Markers());
        Assert.Null(q.GetGOLocalValues("TargetMarker"));
        w.Step();
        // The one child left under the template's parent is the template itself, so the removed
        // markers are gone from the scene tree and not only from the hero's list.
        Assert.Single(w.Template.transform.parent!.Children);
    }

    [Fact]
    public void An_untracked_quest_keeps_its_target_without_a_marker_until_it_is_selected()
    {
        (QuestWorld w, VornDialog q, GameObject a, _) = Tracked();
        // With active at 0 the call below stores the target but makes no marker.
        q.active = 0;
        w.Hero.QuestMarker("q", a);
        Assert.Empty(w.Markers());
        Assert.Same(a, q.GetGOLocalValues("TargetMarker"));

        // Here "q" is the quest's symbol. Selecting it makes the marker from the stored target,
        // and selecting with false removes that marker again.
        w.Hero.SelectQuest("q", true);
        PointOfInterestMarker marker = Assert.Single(w.Markers());
        Assert.Same(a.transform, marker.TargetMarker);
        w.Hero.SelectQuest("q", false);
        Assert.Empty(w.Markers());

        // Selecting by name changes no quest, but still drops the markers of every untracked quest.
        w.Hero.Quests.Add(Quest("r", "Second"));
        w.Hero.SelectQuest("q", true);
        q.active = 0;
        // "Second" is the dialog_name of the quest whose symbol is "r". Quest "q" was set to
        // untracked just above, so its marker is the one dropped by this call.
        w.Hero.SelectQuest("Second", true);
        Assert.Equal(1, w.Hero.Quests[1].active);
        Assert.Empty(w.Markers());
    }

    [Fact]
    public void Removing_a_quest_takes_its_markers_and_recolouring_leaves_the_quests_colour()
    {
        (QuestWorld w, VornDialog q, GameObject a, _) = Tracked();
        w.Hero.Quests.Add(Quest("other"));
        w.Hero.QuestMarker("q", a);
        // Both markers sit on the same target, so only the quest's symbol can tell them apart when
        // "q" is removed.
        w.Hero.QuestMarker("other", a);
        w.Hero.QuestMarkerColor("q", new Color(0, 1, 0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), w.Markers()[0].GetComponent<Image>()!.color);
        // Recolouring reaches the marker's image only; the quest still has its default blue.
        Assert.Equal(new Color(0, 0, 1, 1), q.QuestMarkerColor);
        w.Hero.RemoveQuest("q");
        Assert.Equal(["otherA"], Ids(w));
        Assert.Equal(["other"], w.Hero.Quests.Select(x => x.dialog_symbol));
    }

    [Fact]
    public void A_location_marker_with_no_quest_carries_its_own_record_and_the_templates_stays()
    {
        var w = new QuestWorld();
        GameObject spot = Thing("Spot", Vector3.One).gameObject;
        // The hero holds no quest "go", so the marker gets a record of its own with "go" as both
        // name and symbol and active at 1.
        w.Hero.QuestMarker("go", spot);
        PointOfInterestMarker marker = Assert.Single(w.Markers());
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(("go", "go", 1), (marker.quest!.dialog_name, marker.quest.dialog_symbol, marker.quest.active));
        // If the copy shared the template's quest record, filling in "go" would rename the
        // template's record too.
        Assert.Equal("template", w.Template.GetComponent<PointOfInterestMarker>()!.quest!.dialog_symbol);
        w.Hero.QuestMarkerOff("go");
        Assert.Empty(w.Markers());
    }

    [Fact]
    public void Without_the_hud_no_marker_is_made_and_nothing_fails()
    {
        var w = new QuestWorld(withHud: false);
        w.Hero.Quests.Add(Quest("q"));
        w.Hero.QuestMarker("q", Thing("A", Vector3.One).gameObject);
        w.Hero.QuestTip("q", "Look");
        // Reads the raw list instead of Markers(), so even an entry without a live object would be
        // noticed.
        Assert.Empty(w.Hero.qMarkers);
        Assert.Equal("Look", w.Hero.Quests[0].GetStringLocalValues("QuestTip"));
        // An unknown target name throws even when there is no HUD to put a marker on.
        Assert.Throws<ArgumentException>(() => w.Hero.QuestMarkerByName("q", "nobody"));
    }

    [Fact]
    public void The_quest_list_shows_each_quests_tip_and_information_in_its_colour()
    {
        var w = new QuestWorld();
        VornDialog lamb = Quest("lamb");
        lamb.SetLocalValueAsBool("QuestShowTip", true);
        lamb.SetLocalValueAsBool("QuestShowInfo", true);
        lamb.QuestMarkerColor = new Color(1, 0.8f, 0.2f, 1);
        // This quest has a tip but neither show flag, so its line must come out empty.
        VornDialog quiet = Quest("quiet");
        quiet.SetLocalValueAsString("QuestTip", "hidden");
        // The reverse case: both flags are set but there is no text to show, which must not leave
        // a lone line break.
        VornDialog empty = Quest("empty");
        empty.SetLocalValueAsBool("QuestShowTip", true);
        empty.SetLocalValueAsBool("QuestShowInfo", true);
        w.Hero.Quests.AddRange([lamb, quiet, empty]);
        w.Manager.Dialogs.Add(Quest("Mission2"));

        w.Hero.QuestInfo("empty", "");
        w.Hero.QuestTip("lamb", "Find the lost lamb");
        w.Hero.QuestInfo("lamb", "by the old mill");
        w.Hero.QuestTip("2", "Second mission");
        w.Step();
        Transform box = w.LineTemplate.transform.parent!;
        RichText[] lines = box.Children.Where(c => c.gameObject != w.LineTemplate).Select(c => c.GetComponent<RichText>()!).ToArray();
        // One line for each of the hero's three quests, in list order: tip and information joined
        // by a line break, then two empty lines. "Mission2" belongs to the manager and gets no
        // line.
        Assert.Equal(["Find the lost lamb\nby the old mill", "", ""], lines.Select(l => l.text));
        Assert.Equal(lamb.QuestMarkerColor, lines[0].color);
        Assert.True(lines.All(l => l.gameObject.activeSelf));
        Assert.False(w.LineTemplate.activeSelf);
        // "2" names "Mission2"; the scene's quest of that name is found, so its tip is set there.
        Assert.Equal("Second mission", w.Manager.Dialogs[0].GetStringLocalValues("QuestTip"));
    }

    [Fact]
    public void After_a_load_the_players_open_tracked_quests_show_their_markers_again()
    {
        var w = new QuestWorld();
        GameObject a = Thing("A", new Vector3(0, 0, 5)).gameObject;
        // Four quests share a target and differ in status and active. "done" and "paid" are ruled
        // out by their status and "later" by active 0, which leaves "open".
        foreach ((string symbol, string status, int active) in new[] { ("open", "", 1), ("done", "completed", 1), ("paid", "rewarded", 1), ("later", "", 0) })
        {
            VornDialog q = Quest(symbol, status: status);
            q.active = active;
            // Writes the value directly, as restored data would hold it, so no marker exists
            // before OnLoadComplete.
            q.SetLocalValueAsGameObject("TargetMarker", a);
            w.Hero.Quests.Add(q);
        }
        w.Hero.OnLoadComplete();
        Assert.Equal(["open"], w.Markers().Select(m => m.quest!.dialog_symbol));
        Assert.Equal("openA", w.Markers()[0].idname);
    }

    [Fact]
    public void After_a_load_the_scenes_quest_takes_the_restored_status_and_values_before_the_player_binds_to_it_again()
    {
        var w = new QuestWorld();
        VornDialog fresh = Quest("ember", status: "");
        fresh.active = 0;
        w.Manager.Dialogs.Add(fresh);
        VornDialog restored = Quest("ember", status: "completed");
        restored.SetLocalValueAsString("QuestTip", "Back to Orla");
        w.Hero.Quests.Add(restored);

        w.Hero.OnLoadComplete();

        VornDialog held = Assert.Single(w.Hero.Quests);
        // The hero's list must end up holding the scene's own object. If it kept the restored
        // copy, the scene and the player would each have a separate "ember".
        Assert.Same(fresh, held);
        // All three values come from the restored quest: its default active of 1 replaces the
        // scene's 0, and the status and tip are carried over.
        Assert.Equal((1, "completed", "Back to Orla"), (held.active, w.Hero.GetQuestStatus("ember"), held.GetStringLocalValues("QuestTip")));
    }
}
