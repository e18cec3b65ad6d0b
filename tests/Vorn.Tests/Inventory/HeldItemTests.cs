/*
 * Checks how a holder finds, takes, removes and counts what it holds. The test framework builds a
 * new instance for each test, so the world, the holder and its cursor start fresh and Dispose ends
 * the world afterwards. Tests fill the list through Held, whose call order fixes the list indexes,
 * then call the holder and read its list, cursor, slots or the events recorded by the world. The
 * cursor is state on the holder that one lookup leaves behind for the next, so the order of
 * lookups matters.
 */
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

/// <summary>What a holder does with its item list: finding items by name and role, taking, removing and using them, and supplies.</summary>
public sealed class HeldItemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the world exists before the holder is made.
    /// </summary>
    private readonly CommandWorld _w = new();
    private readonly VornEvent _holder = CoreWorld.MakeObject("Holder");

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Adds with AddItem instead of TakeItem, so a test can fill the list without going through the
    /// taking rules. The first call gives index 0, the second index 1, and so on.
    /// </summary>
    private VornEvent Held(string name, string keywords = "")
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.Keywords = keywords;
        _holder.AddItem(item);
        return item;
    }

    [Fact]
    public void Pseudo_names_walk_the_cursor_and_give_none_outside_the_list_without_wrapping()
    {
        // One cursor runs through all the steps, so they cannot be reordered. From 2, "next item"
        // moves to 3 and finds nothing, and "prev item" comes back to 2. "item nr -1" sets -1 and
        // the next "prev item" goes on down to -2. Lookups by name or keyword leave the cursor
        // where it was, and "Bread" finds "Bread(Clone)".
        VornEvent a = Held("Apple"), b = Held("Bread(Clone)", "food"), c = Held("Cheese");
        (string Name, VornEvent? Expected, int Cursor)[] steps =
        [
            ("first item", a, 0), ("next item", b, 1), ("current item", b, 1), ("next item", c, 2), ("next item", null, 3),
            ("current item", null, 3), ("prev item", c, 2), ("last item", c, 2), ("item nr 1", b, 1), ("item nr 3", null, 3),
            ("item nr -1", null, -1), ("prev item", null, -2), ("Bread", b, -2), ("food", b, -2), ("Cheese", c, -2), ("Milk", null, -2),
            ("item", null, -2), ("Left Hand", null, -2),
        ];
        foreach ((string name, VornEvent? expected, int cursor) in steps)
        {
            // ReferenceEquals inside Assert.True lets the failure message carry the name of the
            // step that failed.
            Assert.True(ReferenceEquals(expected, _holder.GetItem(name)), $"'{name}'");
            Assert.Equal(cursor, _holder.pointer_in_items);
        }
    }

    [Fact]
    public void A_name_is_tried_before_the_pseudo_names_and_a_bad_number_fails_the_command()
    {
        // An item really called "next item" wins over the pseudo name. Taken as a cursor move from
        // 0, the same text would give Other and leave the cursor at 1.
        VornEvent named = Held("next item");
        Held("Other");
        Assert.Same(named, _holder.GetItem("next item"));
        Assert.Equal(0, _holder.pointer_in_items);
        Assert.Throws<FormatException>(() => _holder.GetItem("item nr two"));
    }

    [Fact]
    public void Hand_names_read_the_slots_only_when_something_is_held()
    {
        VornEvent shield = CoreWorld.MakeObject("Shield"), sword = CoreWorld.MakeObject("Sword");
        _holder.EquipmentSlots.Add(new EvNode { varname = "Right Hand", o_value = sword });
        Assert.Null(_holder.GetItem("Right Hand")); // no entries: none, whatever the slots hold
        Assert.Null(_holder.GetItem("current defence"));
        // The apple is never asked for. It only makes the list non-empty, which is what lets the
        // hand names reach the slots.
        Held("Apple");
        Assert.Same(sword, _holder.GetItem("Right Hand"));
        Assert.Same(sword, _holder.GetItem("current defence")); // no left hand at all: the right one defends
        _holder.EquipmentSlots.Add(new EvNode { varname = "Left Hand" });
        Assert.Null(_holder.GetItem("current defence")); // an empty left hand still answers
        // Index 1 is the left hand, because the right hand was added first.
        _holder.EquipmentSlots[1].o_value = shield;
        Assert.Same(shield, _holder.GetItem("current defence"));
        Assert.Same(shield, _holder.GetItem("Left Hand"));
    }

    [Fact]
    public void The_item_for_a_role_is_the_first_active_part_or_item_whose_keywords_hold_it()
    {
        // This gun comes first in the list and holds both "Weapon" and "Gun", so it would win both
        // lookups below if it were not switched off.
        VornEvent off = Held("Old gun", "Weapon Gun");
        off.gameObject.SetActive(false);
        VornEvent rifle = Held("Rifle", "Weapon");
        VornEvent scope = CoreWorld.MakeObject("Scope");
        scope.Keywords = "Shoot Gun";
        // The scope is only a part of the rifle, not a list entry. "Gun" therefore finds it
        // through the rifle, while "Weapon", which the scope lacks, falls to the rifle itself.
        rifle.ItemComponents.Add(new EvNode { o_value = scope });
        VornEvent shield = Held("Shield", "Shield");

        Assert.Same(scope, _holder.GetUseItem("Gun"));
        Assert.Same(rifle, _holder.GetUseItem("Weapon"));
        Assert.Same(shield, _holder.GetUseItem("Shield"));
        Assert.Same(scope, _holder.GetUseItem("")); // a part comes before its item
        Assert.Null(_holder.GetUseItem("Bow"));
    }

    [Fact]
    public void Taking_a_template_takes_a_scene_copy_into_the_pocket_and_taking_it_again_adds_nothing()
    {
        var pocket = new GameObject("Pocket");
        _holder.pockethide = pocket;
        GameObject template = World.CopyAsTemplate(CoreWorld.MakeObject("Potion").gameObject);

        VornEvent taken = _holder.TakeItem(template.GetComponent<VornEvent>())!;
        Assert.NotSame(template, taken.gameObject);
        Assert.Same(template, taken.myprefab);
        Assert.Same(_holder, taken.GetOwner());
        Assert.Same(pocket.transform, taken.transform.parent);
        Assert.False(taken.gameObject.activeSelf);
        Assert.Same(taken, _holder.GetVornInternalValue("LastItemTaken"));
        Assert.Equal(1, _w.Core.Count(_holder, "OnTakeItem"));

        // The second call passes the copy, not the template. It is already held, so it comes back
        // as it is and the event count stays at 1.
        Assert.Same(taken, _holder.TakeItem(taken));
        Assert.Single(_holder.Items);
        Assert.Equal(1, _w.Core.Count(_holder, "OnTakeItem"));
    }

    [Fact]
    public void Removing_an_item_in_use_ends_its_use_and_clears_its_owner()
    {
        VornEvent torch = Held("Torch");
        // The owner is set by hand so that the removal has one to clear.
        torch.SetVornInternalValue("Owner", _holder);
        _holder.UseItem(torch, "", -1);
        Assert.True(Assert.Single(_holder.Items).select);
        Assert.Equal(1, _w.Core.Count(torch, "OnStartUse"));

        Assert.True(_holder.RemoveItemObject(torch));
        Assert.Empty(_holder.Items);
        Assert.Equal(1, _w.Core.Count(torch, "OnEndUse"));
        Assert.Null(torch.GetOwner());
        // A second removal and a null both answer false and do not throw.
        Assert.False(_holder.RemoveItemObject(torch));
        Assert.False(_holder.RemoveItemObject(null));
    }

    /// <summary>
    /// With two types the indexes are 0 and 1. Index 1 exists but is disabled, 2 is past the end
    /// and -1 is below the start, and these three give -1 both as the result and as the current id.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)] // disabled
    [InlineData(2, -1)] // no such type
    [InlineData(-1, -1)]
    public void Only_an_enabled_weapon_type_is_selected(int type, int selected)
    {
        VornEvent gun = CoreWorld.MakeObject("Gun");
        gun.weaponsTypes.Add(new VornWeapon { weaponTypeName = "single" });
        gun.weaponsTypes.Add(new VornWeapon { weaponTypeName = "burst", weaponEnable = false });
        Assert.Equal(selected, gun.SetWeaponType(type));
        Assert.Equal(selected, gun.currWeaponId);
        if (selected >= 0) Assert.Same(gun.weaponsTypes[selected], gun.currWeapon);
    }

    [Fact]
    public void Supplies_start_from_nothing_and_change_in_place()
    {
        // Reading an unknown supply gives 0, so the first change makes 0 + 5 = 5 and the second 5
        // - 2 = 3.
        Assert.Equal(0, _holder.GetResource("gold"));
        Assert.Equal(5, _holder.ChangeResource("gold", 5));
        Assert.Equal(3, _holder.ChangeResource("gold", -2));
        _holder.SetResource("arrows", 20);
        _holder.SetResource("arrows", 12);
        Assert.Equal(12, _holder.GetResource("arrows"));
        // Four writes to two names leave two entries, so a repeated name updates its entry and
        // adds no other.
        Assert.Equal(2, _holder.Supplies.Count);
    }
}
