/*
 * Checks how a toggle group and its members pass changes on as events and local values. Build
 * makes a group with three members, each with a VornUI that connects its engine toggle to its
 * scripted object. Switching a toggle or calling a group method on the manager then raises events,
 * which the world records in Raised. Each test calls Build first, since _group and _members are
 * not filled until then.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

/// <summary>Toggle groups and tabs through the control bridge.</summary>
public class ToggleBridgeTests : IDisposable
{
    private readonly FrameWorld _w = new();
    private VornEvent _group = null!;
    private readonly List<(VornEvent Member, Toggle Toggle, CanvasGroup Page)> _members = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A group object with a scripted object and three members "T0".."T2", the first on; with tabs, each member has a page.</summary>
    private void Build(bool tabs)
    {
        _group = CoreWorld.MakeObject("Group");
        ToggleGroup engineGroup = _group.gameObject.AddComponent<ToggleGroup>();
        for (int k = 0; k < 3; k++)
        {
            VornEvent member = CoreWorld.MakeObject("T" + k, parent: _group.transform);
            member.SetStringLocalValue("value", "v" + k);
            var page = new GameObject("Page" + k);
            CanvasGroup body = page.AddComponent<CanvasGroup>();
            // A page is made for every member but linked as TabBody only with tabs, so the test
            // without tabs can check that unlinked pages keep alpha 1.
            if (tabs) member.SetLocalValue("TabBody", new EvNode { varname = "TabBody", type = (int)EvType.EvGAMEOBJECT3, go_value = page });
            Toggle t = member.gameObject.AddComponent<Toggle>();
            // Set silently and before the toggle joins the group, so building does not switch
            // members around.
            t.SetIsOnWithoutNotify(k == 0);
            t.group = engineGroup;
            VornUI ui = member.gameObject.AddComponent<VornUI>();
            ui.AcAe = member;
            _members.Add((member, t, body));
        }
        _w.Step();
        // Drops the events of the set-up frame, so counts and order cover only what the test does.
        _w.Core.Raised.Clear();
    }

    private List<string> Order() => _w.Core.Raised
        .Where(r => r.Event is "OnChange_UIToggle" or "OnChange_UIToggleGroup" or "OnActive" or "OnDeActive")
        .Select(r => r.Obj.name + ":" + r.Event).ToList();

    [Fact]
    public void The_member_that_switches_on_reports_last_so_the_group_ends_with_its_value()
    {
        Build(tabs: false);
        _members[2].Toggle.isOn = true;
        // T0 goes off and reports before T2 does, and the group reports after each of them. The
        // later report decides the group's value, so the reverse order would leave it with T0's.
        Assert.Equal(["T0:OnChange_UIToggle", "Group:OnChange_UIToggleGroup", "T2:OnChange_UIToggle", "Group:OnChange_UIToggleGroup"], Order());
        Assert.Equal("v2", _group.GetLocalValue("value")!.s_value);
        Assert.Equal((0f, 1f), (_members[0].Member.GetFloatLocalValue("isOn"), _members[2].Member.GetFloatLocalValue("isOn")));
        Assert.Equal(1, _w.Count(_members[2].Member, "OnChange"));
    }

    [Fact]
    public void A_tab_member_shows_its_own_page_and_hides_the_others()
    {
        Build(tabs: true);
        _members[1].Toggle.isOn = true;
        Assert.Equal([0f, 1f, 0f], _members.Select(m => m.Page.alpha));
        // A hidden page must also stop taking input, not only become transparent.
        Assert.Equal([false, true, false], _members.Select(m => m.Page.interactable && m.Page.blocksRaycasts));
        Assert.Equal(1, _w.Count(_members[1].Member, "OnActive"));
        Assert.True(_w.Count(_members[0].Member, "OnDeActive") >= 1);
    }

    [Fact]
    public void Without_tab_pages_the_group_value_changes_and_no_page_is_touched()
    {
        Build(tabs: false);
        _members[1].Toggle.isOn = true;
        Assert.Equal("v1", _group.GetLocalValue("value")!.s_value);
        Assert.All(_members, m => Assert.Equal(1f, m.Page.alpha));
        Assert.DoesNotContain(_w.Core.Raised, r => r.Event is "OnActive" or "OnDeActive");
    }

    [Fact]
    public void The_group_command_sets_members_with_their_notification_and_reports_who_came_on_and_went_off()
    {
        Build(tabs: false);
        // The value picks the member: v2 belongs to T2, so T2 comes on and T0, on since Build,
        // goes off.
        _w.Manager.UISetToggleGroupValue(_group, new EvNode { varname = "value", s_value = "v2" });
        Assert.Equal([false, false, true], _members.Select(m => m.Toggle.isOn));
        Assert.Equal(1f, _members[2].Member.GetFloatLocalValue("isOn")); // the toggle's own notification ran
        Assert.Equal((1, 1), (_w.Count(_members[0].Member, "OnDeActive"), _w.Count(_members[2].Member, "OnActive")));

        _w.Core.Raised.Clear();
        // The NoEvent form still moves the selection, from T2 to T1, but raises neither OnActive
        // nor OnDeActive.
        _w.Manager.UISetToggleGroupValueNoEvent(_group, new EvNode { varname = "value", s_value = "v1" });
        Assert.True(_members[1].Toggle.isOn);
        Assert.DoesNotContain(_w.Core.Raised, r => r.Event is "OnActive" or "OnDeActive");
    }

    [Fact]
    public void The_press_message_copies_each_toggle_into_its_value()
    {
        Build(tabs: false);
        // No toggle is switched beforehand, yet each member raises its event once and gets 1 or 0
        // from its toggle's state.
        _w.Manager.UIPressOnButtonToggleGroup(_group);
        Assert.Equal([1f, 0f, 0f], _members.Select(m => m.Member.GetFloatLocalValue("value")));
        Assert.All(_members, m => Assert.Equal(1, _w.Count(m.Member, "OnChange_UIToggle")));
    }
}
