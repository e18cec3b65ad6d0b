/*
 * Checks how the inventory window places a player's items in numbered slots and what moving them
 * does. A test gives the player items, sets the last_int of their entries where the slot matters,
 * and calls ShowInventory to draw them. Moves then go either through Drag, which acts like the
 * pointer and obeys the drop rules, or straight through SetItemInSlot. The result is read from
 * both sides: the item, count and picture shown in a slot, and the number kept in the entry. Slots
 * from 160 up stand for equipment such as the right hand.
 */
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Tests.Inventory;

/// <summary>Slot views: numbering, stacking, keyword slots, moves between slots and the drop rules.</summary>
public sealed class SlotViewTests
{
    /// <summary>
    /// Zero and negative numbers count as unnumbered, except -100, which is kept. For 1, 2, 5, 0,
    /// -5 the gaps below 5 are 3 and 4, and the two last entries take them in list order; for 1, 2,
    /// 0, -5 there is no gap, so they go on with 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 5, 0, -5 }, new[] { 1, 2, 5, 3, 4 })]
    [InlineData(new[] { 1, 2, 0, -5 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 0, 0 }, new[] { 1, 2 })]
    [InlineData(new[] { 3, -100, 0 }, new[] { 3, -100, 1 })]
    public void Unnumbered_entries_take_the_gaps_then_the_numbers_above(int[] before, int[] after)
    {
        var w = new WindowWorld();
        // Item adds its entry at the end of the owner's list, so the entry just made has index k.
        for (int k = 0; k < before.Length; k++) w.Item("Item" + k).GetOwner()!.Items[k].last_int = before[k];
        VornInventory.Number(w.Player);
        Assert.Equal(after, w.Player.Items.Select(e => e.last_int));
    }

    [Fact]
    public void Items_show_at_their_number_or_150_more_and_equal_numbers_stack_showing_the_later()
    {
        var w = new WindowWorld();
        VornEvent a = w.Item("Apple"), b = w.Item("Bread"), c = w.Item("Cheese");
        // Number 152 has no slot of its own in view and shows in slot 2, which is 150 less.
        w.Player.Items[0].last_int = 152;
        w.Player.Items[1].last_int = 3;
        w.Player.Items[2].last_int = 3;
        w.Windows.ShowInventory(w.Player.gameObject);
        Assert.Same(a, w.Shown(2));
        Assert.Same(c, w.Shown(3));
        // A lone item leaves the count blank. In the stack, the later entry, list index 2, gives
        // the slot its item, picture and ItemIndex.
        Assert.Equal(("", "2"), (w.Count(2), w.Count(3)));
        Assert.Equal(2, w.Slot(3).GetComponent<DropInventory>()!.ItemIndex);
        Assert.Same(c.picture, w.Slot(3).GetComponent<Image>()!.sprite);
        Assert.Equal("empty", w.Slot(4).GetComponent<Image>()!.sprite!.name);
        Assert.Equal(-1, w.Slot(4).GetComponent<DropInventory>()!.ItemIndex);
        Assert.NotNull(b);
    }

    [Fact]
    public void A_keyword_slot_out_of_sight_takes_every_item_with_its_keyword_and_one_in_sight_takes_none()
    {
        var w = new WindowWorld();
        var hidden = new GameObject("Quiver");
        hidden.transform.SetParent(w.Inventory.transform, false);
        hidden.SetActive(false);
        hidden.transform.SetAsFirstSibling();
        w.Slot(9).transform.SetParent(hidden.transform, false);
        // Slots 8 and 9 ask for the same keyword and differ in sight alone: slot 9 sits under the
        // inactive Quiver. All three arrows go there, the last on top, and slots 8 and 1 stay
        // empty.
        w.Slot(8).GetComponent<VornEvent>()!.Keywords = "Arrow";
        w.Inventory.transform.Find("Quiver/Slot9")!.GetComponent<VornEvent>()!.Keywords = "Arrow";
        VornEvent[] arrows = [w.Item("Arrow", keywords: "Arrow"), w.Item("Arrow", keywords: "Arrow"), w.Item("Arrow", keywords: "Arrow")];
        w.Windows.ShowInventory(w.Player.gameObject);
        GameObject quiver = w.Inventory.transform.Find("Quiver/Slot9")!.gameObject;
        Assert.Same(arrows[2], quiver.GetComponent<DropInventory>()!.DropItem);
        Assert.Null(w.Shown(8));
        Assert.Null(w.Shown(1));
    }

