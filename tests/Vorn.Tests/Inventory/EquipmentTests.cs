/*
 * Checks how items get into a holder's equipment slots and how the attaching pass then places
 * them. A slot node carries its name in varname, the attach point in go_value, the item in
 * o_value, whether it is attached in b_value, and whether it is hidden in last_bool. The inventory
 * entry of an equipped item normally has last_int -100. UseItem and the other commands fill a slot
 * and attach its item, while tests that set o_value by hand call UpdateEquipment to run the pass
 * themselves. The item must also be among the holder's Items, or the slot stays unattached until a
 * later pass.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Interface;
using Vorn.Inventory;
using Vorn.Tests.Commands;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

/// <summary>Equipment slots: putting items in and out, the attaching pass with its anchors, layers and hidden slots, and the lookups.</summary>
public sealed class EquipmentTests : IDisposable
{
    /// <summary>
    /// Must stay the first field: initializers run in order, and the objects below are made after
    /// the world.
    /// </summary>
    private readonly CommandWorld _w = new();
    private readonly VornEvent _holder = CoreWorld.MakeObject("Holder");
    private readonly GameObject _right = new("RightHandAttach"), _left = new("LeftHandAttach"), _back = new("Back");

    public EquipmentTests()
    {
        foreach (GameObject attach in new[] { _right, _left, _back }) attach.transform.SetParent(_holder.transform, false);
        // Moves the right hand away from the holder's origin, so the expected positions hold only
        // if they are relative to the attach point and not to the holder.
        _right.transform.localPosition = new Vector3(0.4f, 1.2f, 0);
        _holder.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = _right });
        _holder.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = _left });
        _holder.EquipmentSlots.Add(new EvNode { varname = "Back", go_value = _back });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Requires exactly one slot of that name and throws otherwise. A test that adds a second
    /// "Right Hand" can't use this helper afterwards.
    /// </summary>
    private EvNode Slot(string name) => _holder.EquipmentSlots.Single(s => s.varname == name);

    /// <summary>
    /// Puts the item in the inventory but not in a slot. Items keeps the order of the calls, so the
    /// first held item is Items[0].
    /// </summary>
    private VornEvent Held(string name, string slots)
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.EquipmentSlot = slots;
        _holder.TakeItem(item);
        return item;
    }

    /// <summary>
    /// Builds a chain of child objects, such as AnchorRight with AnchorRightHand inside it. Only
    /// the last one gets the position and turn; those above it stay at identity, so the pose isn't
    /// altered on the way down.
    /// </summary>
    private static GameObject Anchor(VornEvent item, string path, Vector3 at, Quaternion turn)
    {
        Transform parent = item.transform;
        GameObject? last = null;
        foreach (string part in path.Split('/'))
        {
            last = new GameObject(part);
            last.transform.SetParent(parent, false);
            parent = last.transform;
        }
        last!.transform.localPosition = at;
        last.transform.localRotation = turn;
        return last;
    }

    // slot, anchor path, item scale: the item's local position under the attach point
    [Theory]
    [InlineData("Right Hand", "AnchorRight/AnchorRightHand", 2f, 2f, 2f, 0.2f, 0f, 0.4f)]
    [InlineData("Right Hand", "AnchorRight/AnchorRightHand", 1f, 2f, 3f, 0.1f, 0f, 0.6f)]
    [InlineData("Left Hand", "AnchorLeft/AnchorLeftHand", 2f, 2f, 2f, 0.2f, 0f, 0.4f)]
    [InlineData("Right Hand", "AnchorLeft/AnchorLeftHand", 2f, 2f, 2f, 0f, 0f, 0f)] // the other hand's anchor does not pose it
    public void A_hand_item_is_posed_at_its_anchor_times_its_own_scale(string slot, string anchorPath, float sx, float sy, float sz, float x, float y, float z)
    {
        VornEvent sword = Held("Sword", slot);
        sword.transform.localScale = new Vector3(sx, sy, sz);
        Quaternion grip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        // The expected position is the anchor's, multiplied per axis by the item's scale: (0.1, 0,
        // 0.2) with scale (1, 2, 3) gives (0.1, 0, 0.6). The unequal scale shows that each axis
        // uses its own factor.
        Anchor(sword, anchorPath, new Vector3(0.1f, 0, 0.2f), grip);

        _holder.UseItem(sword, "", 0);

        Assert.Same(Slot(slot).go_value!.transform, sword.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), sword.transform.localPosition) < 1e-5f, sword.transform.localPosition.ToString());
        // An expected x of 0 occurs only in the row with the wrong hand's anchor, where the item
        // must also keep an identity rotation and not take the grip.
        Assert.Equal(x == 0 ? Quaternion.Identity : grip, sword.transform.localRotation);
        Assert.True(sword.gameObject.activeSelf);
        Assert.True(Slot(slot).b_value);
        Assert.Equal(-100, _holder.GetSlotInInventory(sword));
    }

    [Fact]
    public void An_item_in_another_slot_keeps_its_world_placement()
    {
        VornEvent cloak = Held("Cloak", "Back");
        // Detached and moved to a known world position first. Unlike a hand item, which is posed
        // at its attach point, one in the Back slot is parented without being moved.
        cloak.transform.SetParent(null, true);
        cloak.transform.position = new Vector3(5, 5, 5);
        _holder.UseItem(cloak, "", 0);
        Assert.Same(_back.transform, cloak.transform.parent);
        Assert.Equal(new Vector3(5, 5, 5), cloak.transform.position);
    }

    [Fact]
    public void Outside_the_first_person_view_a_weapon_camera_hand_item_moves_to_the_interactive_layer()
    {
        int weaponLayer = _w.World.Layers.NameToLayer("WeaponCamera"), interactive = _w.World.Layers.NameToLayer("Interactive");
        VornEvent gun = Held("Gun", "Right Hand"), knife = Held("Knife", "Left Hand");
        // A child on a layer of its own shows that only the item's own object changes layer, not
        // the objects under it.
        var marker = new GameObject("Marker") { layer = 20 };
        marker.transform.SetParent(gun.transform, false);
        gun.gameObject.layer = knife.gameObject.layer = weaponLayer;
        var camera = new GameObject("Game camera").AddComponent<VornCamera>();
        _w.Vc.Vorn_camera = camera;
        // The camera type is read when an item is attached: the knife goes in under the first
        // person view and keeps its layer, the gun goes in after the switch to third person and is
        // moved.
        camera.CameraType = VornCamera.CameraEnum.FPPCamera;
        _holder.UseItem(knife, "", 0);
        Assert.Equal(weaponLayer, knife.gameObject.layer);

        camera.CameraType = VornCamera.CameraEnum.TPPCamera;
        _holder.UseItem(gun, "", 0);
        Assert.Equal(interactive, gun.gameObject.layer);
        Assert.Equal(20, marker.layer);
    }

    [Fact]
    public void A_hidden_slot_keeps_its_item_off_and_out_of_the_players_equipment_window()
    {
        _holder.gameObject.tag = "Player";
        // With the Player tag and an inventory window set, the window decides the number stored in
        // an item's entry. That is why the sword ends at -1 here and not at the -100 seen for
        // other holders.
        _w.Vc.ai = _w.Vc.gameObject.AddComponent<VornInventory>();
        VornEvent ring = Held("Ring", "Back"), sword = Held("Sword", "Right Hand");
        // The ring's slot and entry are filled by hand so that the slot is already hidden when the
        // first pass reaches it. The item must still be parented to the attach point, only
        // switched off.
        _holder.Items[0].last_int = -100;
        Slot("Back").o_value = ring;
        Slot("Back").last_bool = true;

        _holder.UpdateEquipment(false, 0);
        _holder.UseItem(sword, "", 0);

        Assert.False(ring.gameObject.activeSelf);
        Assert.Same(_back.transform, ring.transform.parent);
        Assert.Equal(-100, _holder.Items[0].last_int); // the window was not asked
        Assert.Equal(-1, _holder.Items[1].last_int);   // the window answered: no 3D slot shows it
    }

    [Fact]
    public void A_forced_pass_rebinds_the_players_skills_to_the_database_and_a_holder_without_slots_does_not()
    {
        // The holder's skill is a separate object with the same id. Rebinding swaps the reference
        // for the database record with that id, so the check is on identity and not on content.
        var record = new Vorn.Core.Database.VornSkill { id = "s1", skill_symbol = "slash" };
        _w.Vc.vornDB = new Vorn.Core.Database.VornDB();
        _w.Vc.vornDB.skillsSO.skills.Add(record);
        // Has the Player tag and a matching skill too, and lacks only equipment slots. Its skill
        // stays as it was because a pass over a holder without slots does no rebinding.
        VornEvent bare = CoreWorld.MakeObject("Bare", "Player");
        foreach (VornEvent h in new[] { _holder, bare })
        {
            h.gameObject.tag = "Player";
            h.Skills.Add(new Vorn.Core.Database.VornElementNode { skill = new Vorn.Core.Database.VornSkill { id = "s1" }, slot = 3 });
            h.UpdateEquipment(true, 0);
        }
        Assert.Same(record, _holder.Skills[0].skill);
        Assert.NotSame(record, bare.Skills[0].skill);
        // A fresh unbound skill is put back, since after the forced pass the holder already has
        // the record and a second rebinding couldn't be seen.
        _holder.Skills[0].skill = new Vorn.Core.Database.VornSkill { id = "s1" };
        _holder.UpdateEquipment(false, 0);
        Assert.NotSame(record, _holder.Skills[0].skill); // only a forced pass rebinds
    }

    [Fact]
    public void A_slot_whose_item_is_not_held_stays_unattached_and_is_tried_again()
    {
        VornEvent stray = CoreWorld.MakeObject("Stray");
        stray.EquipmentSlot = "Right Hand";
        // The slot points to an item that isn't in the holder's Items. The pass must leave b_value
        // false and not parent the item, so that a later pass tries again.
        Slot("Right Hand").o_value = stray;
        _holder.UpdateEquipment(false, 0);
        Assert.False(Slot("Right Hand").b_value);
        Assert.Null(stray.transform.parent);

        _holder.AddItem(stray);
        // The slot wasn't touched in between: adding the item to the inventory is enough for the
        // next pass to attach it and make the holder its owner.
        _holder.UpdateEquipment(false, 0);
        Assert.True(Slot("Right Hand").b_value);
        Assert.Same(_right.transform, stray.transform.parent);
        Assert.Same(_holder, stray.GetOwner());
    }

    [Fact]
    public void A_template_in_a_slot_is_replaced_by_a_copy_at_the_attach_point_in_the_slot_and_the_entry()
    {
        VornEvent template = World.CopyAsTemplate(CoreWorld.MakeObject("Shield").gameObject).GetComponent<VornEvent>()!;
        template.EquipmentSlot = "Left Hand";
        // The same template sits in the inventory entry and in the slot. Both must end up with the
        // same copy, or the slot would show an item the inventory doesn't hold. The copy keeps the
        // template in myprefab.
        _holder.Items.Add(new EvNode { o_value = template });
        Slot("Left Hand").o_value = template;

        _holder.UpdateEquipment(false, 0);

        VornEvent copy = Slot("Left Hand").o_value!;
        Assert.NotSame(template, copy);
        Assert.Same(template.gameObject, copy.myprefab);
        Assert.Same(copy, _holder.Items[0].o_value);
        Assert.Same(_left.transform, copy.transform.parent);
        Assert.Same(_holder, copy.GetOwner());
    }

    [Fact]
    public void A_template_attach_point_lends_a_copy_only_once_the_slot_attaches()
    {
        GameObject mount = World.CopyAsTemplate(new GameObject("Mount"));
        Slot("Back").go_value = mount;
        VornEvent banner = CoreWorld.MakeObject("Banner");
        banner.EquipmentSlot = "Back";
        Slot("Back").o_value = banner;
        // Taken while the banner is itself a root object. If a waiting pass copied the mount, the
        // five passes below would raise the number by 5.
        int objects = _w.World.RootObjects().Count();

        for (int k = 0; k < 5; k++) _holder.UpdateEquipment(false, 0); // not held yet: waits, making nothing
        Assert.Equal(objects, _w.World.RootObjects().Count());

        _holder.AddItem(banner);
        _holder.UpdateEquipment(false, 0);
        // The slot keeps the template as its attach point, so the copy can be reached only as the
        // banner's parent.
        Assert.Same(mount, Slot("Back").go_value);
        Assert.NotNull(banner.transform.parent);
        Assert.False(banner.transform.parent!.gameObject.IsTemplate);
        Assert.Equal(objects, _w.World.RootObjects().Count()); // one copy at the root, and the banner went under it
    }

    [Fact]
    public void An_item_with_its_own_equipment_event_is_hidden_and_asked_to_place_itself_after_use()
    {
        VornEvent bow = Held("Bow", "Right Hand");
        // Having a node for this event is what makes the item place itself. The pass puts it on
        // the Invisible layer but leaves it active, and raises the event so that the item can
        // finish the job.
        bow.Events.Add(new UINode("OnUpdateEquipment", ""));
        _holder.UseItem(bow, "", 0);
        Assert.Equal(_w.World.Layers.NameToLayer("Invisible"), bow.gameObject.layer);
        Assert.Contains(_w.Core.Raised, r => ReferenceEquals(r.Obj, bow) && r.Event == "OnUpdateEquipment");
        Assert.True(bow.gameObject.activeSelf);

        _holder.RefreshEquipment("Right");
        Assert.Single(_w.Core.Raised, r => ReferenceEquals(r.Obj, bow) && r.Event == "OnUpdateEquipment"); // options 0 does not ask again
    }

    [Fact]
    public void Putting_on_through_the_window_fills_the_first_hand_it_fits_and_starts_once_per_slot()
    {
        // The dagger fills a hand that the staff also lists. The staff goes into only one hand,
        // yet both hands it names are cleared, so the dagger gets its end of use.
        VornEvent old = Held("Old dagger", "Left Hand");
        _holder.UseItem(old, "", 0);
        VornEvent staff = Held("Staff", "Left Hand,Right Hand");

        Assert.Equal(0, _holder.SetIteminEquipmentSlot(staff, 5));

        Assert.Same(staff, Slot("Right Hand").o_value); // the first of the two in the holder's list
        Assert.Null(Slot("Left Hand").o_value);
        // The staff names two slots that the holder has, so the start is raised twice although it
        // fills one. Handlers of OnStartUse must cope with being called more than once.
        Assert.Equal(2, _w.Core.Count(staff, "OnStartUse"));
        Assert.Equal(1, _w.Core.Count(old, "OnEndUse"));
        Assert.True(_holder.Items.Where(e => e.o_value == staff).All(e => e.select));
    }

    [Fact]
    public void Refreshing_by_part_of_a_name_re_attaches_both_hands_only()
    {
        VornEvent sword = Held("Sword", "Right Hand"), shield = Held("Shield", "Left Hand"), cloak = Held("Cloak", "Back");
        foreach (VornEvent it in new[] { sword, shield, cloak }) _holder.UseItem(it, "", 0);
        // The items are moved off their places so that a new attach shows: an item without an
        // anchor returns to zero in a hand, while the cloak keeps the 9s because "Back" doesn't
        // contain "Hand".
        sword.transform.localPosition = shield.transform.localPosition = cloak.transform.localPosition = new Vector3(9, 9, 9);

        _holder.RefreshEquipment("Hand");

        Assert.Equal(Vector3.Zero, sword.transform.localPosition);
        Assert.Equal(Vector3.Zero, shield.transform.localPosition);
        Assert.Equal(new Vector3(9, 9, 9), cloak.transform.localPosition);
        Assert.All(_holder.EquipmentSlots, s => Assert.True(s.b_value));
    }

    [Fact]
    public void A_composite_that_does_not_list_the_slot_attaches_its_parts_that_do()
    {
        // The pack itself fits only "Bag", though it is placed in "Back", so the pass looks at its
        // parts. The strap fits and is shown, the buckle fits but has showOnModel off, and the pin
        // belongs to another slot and isn't touched.
        VornEvent pack = Held("Pack", "Bag");
        VornEvent strap = CoreWorld.MakeObject("Strap"), buckle = CoreWorld.MakeObject("Buckle"), pin = CoreWorld.MakeObject("Pin");
        strap.EquipmentSlot = buckle.EquipmentSlot = "Back";
        pin.EquipmentSlot = "Head";
        buckle.showOnModel = false;
        strap.transform.position = new Vector3(3, 0, 0);
        foreach (VornEvent p in new[] { strap, buckle, pin }) pack.ItemComponents.Add(new EvNode { o_value = p });
        Slot("Back").o_value = pack;

        _holder.UpdateEquipment(false, 0);

        // The two lookups differ: this one wants an item that lists the slot, which the pack
        // doesn't, while GetUseItemInEquipment answers whatever the slot holds.
        Assert.Null(_holder.GetItemInEquipmentSlot("Back"));
        Assert.Same(pack, _holder.GetUseItemInEquipment("Back"));
        Assert.Equal("Pack", _holder.GetUseItemNameInEquipment("Back"));
        Assert.Same(_back.transform, strap.transform.parent);
        // A part is set to the attach point's origin. A whole item in this slot would have kept
        // its world position, here (3, 0, 0).
        Assert.Equal(Vector3.Zero, strap.transform.localPosition);
        Assert.True(strap.gameObject.activeSelf);
        Assert.False(buckle.gameObject.activeSelf);
        Assert.Null(pin.transform.parent);
        Assert.True(Slot("Back").b_value);
    }

    [Fact]
    public void Taking_out_of_a_slot_answers_the_number_it_had_and_hides_unless_kept_visible()
    {
        VornEvent sword = Held("Sword", "Right Hand"), lamp = Held("Lamp", "Left Hand");
        lamp.visible_lock = 1;
        _holder.UseItem(sword, "", 0);
        _holder.UseItem(lamp, "", 0);

        // The answer is the number from before the removal, so -100 tells the caller that the item
        // was equipped. A second call gives -1, as does an item the holder doesn't have.
        Assert.Equal(-100, _holder.SetOffInItemEquipment(sword));
        Assert.Equal(-100, _holder.SetOffInItemEquipment(lamp));
        Assert.Equal(-1, _holder.SetOffInItemEquipment(lamp));

        Assert.Equal(-1, _holder.GetSlotInInventory(sword));
        Assert.False(sword.gameObject.activeSelf);
        // The lamp is out of its slot but stays active because of visible_lock, whereas the sword
        // is switched off.
        Assert.True(lamp.gameObject.activeSelf);
        Assert.Null(Slot("Right Hand").o_value);
        Assert.Equal(-1, _holder.SetOffInItemEquipment(CoreWorld.MakeObject("Loose")));
    }

    [Fact]
    public void Equipping_by_name_raises_start_and_emptying_slots_ends_or_removes_what_fits()
    {
        VornEvent axe = Held("Axe", "Right Hand"), club = Held("Club(Clone)", "Right Hand");
        // An empty slot name makes the item's own EquipmentSlot decide where it goes.
        _holder.ItemToEquipment("Axe", "");
        Assert.Same(axe, Slot("Right Hand").o_value);
        Assert.Equal(1, _w.Core.Count(axe, "OnStartUse"));
        Assert.False(_holder.Items[0].select); // putting in by name does not mark it in use
        _holder.ItemToEquipment("Club", "Right Hand"); // exact object names only
        Assert.Same(axe, Slot("Right Hand").o_value);
        Assert.Equal("Right Hand", _holder.GetEquipmentSlot4Item("Axe"));
        _holder.ItemToEquipment("Club(Clone)", "Right Hand");
        // The name rules differ: putting in needs the full "Club(Clone)", while asking by item
        // name works without the suffix, and the name given back leaves it out too.
        Assert.Equal("Right Hand", _holder.GetEquipmentSlot4Item("Club"));
        Assert.Equal("Club", _holder.GetItemNameInEquipmentSlot("Right Hand"));

        // With false, the items in the listed slots end their use but stay in the inventory, so
        // both entries remain.
        _holder.SetEmptyEquipmentSlot("Left Hand,Right Hand", false);
        Assert.Equal(1, _w.Core.Count(club, "OnEndUse"));
        Assert.Null(Slot("Right Hand").o_value);
        Assert.Equal(2, _holder.Items.Count);

        _holder.UseItem(axe, "", 0);
        // With true, the item in use is removed from the inventory. The club fits the same slot
        // but isn't in use, so it is kept.
        _holder.SetEmptyEquipmentSlot("Right Hand", true);
        Assert.Equal(1, _w.Core.Count(axe, "OnEndUse")); // removed while switched off: no end of use
        Assert.Same(club, Assert.Single(_holder.Items).o_value);
        Assert.Same(axe, Slot("Right Hand").o_value); // and its slot stays as it was
    }

    [Fact]
    public void The_first_person_switch_moves_the_hand_items_to_the_chosen_attach_points()
    {
        var fpp = new GameObject("WeaponAnchor");
        // The order of the alternatives matters: "nofpp" takes index 0 and "fpp" index 1. The
        // shield's slot has none and is left on its own attach point.
        Slot("Right Hand").go_valueSwitch = [_right, fpp];
        VornEvent sword = Held("Sword", "Right Hand"), shield = Held("Shield", "Left Hand");
        _holder.UseItem(sword, "", 0);
        _holder.UseItem(shield, "", 0);

        _holder.SwitchEquipment("fpp");
        Assert.Equal("fpp", _holder.equipment_mode);
        Assert.Same(fpp.transform, sword.transform.parent);
        Assert.Same(_left.transform, shield.transform.parent); // no alternatives: its own attach point stays
        _holder.SwitchEquipment("nofpp");
        Assert.Same(_right.transform, sword.transform.parent);
        // An unknown mode is stored in equipment_mode but moves nothing, so the attach point from
        // the last known mode stays.
        _holder.SwitchEquipment("other");
        Assert.Equal("other", _holder.equipment_mode);
        Assert.Same(_right, Slot("Right Hand").go_value);
    }

    [Fact]
    public void A_mirrored_item_on_a_mirrored_holder_is_shown_unmirrored()
    {
        _holder.transform.localScale = new Vector3(-1, 1, 1);
        VornEvent shield = Held("Shield", "Back");
        // Holder and item are both mirrored in X. Attaching turns the item's local X scale from -2
        // to 2: the sign changes and the size is kept.
        shield.transform.localScale = new Vector3(-2, 1, 1);
        _holder.UseItem(shield, "", 0);
        Assert.Equal(2, shield.transform.localScale.X);
    }

    [Fact]
    public void The_item_at_a_hand_slots_alternative_point_is_the_first_such_slots_and_none_once_its_item_is_gone()
    {
        IItems items = _w.Core.Context.Service<IItems>();
        var fpp = new GameObject("WeaponAnchor");
        VornEvent sword = Held("Sword", "Right Hand");
        _holder.UseItem(sword, "", 0);
        Assert.Null(items.ItemAtAlternativePoint(_holder, "Right Hand", 1)); // no alternatives yet

        Slot("Right Hand").go_valueSwitch = [_right, fpp];
        // The number is an index into go_valueSwitch, and the answer pairs the slot's item with
        // that point, whichever point the item hangs from now. Index 2 is past the end and a slot
        // without alternatives has nothing to index, so both give null.
        Assert.Equal((sword, fpp.transform), items.ItemAtAlternativePoint(_holder, "Right Hand", 1));
        Assert.Equal((sword, _right.transform), items.ItemAtAlternativePoint(_holder, "Right Hand", 0));
        Assert.Null(items.ItemAtAlternativePoint(_holder, "Right Hand", 2));
        Assert.Null(items.ItemAtAlternativePoint(_holder, "Left Hand", 1));

        // A later slot of that name does not stand in for the first one's lost item.
        VornEvent spare = CoreWorld.MakeObject("Spare");
        _holder.EquipmentSlots.Add(new EvNode { varname = "Right Hand", o_value = spare, go_valueSwitch = [_right, fpp] });
        // Destroyed at once and not at the end of a frame, so the slot still refers to an item
        // that no longer exists. The search must stop at this first slot and answer null, even
        // though the spare's slot has an item and both points.
        _w.World.DestroyImmediate(sword.gameObject);
        Assert.Null(items.ItemAtAlternativePoint(_holder, "Right Hand", 1));
    }

    // a, b, separator: whether they share a part
    [Theory]
    [InlineData("Left Hand,Right Hand", "Right Hand", ",", true)]
    [InlineData("Left Hand, Right Hand", "Right Hand", ",", false)]
    [InlineData("", "", ",", true)]
    [InlineData("Right Hand", "", ",", false)]
    [InlineData("Head;Back", "Back;Feet", ";", true)]
    [InlineData("Head,Back", "Back", ";", false)]
    public void Two_slot_lists_share_a_name_only_as_written(string a, string b, string sep, bool shared) =>
        Assert.Equal(shared, _holder.compareStringsAsArray(a, b, sep));

    [Fact]
    public void Slot_lookups_need_exact_names_and_an_attach_point()
    {
        VornEvent sword = Held("Sword(Clone)", "Right Hand");
        _holder.UseItem(sword, "", 0);
        Assert.True(_holder.ExistEquipmentSlot("Back"));
        Assert.False(_holder.ExistEquipmentSlot("back"));
        // The item's own check accepts part of a slot name, while the holder's lookups compare
        // whole names with case: "Hand" passes here, but "Right" and "back" fail there.
        Assert.True(sword.CheckEquipmentSlot("Hand"));
        Assert.Equal("Right Hand", sword.TakeEquipmentSlot());
        Assert.Same(sword, _holder.GetItemInEquipmentSlot("Right Hand"));
        Assert.Null(_holder.GetItemInEquipmentSlot("Right"));
        // The slot still holds the sword, but without an attach point it no longer counts as
        // equipment and the lookup gives null. For an item that isn't found, the slot name is an
        // empty string and not null.
        Slot("Right Hand").go_value = null;
        Assert.Null(_holder.GetUseItemInEquipment("Right Hand"));
        Assert.Equal("", _holder.GetEquipmentSlot4Item("Shield"));
    }

    [Fact]
    public void Dropping_from_a_slot_drops_the_item_and_can_destroy_it()
    {
        VornEvent sword = Held("Sword", "Right Hand");
        _holder.UseItem(sword, "", 0);
        _holder.DropItemFromEquipment("Right Hand", true);
        Assert.Empty(_holder.Items);
        Assert.Null(sword.transform.parent);
        // The destroying asked for by the true flag is complete only after a step, while the
        // removal from Items and from the attach point is seen right after the drop.
        _w.Core.Step();
        Assert.False(sword);
        // Dropping from an empty slot has no result to check; the test passes as long as the call
        // doesn't throw.
        _holder.DropItemFromEquipment("Left Hand", false);
    }
}
