/*
 * Checks what happens as items go in and out of use, and how hits reach an object. ItemUseTests
 * gives a holder two hand slots, takes items into its list, calls UseItem with an item, a keyword
 * and a weapon type, then reads slots, marks and events. Most tests note the length of the event
 * record first and pass that mark to UseEvents, so setup events are not counted. HitTests passes
 * script lines that set supplies on the hero, so a supply shows whether its line ran.
 */
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;
using Vorn.Tests.Scripting;

namespace Vorn.Tests.Inventory;

/// <summary>Items in use: which items stop and which starts, in what order, weapon types, the in-use lookups, weapon info and hits.</summary>
public sealed class ItemUseTests : IDisposable
{
    private readonly CommandWorld _w = new();
    private readonly VornEvent _holder = CoreWorld.MakeObject("Holder");
    private readonly GameObject _hand = new("RightHandAttach");

    /// <summary>
    /// The right hand is slot 0 and the left hand slot 1, which the tests rely on when they index
    /// EquipmentSlots. The object in go_value is the one a used item is parented to.
    /// </summary>
    public ItemUseTests()
    {
        _hand.transform.SetParent(_holder.transform, false);
        _holder.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = _hand });
        _holder.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = new GameObject("LeftHandAttach") });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Goes through TakeItem, so the item has an owner and counts as held before it is used. List
    /// indexes follow the order of the calls.
    /// </summary>
    private VornEvent Held(string name, string slots = "", string keywords = "")
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.EquipmentSlot = slots;
        item.Keywords = keywords;
        _holder.TakeItem(item);
        return item;
    }

    /// <summary>
    /// Type 0 is "arrows" and type 1 "fire arrows", and only the second can be disabled. Returns
    /// the same item so that the call can wrap Held.
    /// </summary>
    private static VornEvent Bow(VornEvent item, bool secondEnabled = true)
    {
        item.weaponsTypes.Add(new VornWeapon { weaponTypeName = "arrows" });
        item.weaponsTypes.Add(new VornWeapon { weaponTypeName = "fire arrows", weaponEnable = secondEnabled });
        return item;
    }

    /// <summary>The use events raised since <paramref name="from"/>, as "object:event".</summary>
    private string[] UseEvents(int from) =>
        _w.Core.Raised.Skip(from).Where(r => r.Event is "OnStartUse" or "OnEndUse").Select(r => r.Obj.gameObject.name + ":" + r.Event).ToArray();

    [Fact]
    public void Using_an_item_stops_the_one_in_its_slot_first_and_takes_its_place()
    {
        VornEvent axe = Held("Axe", "Right Hand"), sword = Held("Sword", "Right Hand"), lamp = Held("Lamp", "Left Hand");
        _holder.UseItem(sword, "", 0);
        _holder.UseItem(lamp, "", 0);
        // Taken after the setup, so the start events of the sword and the lamp are left out of the
        // comparison.
        int mark = _w.Core.Raised.Count;

        _holder.UseItem(axe, "", 0);

        Assert.Equal(["Sword:OnEndUse", "Axe:OnStartUse"], UseEvents(mark));
        // The sword has left its slot but stays in the list, and answers -1. The axe, now in the
        // first equipment slot, answers -100.
        Assert.Equal(-1, _holder.GetSlotInInventory(sword));
        Assert.False(sword.gameObject.activeSelf);
        Assert.Equal(-100, _holder.GetSlotInInventory(axe));
        Assert.Same(_hand.transform, axe.transform.parent);
        Assert.True(axe.gameObject.activeSelf);
        // List order is axe, sword, lamp, so only the sword has lost its mark.
        Assert.Equal([true, false, true], _holder.Items.Select(e => e.select));
        Assert.True(lamp.gameObject.activeSelf); // another slot: untouched
    }

    [Fact]
    public void An_item_kept_visible_stays_on_when_it_leaves_its_slot()
    {
        VornEvent axe = Held("Axe", "Right Hand"), torch = Held("Torch", "Right Hand");
        // Without this lock the torch would be switched off on leaving the slot, as the sword is
        // in the test above. The lock affects only its visibility, and the slot still passes to
        // the axe.
        torch.visible_lock = 1;
        _holder.UseItem(torch, "", 0);
        _holder.UseItem(axe, "", 0);
        Assert.True(torch.gameObject.activeSelf);
        Assert.Same(axe, _holder.EquipmentSlots[0].o_value);
    }

    [Fact]
    public void Items_without_slots_share_one_and_items_with_slots_leave_them_alone()
    {
        // Ring and charm name no slot, so they are treated as sharing one and the charm ends the
        // ring's use. The sword names a slot and keeps both its switch and its mark at index 2.
        VornEvent ring = Held("Ring"), charm = Held("Charm"), sword = Held("Sword", "Right Hand");
        foreach (VornEvent v in new[] { ring, charm }) v.gameObject.SetActive(true);
        _holder.UseItem(sword, "", 0);
        _holder.UseItem(ring, "", 0);
        int mark = _w.Core.Raised.Count;

        _holder.UseItem(charm, "", 0);

        Assert.Equal(["Ring:OnEndUse", "Charm:OnStartUse"], UseEvents(mark));
        Assert.True(sword.gameObject.activeSelf);
        Assert.True(_holder.Items[2].select);
    }

    [Fact]
    public void Using_nothing_with_a_keyword_stops_every_switched_on_item_holding_it()
    {
        VornEvent gun = Held("Gun", "Right Hand", "Weapon Gun"), knife = Held("Knife", "Left Hand", "Weapon"), map = Held("Map", "", "Paper");
        _holder.UseItem(gun, "", 0);
        _holder.UseItem(knife, "", 0);
        // The map is switched on like the two weapons, so only its keyword can be what spares it.
        map.gameObject.SetActive(true);
        int mark = _w.Core.Raised.Count;

        // With no item given, the keyword chooses what stops. One word of the list is enough: the
        // gun holds "Weapon Gun" and still matches "Weapon".
        _holder.UseItem(null, "Weapon", 0);

        Assert.Equal(["Gun:OnEndUse", "Knife:OnEndUse"], UseEvents(mark));
        Assert.Null(_holder.GetUseItem("Weapon"));
        Assert.True(map.gameObject.activeSelf);
    }

    // type in use, type asked: events, type afterwards, still marked in use
    [Theory]
    [InlineData(0, 1, "Bow:OnEndUse Bow:OnStartUse", 1, true)]
    [InlineData(0, 5, "Bow:OnEndUse", 0, true)]
    [InlineData(0, 0, "", 0, true)]
    [InlineData(1, 0, "Bow:OnEndUse Bow:OnStartUse", 0, true)]
    public void Switching_a_weapon_type_ends_one_use_and_starts_another(int first, int next, string events, int typeAfter, bool inUse)
    {
        // Going from type 0 to 1 ends the use and starts another. Asking for 5, which does not
        // exist, ends the use and starts nothing, yet the type stays 0 and the entry stays marked.
        // Asking for the type already in use raises no event.
        VornEvent bow = Bow(Held("Bow", "Right Hand", "Weapon"));
        _holder.UseItem(bow, "", first);
        Assert.Equal(first, bow.currWeaponId);
        int mark = _w.Core.Raised.Count;

        _holder.UseItem(bow, "", next);

        Assert.Equal(events, string.Join(" ", UseEvents(mark)));
        Assert.Equal(typeAfter, bow.currWeaponId);
        Assert.Equal(inUse, _holder.Items[0].select);
    }

    [Fact]
    public void A_disabled_weapon_type_is_used_with_no_type_while_the_record_stays()
    {
        VornEvent bow = Bow(Held("Bow", "Right Hand", "Weapon"), secondEnabled: false);
        _holder.UseItem(bow, "", 0);
        // A disabled type behaves differently from one past the end: the id becomes -1, while a
        // missing index leaves it at its old value. The current weapon record still points to type
        // 0, so id and record disagree here.
        _holder.UseItem(bow, "", 1);
        Assert.Equal(-1, bow.currWeaponId);
        Assert.Same(bow.weaponsTypes[0], bow.currWeapon);
        Assert.True(_holder.Items[0].select);
        Assert.Equal("", bow.GetWeaponInfo("anything").s_value); // it still has a current weapon record
    }

    [Fact]
    public void A_part_of_a_composite_is_used_on_its_own()
    {
        VornEvent rifle = Held("Rifle", "Right Hand", "Weapon");
        VornEvent scope = CoreWorld.MakeObject("Scope");
        scope.Keywords = "Shoot";
        var part = new EvNode { o_value = scope };
        // The scope is reachable only through the rifle's parts and has no list entry of its own.
        // Its use is therefore marked on this part node, and the rifle raises no event.
        rifle.ItemComponents.Add(part);
        int mark = _w.Core.Raised.Count;

        _holder.UseItem(scope, "Shoot", 0);

        Assert.Equal(["Scope:OnStartUse"], UseEvents(mark));
        Assert.True(part.select);
        Assert.Same(scope, _holder.GetUseItem("Shoot"));
        _holder.UseItem(scope, "Shoot", 0);
        Assert.Single(UseEvents(mark)); // already in use
    }

    [Fact]
    public void Refreshing_uses_every_weapon_with_its_last_type_and_every_item_in_use_again()
    {
        // The bow is not in use before the refresh. It starts once as a weapon with its last type,
        // index 1, and once more because it is then in use. The shield was in use and starts
        // again, and the apple was not and stays off.
        VornEvent bow = Bow(Held("Bow", "Right Hand", "Weapon"));
        VornEvent shield = Held("Shield", "Left Hand", "Shield"), apple = Held("Apple");
        _holder.UseItem(shield, "", 0);
        int mark = _w.Core.Raised.Count;

        _holder.RefreshItems();

        Assert.Equal(["Bow:OnStartUse", "Bow:OnStartUse", "Shield:OnStartUse"], UseEvents(mark));
        Assert.Equal(1, bow.currWeaponId);
        Assert.True(_holder.Items[0].select);
        Assert.False(_holder.Items[2].select);
        Assert.False(apple.gameObject.activeSelf);
    }

    [Fact]
    public void Putting_on_takes_the_item_and_uses_it_on_the_first_weapon_type()
    {
        // Made without Held, so the holder does not have the bow yet and the single OnTakeItem
        // must come from PutOnItem.
        VornEvent bow = Bow(CoreWorld.MakeObject("Bow"));
        bow.EquipmentSlot = "Right Hand";
        _holder.PutOnItem(bow);
        Assert.Same(_holder, bow.GetOwner());
        Assert.Equal(0, bow.currWeaponId);
        Assert.Same(_hand.transform, bow.transform.parent);
        Assert.Equal(1, _w.Core.Count(_holder, "OnTakeItem"));
    }

    [Fact]
    public void The_item_in_use_is_read_from_its_own_switch_not_its_parents()
    {
        VornEvent sword = Held("Sword", "Right Hand", "Weapon");
        _holder.UseItem(sword, "", 0);
        // Switching off the hand hides the sword through its parent but leaves the sword's own
        // switch on, so it still counts as in use. Only turning off the sword itself gives null,
        // id -1 and an empty name.
        _hand.SetActive(false);
        Assert.Same(sword, _holder.GetUseItem("Weapon"));
        Assert.Equal("Sword", _holder.GetUseItemName("Weapon"));
        Assert.Equal(0, _holder.GetUseItemId("Weapon"));
        sword.gameObject.SetActive(false);
        Assert.Null(_holder.GetUseItem("Weapon"));
        Assert.Equal(-1, _holder.GetUseItemId("Weapon"));
        Assert.Equal("", _holder.GetUseItemName("Weapon"));
    }

    [Fact]
    public void Weapon_information_answers_for_the_weapon_in_use()
    {
        VornEvent bow = Bow(Held("Bow(Clone)", "Right Hand", "Weapon"));
        // The bow is held but not yet used, so there is no weapon to answer for: reading gives a
        // fixed text and setting gives false.
        Assert.Equal("No weapon", _holder.GetWeaponInfo("CurrentWeaponNameType").s_value);
        Assert.False(_holder.SetWeaponInfo("CurrentWeaponAutoMode", "Free"));
        Assert.False(bow.GetWeaponInfo("FPP Procedural animations-exist").b_value);

        _holder.UseItem(bow, "", 1);
        // The holder gets an empty weapon record of its own to show that the answers come from the
        // item in use and not from the holder.
        _holder.currWeapon = new VornWeapon();
        EvNode name = _holder.GetWeaponInfo("CurrentWeaponNameType");
        // The text joins the object name and the type name with a comma, and the "(Clone)" ending
        // is kept.
        Assert.Equal(("Bow(Clone),fire arrows", (int)EvType.EvSTRING0), (name.s_value, name.type));
        Assert.True(_holder.SetWeaponInfo("CurrentWeaponAutoMode", "AutoTarget"));
        Assert.Equal(VornWeapon.AutoMode.AutoTarget, bow.weaponsTypes[1].currAutoMode);
        // An unknown mode still returns true, because a weapon is in use, but the mode keeps its
        // old value. True does not mean that the mode changed.
        Assert.True(_holder.SetWeaponInfo("CurrentWeaponAutoMode", "sideways"));
        Assert.Equal(VornWeapon.AutoMode.AutoTarget, bow.weaponsTypes[1].currAutoMode);

        bow.weaponsTypes[1].FppAnimShoot2 = new GameObject("Recoil");
        EvNode anim = bow.GetWeaponInfo("FPP Procedural animations-exist");
        Assert.Equal(((int)EvType.EvBOOL6, true), (anim.type, anim.b_value));
        // The number is cut to a whole one and not rounded, so 2.9 gives 2.
        bow.PlayWeaponProceduralAnim(2.9f);
        Assert.Equal(2, bow.playWeaponProceduralAnim);
    }
}