    [Fact]
    public void A_move_from_a_stack_leaves_the_other_item_and_a_move_of_a_single_item_empties_its_slot()
    {
        var w = new WindowWorld();
        VornEvent a = w.Item("Arrow"), b = w.Item("Bolt"), gem = w.Item("Gem");
        w.Player.Items[0].last_int = w.Player.Items[1].last_int = 4;
        w.Player.Items[2].last_int = 5;
        w.Windows.ShowInventory(w.Player.gameObject);
        Assert.Equal("2", w.Count(4));

        // The arguments are the target slot, the item and the slot it leaves. Slot 4 then shows
        // the arrow alone, so its count goes blank, and the bolt's entry changes from 4 to 7.
        w.Windows.SetItemInSlot(7, b, 4);
        Assert.Same(b, w.Shown(7));
        Assert.Same(a, w.Shown(4));
        Assert.Equal("", w.Count(4));
        Assert.Equal([4, 7, 5], w.Player.Items.Select(e => e.last_int));

        w.Drag(5, 6);
        Assert.Same(gem, w.Shown(6));
        Assert.Null(w.Shown(5));
        Assert.Equal(6, w.Player.Items[2].last_int);
    }

    /// <summary>
    /// Slot 160 takes Right Hand items, 161 refuses them, and 162 takes Head items; slot 3 is a
    /// plain slot that takes a sword too. The partSlot text Head stands for a set with no slot of
    /// its own whose one part fits the head.
    /// </summary>
    [Theory]
    [InlineData(160, "Right Hand", true)]
    [InlineData(161, "Right Hand", false)]
    [InlineData(162, "", false)]
    [InlineData(162, "Head", true)]
    [InlineData(3, "", true)]
    public void A_drop_goes_through_only_where_the_item_or_one_of_its_parts_fits(int target, string partSlot, bool moves)
    {
        var w = new WindowWorld();
        VornEvent item = partSlot == "Head"
            ? w.Item("Helmet set", "")
            : w.Item("Sword", partSlot == "" && target == 162 ? "" : "Right Hand");
        if (partSlot == "Head")
        {
            VornEvent visor = Vorn.Tests.Core.CoreWorld.MakeObject("Visor");
            visor.EquipmentSlot = "Head";
            item.ItemComponents.Add(new EvNode { o_value = visor });
        }
        w.Windows.ShowInventory(w.Player.gameObject);
        w.Drag(1, target);
        Assert.Equal(moves, ReferenceEquals(w.Shown(target), item));
        // A refused drop must leave the entry as it was, with number 1 from the first drawing.
        Assert.Equal(moves ? target : 1, w.Player.Items[0].last_int);
    }

    [Fact]
    public void A_sword_dropped_on_the_right_hand_goes_into_the_hand_and_a_template_copy_dragged_back_stays_held()
    {
        var w = new WindowWorld();
        VornEvent sword = w.FromTemplate("Sword", "Right Hand");
        // A copy made from a template remembers it in myprefab. Such copies can be destroyed when
        // they leave an equipment slot, so this test needs one.
        Assert.True(sword.myprefab);
        w.Windows.ShowInventory(w.Player.gameObject);
        w.Drag(1, 160);
        EvNode hand = w.Player.EquipmentSlots[0];
        Assert.Same(sword, hand.o_value);
        Assert.Equal(160, w.Player.Items[0].last_int);
        Assert.Same(sword, w.Shown(160));

        w.Drag(160, 3);
        // Two steps give any pending destruction time to happen before the sword is checked. It
        // must survive because the player's list still holds it.
        w.Step(2);
        Assert.True(sword);
        Assert.Same(sword, w.Player.Items.Single().o_value);
        Assert.Equal(3, w.Player.Items[0].last_int);
        Assert.Same(sword, w.Shown(3));
        Assert.Null(hand.o_value);
        Assert.Null(w.Shown(160));
        Assert.False(sword.gameObject.activeSelf);
    }

    [Fact]
    public void A_held_copy_swapped_out_of_an_equipment_slot_stays_held_and_an_unheld_copy_there_is_destroyed()
    {
        var w = new WindowWorld();
        VornEvent first = w.FromTemplate("Sword", "Right Hand"), second = w.FromTemplate("Axe", "Right Hand");
        w.Windows.ShowInventory(w.Player.gameObject);
        w.Drag(1, 160);
        w.Drag(2, 160); // an occupied slot takes only an item of the same kind by the pointer
        Assert.Same(first, w.Player.EquipmentSlots[0].o_value);
        // The direct call does not apply the pointer's rule for occupied slots, so the axe
        // replaces the sword, which lives on because it is still in Items.
        w.Windows.SetItemInSlot(160, second, 2);
        Assert.True(first);
        Assert.Contains(w.Player.Items, e => ReferenceEquals(e.o_value, first));
        Assert.Same(second, w.Player.EquipmentSlots[0].o_value);

        VornEvent stray = w.FromTemplate("Club", "Right Hand");
        // Taking the club off the list and writing it straight into the hand gives a copy that
        // nothing holds. Replacing it destroys it, while the old slot of -1 names no slot to
        // empty.
        w.Player.RemoveItemObject(stray);
        w.Player.EquipmentSlots[0].o_value = stray;
        w.Windows.SetItemInSlot(160, second, -1);
        Assert.False(stray);
    }

