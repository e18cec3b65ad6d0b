/*
 * Checks how items enter and leave a holder's list and what happens to their owner, place,
 * supplies and events on the way. The constructor makes a holder with a child object that serves
 * as its pocket, and the Item helper makes items with a supply type and supplies. Tests call the
 * holder's methods for taking, adding, picking up, dropping, removing and destroying, then compare
 * the list with the state of the item itself, since the two can change separately. The last tests
 * cover prices and resources, which read the same Supplies list in different ways.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

/// <summary>Items coming into a holder's list and leaving it: taking by supply kind, picking up, dropping, removing, destroying and slot numbers.</summary>
public sealed class TakingTests : IDisposable
{
    /// <summary>
    /// Set in a field initializer, so the world exists before the constructor body makes objects in
    /// it. The test framework creates a new instance of the class for each case, and Dispose closes
    /// the world after it.
    /// </summary>
    private readonly CommandWorld _w = new();
    private readonly VornEvent _holder;
    private readonly GameObject _pocket;

    public TakingTests()
    {
        _holder = CoreWorld.MakeObject("Holder");
        // The pocket is a child with this name; GetPocketHide returns it, and it returns null for
        // a holder that has no such child.
        _pocket = new GameObject("playertarget");
        _pocket.transform.SetParent(_holder.transform, false);
        _pocket.transform.localPosition = new Vector3(0, 1, 0);
    }

    public void Dispose() => _w.Dispose();

    private static VornEvent Item(string name, int supplyType = 0, params (string Symbol, float Q)[] supplies)
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.supply_type = supplyType;
        // Each supply is a new record, so two items never share one and a moved quantity can be
        // traced.
        foreach (var (s, q) in supplies) item.Supplies.Add(new VornIngredient { symbol = s, quantity = q });
        return item;
    }

    /// <summary>
    /// Sums every gold entry, so a second entry for the symbol would show up here, whereas
    /// GetResource reads the first one.
    /// </summary>
    private static float Gold(VornEvent h) => h.Supplies.Where(s => s.symbol == "gold").Sum(s => s.quantity);

    // supply_type: supplies handed over, entry added
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(-1, false, false)]
    public void Taking_follows_the_supply_type_and_always_pockets_the_item_switched_off(int supplyType, bool handsOver, bool entry)
    {
        // Starting with 10 gold makes the purse's 5 add to an entry that exists: types 1 and 2 end
        // at 15 and empty the purse, the others stay at 10. Types 1, 4 and -1 add no list entry,
        // yet the item still gets its owner, its place in the pocket and the event.
        _holder.SetResource("gold", 10);
        VornEvent purse = Item("Purse", supplyType, ("gold", 5));
        purse.transform.localPosition = new Vector3(0.5f, 0, 0);

        Assert.Same(purse, _holder.TakeItem(purse));

        Assert.Equal(handsOver ? 15 : 10, _holder.GetResource("gold"));
        Assert.Equal(handsOver ? 0 : 1, purse.Supplies.Count);
        Assert.Equal(entry ? 1 : 0, _holder.Items.Count);
        Assert.Same(_pocket.transform, purse.transform.parent);
        Assert.Equal(new Vector3(0.5f, 0, 0), purse.transform.localPosition); // the local placement is kept
        Assert.False(purse.gameObject.activeSelf);
        Assert.Same(purse, _holder.GetVornInternalValue("LastItemTaken"));
        Assert.Equal(1, _w.Core.Count(_holder, "OnTakeItem"));
        Assert.Same(_holder, purse.GetOwner());
    }

    [Fact]
    public void A_purse_taken_dropped_and_taken_by_another_pays_once()
    {
        VornEvent other = CoreWorld.MakeObject("Other");
        VornEvent purse = Item("Purse", 2, ("gold", 5), ("gems", 2));
        // Gems are already held and gold is not, so one take covers both ways: 2 gems are added to
        // the 1 held, and gold gets a new entry.
        _holder.SetResource("gems", 1);

        _holder.TakeItem(purse);
        Assert.Equal((5f, 3f), (Gold(_holder), _holder.GetResource("gems")));
        Assert.Empty(purse.Supplies); // the holder's gold is its own record, not the purse's
        _holder.DropItem(purse);
        // The first take emptied the purse, so the second holder gets the item but no gold.
        other.TakeItem(purse);

        Assert.Equal(5, Gold(_holder));
        Assert.Equal(0, Gold(other));
        _holder.ChangeResource("gold", -5);
        Assert.Equal(0, Gold(other)); // no shared record moves money in two lists
    }

    [Fact]
    public void A_worthless_supply_of_a_held_symbol_stays_on_the_item_and_prices_still_read()
    {
        _holder.SetResource("gold", 35);
        // Type 1 would hand its supplies over, but a quantity of zero is not moved: the holder
        // keeps its single entry of 35 and the purse keeps its own.
        VornEvent empty = Item("Empty purse", 1, ("gold", 0));
        VornEvent sword = Item("Sword");
        sword.Price.Add(new VornIngredient { symbol = "gold", quantity = 10 });

        _holder.TakeItem(empty);

        Assert.Single(_holder.Supplies);
        Assert.Single(empty.Supplies);
        // 35 gold at a price of 10 pays for 3 whole units.
        Assert.Equal(3, _holder.CheckToBuy(sword));
    }

    [Fact]
    public void Taking_without_a_pocket_leaves_the_item_in_place_switched_off_and_again_changes_nothing()
    {
        // This holder has no playertarget child, so the cup keeps its parent and position and is
        // merely switched off. Its world position is also kept in TmpVector3.
        VornEvent bare = CoreWorld.MakeObject("Bare");
        var table = new GameObject("Table");
        VornEvent cup = Item("Cup");
        cup.transform.SetParent(table.transform, false);
        cup.transform.position = new Vector3(3, 1, 2);

        bare.TakeItem(cup);
        Assert.Same(table.transform, cup.transform.parent);
        Assert.Equal(new Vector3(3, 1, 2), cup.transform.position);
        Assert.False(cup.gameObject.activeSelf);
        Assert.Null(bare.GetPocketHide());
        Assert.Equal(new Vector3(3, 1, 2), bare.GetVector3InternalValues("TmpVector3"));

        // The cup is already in the list, so a second take adds no entry and raises no second
        // event.
        bare.TakeItem(cup);
        Assert.Single(bare.Items);
        Assert.Equal(1, _w.Core.Count(bare, "OnTakeItem"));
        Assert.Same(_pocket, _holder.GetPocketHide());
    }

    [Fact]
    public void Adding_with_a_slot_copies_a_template_and_owns_it_while_adding_without_one_does_neither()
    {
        // A template should not be held itself. With a slot number the holder gets a live copy
        // whose myprefab leads back to the template, the number 4 and the holder as owner.
        GameObject template = World.CopyAsTemplate(Item("Potion").gameObject);
        VornEvent loose = Item("Herb");

        _holder.AddItem(template.GetComponent<VornEvent>(), 4);
        // Without a slot number the entry is a bare one: number 0, not selected, no name, and the
        // herb has no owner.
        _holder.AddItem(loose);

        EvNode copy = _holder.Items[0], plain = _holder.Items[1];
        Assert.NotSame(template, copy.o_value!.gameObject);
        Assert.Same(template, copy.o_value.myprefab);
        Assert.Equal(4, copy.last_int);
        Assert.Same(_holder, copy.o_value.GetOwner());
        Assert.Equal((0, false), (plain.last_int, plain.select));
        Assert.Null(loose.GetOwner());
        Assert.Equal("", plain.varname);
    }

    [Fact]
    public void Picking_up_waits_for_the_item_in_the_trigger_volume_and_gives_up_when_it_is_gone()
    {
        VornEvent apple = Item("Apple", 2, ("food", 1));
        _holder.PickUp(apple);
        // The counter stays at 1 while the holder waits; the apple is not in TriggerObjects yet,
        // so ten steps bring nothing.
        Assert.Equal(1, _holder.actioninprogres);
        _w.Core.Step(10);
        Assert.Empty(_holder.Items);

        _holder.TriggerObjects.Add(apple.gameObject);
        _w.Core.Step(60); // the next look, a second later
        Assert.Equal(0, _holder.actioninprogres);
        Assert.Same(apple, Assert.Single(_holder.Items).o_value);
        // The apple has supply type 2, so its food is handed over and it gets a list entry, as
        // with TakeItem.
        Assert.Equal(1, _holder.GetResource("food"));
        Assert.Empty(_holder.TriggerObjects);
        Assert.False(apple.gameObject.activeSelf);
        Assert.Null(apple.transform.parent); // not pocketed, and no "OnTakeItem"
        Assert.Equal(0, _w.Core.Count(_holder, "OnTakeItem"));

        VornEvent pear = Item("Pear");
        _holder.PickUp(pear);
        // Destroying the pear while the holder waits ends the wait, and the counter goes back to
        // 0.
        _w.World.Destroy(pear.gameObject);
        _w.Core.Step(60);
        Assert.Equal(0, _holder.actioninprogres);
        // A new object with the same name enters the volume. Nobody waits for it, so the list
        // still holds just the apple.
        _holder.TriggerObjects.Add(new GameObject("Pear"));
        _w.Core.Step(60);
        Assert.Single(_holder.Items);
    }

    [Fact]
    public void Dropping_lands_one_unit_ahead_raised_by_half_the_mesh_and_frees_the_item()
    {
        _holder.transform.position = new Vector3(1, 0, 1);
        // A quarter turn makes the holder's forward differ from the world's default direction, so
        // a drop that ignored the rotation would land in the wrong place.
        _holder.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        VornEvent box = Item("Box");
        box.gameObject.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        _holder.TakeItem(box);

        _holder.DropItem(box);

        // The cube mesh is one unit high, and half of that gives the 0.5 by which the box is
        // raised above the holder's position.
        Vector3 expected = new Vector3(1, 0, 1) + _holder.transform.forward + new Vector3(0, 0.5f, 0);
        // The rotation comes from floating-point sines, so the place is compared within a small
        // distance and not for equality.
        Assert.True(Vector3.Distance(expected, box.transform.position) < 1e-4f, box.transform.position.ToString());
        Assert.Null(box.transform.parent);
        Assert.True(box.gameObject.activeSelf);
        Assert.Empty(_holder.Items);
        Assert.Null(box.GetOwner());
        Assert.Equal(1, _w.Core.Count(_holder, "OnDrop"));
        // The box was never used, yet dropping it raises OnEndUse on it as well as OnDrop.
        Assert.Equal((1, 1), (_w.Core.Count(box, "OnEndUse"), _w.Core.Count(box, "OnDrop")));
    }

    [Fact]
    public void Dropping_a_template_entry_drops_a_copy_once_and_the_entry_goes_with_it()
    {
        VornEvent template = World.CopyAsTemplate(Item("Arrow").gameObject).GetComponent<VornEvent>()!;
        // The template goes into the list directly because AddItem with a slot would have put a
        // copy there.
        _holder.Items.Add(new EvNode { o_value = template });

        _holder.DropItem(template);

        Assert.Empty(_holder.Items);
        // The object that lands in the scene is recognised by its myprefab, which points to the
        // template; the template itself stays out of the scene.
        VornEvent dropped = _w.World.FindObjectsOfType<VornEvent>().Single(v => v.myprefab == template.gameObject);
        Assert.True(dropped.gameObject.activeInHierarchy);
        // The entry left with the first drop, so GetItem finds no arrow, and a second drop must
        // not make another copy.
        _holder.DropItem(_holder.GetItem("Arrow"));
        Assert.Single(_w.World.FindObjectsOfType<VornEvent>(), v => v.myprefab == template.gameObject);
    }

    // slot numbers held (0 = no item), the item's own number: the number given
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 0, 3)]
    [InlineData(new[] { 1, 2, 3 }, 0, 4)]
    [InlineData(new[] { 2, 5 }, 5, 1)] // its own number counts as used; the first free one below
    [InlineData(new[] { 1, 2 }, 2, 3)]
    [InlineData(new int[0], 0, 1)]
    public void An_empty_slot_is_the_first_free_number_below_the_largest_or_one_above(int[] held, int own, int given)
    {
        // The own number is left out here and given to the gem below, so held lists all the
        // numbers in use. With 1, 2, 4 the largest is 4 and the first free one below it is 3; with
        // 1, 2, 3 there is no gap, which gives 4.
        foreach (int n in held.Where(n => n != own)) _holder.Items.Add(new EvNode { o_value = Item("Stone"), last_int = n });
        VornEvent gem = Item("Gem");
        _holder.Items.Add(new EvNode { o_value = gem, last_int = own });
        // The 7 passed here is not the result in any case; the number comes from the entries in
        // the list.
        Assert.Equal(given, _holder.SetIteminEmptySlot(gem, 7));
        Assert.Equal(given, _holder.GetSlotInInventory(gem));
    }

    [Fact]
    public void An_item_not_held_gets_no_slot_and_slot_answers_tell_held_owned_and_equipped_apart()
    {
        VornEvent stranger = Item("Stranger");
        // An unheld item is refused with -1 and stays out of the list. Asked for its slot, the
        // holder answers -101, while the item itself answers -100 because it has no owner.
        Assert.Equal(-1, _holder.SetIteminEmptySlot(stranger, 0));
        Assert.Equal(-101, _holder.GetSlotInInventory(stranger));
        Assert.Equal(-100, stranger.GetSlotInOwnerInventory());
        VornEvent worn = Item("Ring");
        _holder.AddItem(worn, -100);
        // An entry numbered -100 gives the same answer as having no owner, so a caller that must
        // tell them apart has to check the owner too.
        Assert.Equal(-100, worn.GetSlotInOwnerInventory());
        Assert.Same(worn, _holder.GetLastItem());
        Assert.Equal("Ring", _holder.GetLastItemName());
    }

    // item names and keywords; the text asked: what GetItem finds, and what CountItem counts
    [Theory]
    [InlineData("Sword", "Sword", 2)]          // the name and the copy's name, but not the keyword
    [InlineData("Blade", "Knife", 0)]          // a keyword is found but never counted
    [InlineData("guid-7", null, 1)]            // the identity text is counted but never found
    [InlineData("Sword(Clone)", "Sword(Clone)", 1)]
    [InlineData("Swor", "Knife", 0)]           // part of a word of the keywords is still a keyword match
    public void Finding_and_naming_are_two_rules(string text, string? found, int counted)
    {
        VornEvent a = Item("Sword"), b = Item("Sword(Clone)"), c = Item("Knife");
        // The knife has the word Sword as a keyword but is not counted under it, so the count for
        // Sword is 2, from the two named items. Asking for the name with (Clone) counts 1: the
        // ending is ignored in an item's name, not in the text asked.
        c.Keywords = "Sword Blade";
        a.MyGUID = "guid-7";
        foreach (VornEvent v in new[] { a, b, c }) _holder.AddItem(v);

        Assert.Equal(found, _holder.GetItem(text)?.gameObject.name);
        Assert.Equal(counted, _holder.CountItem(text));
        Assert.Equal(counted > 0, _holder.CheckItemInPocket(text));
    }

    [Fact]
    public void Destroying_by_object_picks_the_same_name_and_by_text_picks_the_named_item_through_one_command()
    {
        VornEvent sword = Item("Sword"), copy = Item("Sword(Clone)"), other = Item("Sword");
        // The copy goes in first, so a match that ignored its (Clone) ending would pick it instead
        // of the second entry. Adding with a slot number also gives both an owner, which the
        // checks below rely on.
        foreach (VornEvent v in new[] { copy, sword }) _holder.AddItem(v, 1);
        copy.MyGUID = "";
        Assert.False(_holder.DestroyItem(3f)); // neither an object nor a text: not the item of an empty identity
        Assert.Equal(2, _holder.Items.Count);

        Assert.True(_holder.DestroyItem(other)); // same object name: the second entry
        Assert.Same(copy, Assert.Single(_holder.Items).o_value);
        Assert.Same(_holder, sword.GetOwner()); // the object form leaves the owner
        Assert.True(_holder.DestroyItem("Sword")); // the name form finds the copy
        Assert.Empty(_holder.Items);
        Assert.Null(copy.GetOwner());
        Assert.False(_holder.DestroyItem("Sword"));
        Assert.False(_holder.DestroyItem(null));
        // Destruction is complete after a step. The other sword lent just its name to the search
        // and has to survive.
        _w.Core.Step();
        Assert.False(sword);
        Assert.False(copy);
        Assert.True(other);

    }

    [Fact]
    public void Removing_by_name_leaves_an_equipped_item_on_the_model_while_hiding_keeps_the_entry()
    {
        var hand = new GameObject("Hand");
        VornEvent sword = Item("Sword");
        sword.EquipmentSlot = "Right Hand";
        // Both equipment slots use the same hand object, so either item ends up under it when
        // used.
        _holder.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = hand });
        _holder.TakeItem(sword);
        _holder.UseItem(sword, "", 0);
        Assert.Same(hand.transform, sword.transform.parent);

        VornEvent torch = Item("Torch");
        torch.EquipmentSlot = "Left Hand";
        _holder.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = hand });
        _holder.TakeItem(torch);
        _holder.UseItem(torch, "", 0);
        // Hiding clears the entry's selection but keeps the entry, and the torch's object stays
        // switched on.
        Assert.True(_holder.HideItemObject(torch));
        Assert.Equal(2, _holder.Items.Count);
        Assert.True(torch.gameObject.activeSelf);
        Assert.False(_holder.Items[1].select);

        // Removing by name takes away the entry and the owner but does not touch the equipment
        // slot: it still refers to the sword, which stays visible in the hand.
        Assert.True(_holder.RemoveItem("Sword"));
        Assert.Single(_holder.Items);
        Assert.Null(sword.GetOwner());
        Assert.Same(sword, _holder.EquipmentSlots[0].o_value);
        Assert.Same(hand.transform, sword.transform.parent);
        Assert.True(sword.gameObject.activeSelf);
    }

    [Fact]
    public void Removing_an_object_uses_RemoveInternalValues_so_the_owner_is_gone_not_set_to_none()
    {
        VornEvent ring = Item("Ring");
        _holder.TakeItem(ring);
        Assert.True(_holder.RemoveItemObject(ring));
        // The value is gone altogether, which a null from GetOwner would not show, as a value set
        // to none could give that too.
        Assert.False(ring.ExistInternalValue("Owner"));
        Assert.Equal(0, _w.Core.Count(ring, "OnEndUse")); // not in use: nothing to end
    }

    [Theory]
    [InlineData("Left Hand,Right Hand", new[] { "Ring", "Helmet" })]
    [InlineData("", new string[0])]
    [InlineData("Left Hand, Right Hand", new[] { "Sword", "Ring", "Helmet" })] // " Right Hand" matches nothing
    public void Destroying_for_slots_removes_what_fits_either_and_keeps_the_rest_in_order(string slots, string[] kept)
    {
        (string Name, string Slot)[] items = [("Shield", "Left Hand"), ("Sword", "Right Hand"), ("Ring", "Finger"), ("Helmet", "Head"), ("Dagger", "Right Hand,Left Hand")];
        var made = new Dictionary<string, VornEvent>();
        foreach (var (name, slot) in items)
        {
            VornEvent it = made[name] = Item(name);
            it.EquipmentSlot = slot;
            _holder.TakeItem(it);
        }
        // The text is split at commas and the parts are not trimmed, which is why a space after
        // the comma spares the sword. An empty text removes nothing and still returns true.
        Assert.True(_holder.DestroyInventory4Slot(slots));
        Assert.Equal(kept, _holder.Items.Select(e => e.o_value!.gameObject.name));
        foreach (var (name, _) in items)
        {
            bool removed = !kept.Contains(name);
            // The dagger fits both hands but is handled once, so its OnEndUse count is 1 and not
            // 2.
            Assert.Equal(removed ? 1 : 0, _w.Core.Count(made[name], "OnEndUse")); // raised whether or not it was in use
            Assert.Equal(!removed, made[name].GetOwner() is not null);
        }
    }

    [Fact]
    public void Emptying_the_list_ends_uses_clears_owners_and_keeps_the_objects()
    {
        VornEvent lamp = Item("Lamp"), coin = Item("Coin");
        lamp.EquipmentSlot = "Left Hand";
        _holder.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = new GameObject("Hand") });
        _holder.TakeItem(lamp);
        _holder.TakeItem(coin);
        _holder.UseItem(lamp, "", 0);
        // An entry without an item must not stop the emptying; it is cleared away with the rest.
        _holder.Items.Add(new EvNode());

        Assert.True(_holder.DestroyInventoryItems());

        Assert.Empty(_holder.Items);
        // Here OnEndUse is raised for the lamp, which was in use, and not for the coin, unlike
        // destroying by slot.
        Assert.Equal((1, 0), (_w.Core.Count(lamp, "OnEndUse"), _w.Core.Count(coin, "OnEndUse")));
        Assert.Null(lamp.GetOwner());
        Assert.False(lamp.gameObject.activeSelf);
        Assert.True(lamp);
    }

    // price entries (symbol, quantity); the holder has 35 A: units it can pay for
    [Theory]
    [InlineData(new[] { "A" }, new[] { 10f }, 3)]
    [InlineData(new[] { "A", "B" }, new[] { 10f, 0f }, 3)]
    [InlineData(new[] { "A", "C" }, new[] { 10f, 2f }, 0)]
    [InlineData(new string[0], new float[0], 0)]
    [InlineData(new[] { "B" }, new[] { 0f }, 1000)]
    [InlineData(new[] { "A" }, new[] { 40f }, 0)]
    [InlineData(new[] { "A", "A" }, new[] { 5f, 10f }, 3)]
    public void What_a_holder_can_pay_for_is_the_smallest_allowance(string[] symbols, float[] quantities, int units)
    {
        // Each price entry allows the held quantity divided by its price, rounded down, and the
        // smallest allowance counts. Two entries for A at 5 and 10 allow 7 and 3, so the result is
        // 3. A zero price sets no limit, even for a symbol not held, and leaves the cap of 1000;
        // an unheld C with a real price gives 0, and so does an empty price list.
        _holder.SetResource("A", 35);
        VornEvent item = Item("Ware");
        for (int k = 0; k < symbols.Length; k++) item.Price.Add(new VornIngredient { symbol = symbols[k], quantity = quantities[k] });
        Assert.Equal(units, _holder.CheckToBuy(item));
        Assert.Equal(0, _holder.CheckToBuy(null));
    }

    [Fact]
    public void The_price_check_reads_the_last_entry_of_a_symbol_and_the_resources_the_first()
    {
        _holder.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 30 });
        _holder.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 10 });
        VornEvent item = Item("Ware");
        item.Price.Add(new VornIngredient { symbol = "gold", quantity = 10 });
        // The last gold entry, 10, pays for 1 unit; the first, 30, would have paid for 3.
        Assert.Equal(1, _holder.CheckToBuy(item));
        Assert.Equal(30, _holder.GetResource("gold"));
        // The change goes to the first entry, 30 less 5, and leaves the second at 10.
        Assert.Equal(25, _holder.ChangeResource("gold", -5));
        Assert.Equal(10, _holder.Supplies[1].quantity);
        Assert.Equal(-3, _holder.ChangeResource("silver", -3)); // not clamped
    }
}
