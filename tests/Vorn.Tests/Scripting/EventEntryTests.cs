using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// The way into an event: which runs go on while the manager speaks, hand-held items taken into use, and the
/// quest and conversation nodes named after an event.
/// </summary>
public class EventEntryTests
{
    private static string Set(string name, string value) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", value));

    [Theory]
    // Forced runs go on while a text is being spoken; unforced synchronous runs do nothing.
    [InlineData(false, "OnTest", true, true)]
    [InlineData(false, "OnTest", false, false)]
    [InlineData(true, "OnEndUse", false, false)]
    [InlineData(true, "OnEndUse", true, true)]
    [InlineData(true, "OnDisable", false, true)]
    [InlineData(false, "OnDisable", false, true)]
    public void OnlyForcedRunsGoOnWhileTheManagerSpeaks(bool active, string e, bool forcenow, bool runs)
    {
        using var w = new ScriptWorld();
        w.Hero.gameObject.SetActive(active);
        w.Hero.SetFloatLocalValue("ran", 0);
        w.Hero.Events.Add(new UINode(e, Set("ran", "1")));
        w.Manager.talking = 1;
        w.Hero.CallEventForce(e, forcenow);
        Assert.Equal(runs ? 1f : 0f, w.Hero.GetFloatLocalValue("ran"));
    }