    [Fact]
    public void With_a_receiving_image_only_the_same_picture_and_name_go_in_and_without_an_old_slot()
    {
        var w = new WindowWorld();
        VornEvent a = w.Item("Arrow"), b = w.Item("Arrow"), c = w.Item("Bolt");
        w.Windows.ShowInventory(w.Player.gameObject);
        // The name alone does not make two items alike; with the first arrow's picture as well,
        // the second may join it. The bolt is refused and the stack then counts 2.
        b.picture = a.picture;
        w.Drag(3, 1);
        Assert.Same(a, w.Shown(1));
        w.Drag(2, 1);
        Assert.Same(b, w.Shown(1));
        Assert.Equal("2", w.Count(1));
        Assert.NotNull(c);
    }

    [Fact]
    public void A_slot_number_outside_the_counts_is_logged_and_skipped_and_a_target_without_a_number_refuses()
    {
        var w = new WindowWorld();
        VornEvent far = w.Item("Far");
        // The slot object exists, so what is refused is the number. The entry still takes 250 and
        // the item leaves slot 1, which makes number 1 free for the sword below.
        WindowWorld.Child(w.Inventory.transform, "Slot250").gameObject.AddComponent<Image>();
        w.Windows.ShowInventory(w.Player.gameObject);
        w.Windows.SetItemInSlot(250, far, 1);
        Assert.Contains(w.Core.Log.Warnings, m => m.Contains("250", StringComparison.Ordinal));
        Assert.Equal(250, w.Player.Items[0].last_int);
        Assert.Null(w.Shown(1));

        VornEvent sword = w.Item("Sword");
        w.Windows.ShowInventory(w.Player.gameObject);
        GameObject odd = w.Slot(4);
        // Without a number in its name the slot cannot say where the item should go, so Take
        // changes nothing and the sword keeps number 1.
        odd.name = "SlotX";
        odd.GetComponent<DropInventory>()!.Take(w.Slot(1));
        Assert.Equal(1, w.Player.Items[1].last_int);
        Assert.NotNull(sword);
    }

    [Fact]
    public void An_item_shot_by_the_fire_button_is_shown_in_the_right_hand_slot_whatever_slot_was_asked()
    {
        var w = new WindowWorld();
        VornEvent gun = w.Item("Gun", "Left Hand");
        // The return value is the slot number used, or -1 when the slot name is empty. The
        // ShootByFireButton value overrides the name asked for and turns 161 into 160.
        Assert.Equal(161, w.Windows.SetItemInSlotEq("Left Hand", gun));
        gun.SetBoolLocalValue("ShootByFireButton", true);
        Assert.Equal(160, w.Windows.SetItemInSlotEq("Left Hand", gun));
        Assert.Same(gun, w.Shown(160));
        Assert.Equal(-1, w.Windows.SetItemInSlotEq("", gun));
    }

    [Fact]
    public void A_drag_from_a_filled_slot_makes_a_100_by_100_icon_on_the_top_canvas_until_it_ends_and_an_empty_slot_makes_none()
    {
        var w = new WindowWorld();
        // The canvas has to exist before the drag begins, as the icon is expected to be its child.
        Transform top = WindowWorld.Child(w.Vc.transform.parent!.Find("VornGUI")!, "Canvas Top");
        w.Item("Sword");
        w.Windows.ShowInventory(w.Player.gameObject);
        var data = new PointerEventData(null) { position = new System.Numerics.Vector2(300, 200) };
        DragInventory empty = w.Slot(2).GetComponent<DragInventory>()!, full = w.Slot(1).GetComponent<DragInventory>()!;
        empty.OnBeginDrag(data);
        Assert.Null(empty.m_DraggingIcon);
        full.OnBeginDrag(data);
        GameObject icon = full.m_DraggingIcon!;
        Assert.Equal(("icon", top), (icon.name, icon.transform.parent));
        Assert.Equal(new System.Numerics.Vector2(100, 100), icon.GetComponent<RectTransform>()!.sizeDelta);
        // An icon that blocked raycasts would lie under the pointer and keep the slot below from
        // receiving the drop.
        Assert.False(icon.GetComponent<CanvasGroup>()!.blocksRaycasts);
        full.OnEndDrag(data);
        w.Step();
        Assert.False(icon);
    }
}