/// <summary>Hits delivered to an object, with and without a skill.</summary>
public sealed class HitTests : IDisposable
{
    private readonly ScriptWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a line that sets the named supply to 1 when it runs, so 0 afterwards means that the
    /// line was not run.
    /// </summary>
    private static string Mark(string name) => ScriptWorld.Line("SetResource", "[In0]c[st1][nu2]", ("th", "this"), ("st", name), ("nu", "1"));

    [Fact]
    public void A_skill_with_its_hit_event_replaces_the_plain_hit()
    {
        var skill = new VornSkill { skill_symbol = "fire" };
        skill.Events.Add(new UINode("OnSkillHitObject", Mark("burnt")));
        // The skill's local values are handed to the object that is hit, where damage is read back
        // as 7.
        skill.LocalValues.Add(new EvNode { varname = "damage", type = (int)EvType.EvNUMBER2, f_value = 7 });
        _w.Hero.OnHit(skill, "");
        Assert.Equal(1, _w.Hero.GetResource("burnt"));
        Assert.Equal(7, _w.Hero.GetFloatInternalValues("damage"));
        Assert.Equal(0, _w.Core.Count(_w.Hero, "OnHit"));

        // This skill has no hit event, so the plain OnHit is raised after all.
        _w.Hero.OnHit(new VornSkill(), Mark("extra"));
        Assert.Equal(1, _w.Core.Count(_w.Hero, "OnHit"));
        Assert.Equal(0, _w.Hero.GetResource("extra")); // with a skill the lines are not run
    }

    [Fact]
    public void Without_a_skill_the_lines_run_at_once_then_the_plain_hit()
    {
        _w.Hero.Events.Add(new UINode("OnHit", ScriptWorld.Line("ChangeResource", "[In0]c[st1][nu2]", ("th", "this"), ("st", "after"), ("nu", "1"))));
        // No Step follows, so the supply being 1 on the next line shows that the text ran inside
        // the call.
        _w.Hero.OnHit(null, Mark("first"));
        Assert.Equal(1, _w.Hero.GetResource("first"));
        Assert.Equal(1, _w.Core.Count(_w.Hero, "OnHit"));
    }
}