    [Fact]
    public void An_event_script_handed_to_a_frame_run_keeps_its_lines_while_other_events_run()
    {
        using var w = new ScriptWorld();
        VornEvent walker = Make("Walker");
        walker.actioninprogres = 1;
        w.Hero.SetVornInternalValue("TmpInteract", walker);
        w.Hero.SetFloatLocalValue("done", 0);
        w.Hero.SetFloatLocalValue("other", 0);
        string wait = Line("WaitForEndAction", "cc[In0]", ("th", "TmpInteract"), ("x", null));
        w.Hero.Events.Add(new UINode("OnWait", Script(wait, Set("done", "1"))));
        w.Hero.Events.Add(new UINode("OnOther", Set("other", "2")));
        w.Hero.CallEventForce("OnWait", true);
        w.Hero.CallEventForce("OnOther", true);
        w.Hero.CallEventForce("OnOther", true);
        w.Step(3);
        Assert.Equal((0f, 2f), (w.Hero.GetFloatLocalValue("done"), w.Hero.GetFloatLocalValue("other")));
        walker.actioninprogres = 0;
        w.Step(3);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("done"));
    }

    [Fact]
    public void A_hand_item_in_use_points_its_carriers_hands_at_its_grips_and_ending_the_use_clears_them()
    {
        using var w = new ScriptWorld();
        VornEvent sword = Make("Sword");
        sword.EquipmentSlot = "Right Hand";
        sword.IKRightHand4TPP = true;
        sword.IKLeftHand4TPP = true;
        var solid = sword.gameObject.AddComponent<BoxCollider>();
        var sensor = sword.gameObject.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        var hilt = new GameObject("Hilt");
        hilt.transform.SetParent(sword.transform, false);
        var grip = new GameObject("Grip_RightHandIK");
        grip.transform.SetParent(hilt.transform, false);
        var pommel = new GameObject("Pommel");
        pommel.transform.SetParent(sword.transform, false);
        sword.SetGOLocalValue("LeftHandIK", pommel);
        sword.SetVornInternalValue("Owner", w.Hero);
        w.Hero.SetStringLocalValue("RightHandIK", "stale");

        sword.CallEventForce("OnStartUse", true);
        Assert.True(sword.objInUse);
        Assert.Equal((false, true), (solid.enabled, sensor.enabled));
        Assert.Same(grip, w.Hero.GetGOLocalValue("RightHandIK"));
        Assert.Same(pommel, w.Hero.GetGOLocalValue("LeftHandIK"));
        Assert.Single(w.Hero.LocalValues, v => v.varname == "RightHandIK");

        sword.CallEventForce("OnEndUse", true);
        Assert.False(sword.objInUse);
        Assert.False(w.Hero.ExistLocalValue("RightHandIK") || w.Hero.ExistLocalValue("LeftHandIK"));
    }

    [Fact]
    public void An_item_not_held_in_a_hand_leaves_its_carrier_alone()
    {
        using var w = new ScriptWorld();
        VornEvent ring = Make("Ring");
        ring.EquipmentSlot = "Finger";
        var solid = ring.gameObject.AddComponent<BoxCollider>();
        ring.SetVornInternalValue("Owner", w.Hero);
        w.Hero.SetStringLocalValue("RightHandIK", "kept");
        ring.CallEventForce("OnStartUse", true);
        Assert.True(solid.enabled);
        Assert.Equal("kept", w.Hero.GetStringLocalValue("RightHandIK"));
    }

    private static VornDialog Quest(string symbol, string status, string lines)
    {
        var q = new VornDialog { dialog_symbol = symbol };
        q.SetLocalValueAsString("QuestStatus", status);
        q.elements.Add(new DialogElement { element_id = 0, podrodzaj = 1, u_node = new UINode("Other", Set("wrong", "1")) });
        q.elements.Add(new DialogElement { element_id = 1, podrodzaj = 1, u_node = new UINode("OnUpdateQuest", lines) });
        q.elements.Add(new DialogElement { element_id = 2, podrodzaj = 1, u_node = new UINode("OnUpdateQuest", Set("second", "1")) });
        return q;
    }

    [Fact]
    public void Updating_quests_runs_the_first_update_node_of_each_open_quest_with_a_stand_in_owner()
    {
        using var w = new ScriptWorld();
        w.Hero.gameObject.layer = 9;
        w.Hero.SetFloatLocalValue("seen", 0);
        w.Hero.SetFloatInternalValue("reward", 7);
        w.Hero.SetFloatLocalValue("skipped", 0);
        VornDialog open = Quest("q1", "active", Line("SetVariable", "[0]=[1]", ("l/seen", "seen"), ("iv/reward", "reward")));
        w.Hero.Quests.Add(open);
        w.Hero.Quests.Add(Quest("q2", "completed", Set("skipped", "1")));
        w.Hero.Quests.Add(Quest("q3", "rewarded", Set("skipped", "1")));

        w.Hero.CallEvent("OnUpdateQuest");
        w.Step(2);
        Assert.Equal((7f, 0f), (w.Hero.GetFloatLocalValue("seen"), w.Hero.GetFloatLocalValue("skipped")));
        Assert.False(w.Hero.ExistLocalValue("wrong") || w.Hero.ExistLocalValue("second"));
        VornEvent standIn = open.aeparent!;
        Assert.NotSame(w.Hero, standIn);
        Assert.Equal(("tmpvorn", 9), (standIn.gameObject.name, standIn.gameObject.layer));
        Assert.Same(w.Manager.transform, standIn.transform.parent);
        Assert.Same(open.LocalValues, standIn.DialogLocalValues);
        w.Step(600); // beyond its ten seconds
        Assert.False(standIn);
    }

    [Fact]
    public void A_forced_quest_update_runs_at_once_on_the_object_itself()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("seen", 0);
        VornDialog open = Quest("q1", "", Set("seen", "1"));
        w.Hero.Quests.Add(open);
        w.Hero.CallEventForce("OnUpdateQuest", true);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("seen"));
        Assert.Same(w.Hero, open.aeparent);
    }

    [Fact]
    public void The_managers_object_enters_named_nodes_of_the_current_conversation_with_its_own_values()
    {
        using var w = new ScriptWorld();
        w.Step();
        VornEvent own = w.Manager.GetComponent<VornEvent>()!;
        Assert.Same(own, w.Manager.GetVornGlobalValue("VornCommonEvent"));
        VornEvent npc = Make("Npc");
        npc.SetFloatLocalValue("mood", 2);
        var talk = new VornDialog { dialog_symbol = "talk", aeparent = npc };
        talk.elements.Add(new DialogElement { element_id = 0, podrodzaj = 1, u_node = new UINode("OnPing", Set("heard", "1")) });
        talk.elements.Add(new DialogElement { element_id = 1, podrodzaj = 1, u_node = new UINode("OnChange_gold", Set("rich", "1")) });
        w.Manager.Curr_Dialog = talk;
        own.SetFloatLocalValue("heard", 0);
        own.SetFloatLocalValue("rich", 0);
        own.SetFloatLocalValue("gold", 0);

        own.CallEvent("OnPing");
        w.Step(2);
        Assert.Equal(1f, own.GetFloatLocalValue("heard"));
        Assert.Equal(2f, npc.GetFloatLocalValue("mood"));
        Assert.False(npc.ExistLocalValue("heard"));

        // A change of the manager object's variable reaches the conversation even without an event entry.
        own.SetFloatLocalValue("gold", 5);
        w.Step(2);
        Assert.Equal(1f, own.GetFloatLocalValue("rich"));

        // Any other object raising the same event leaves the conversation alone.
        w.Hero.CallEventForce("OnPing", true);
        Assert.Equal(0, w.Hero.LocalValues.Count(v => v.varname == "heard"));
    }
}
