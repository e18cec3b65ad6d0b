/*
 * Drives the item menu's buttons against a player, windows and cameras built by a WindowWorld in
 * each test. A test gives the player items, points ActiveItem at a list index where it matters,
 * presses a button method, then reads the item's state and the recorded events. Near stands in for
 * walking up to an object, and Events picks the named events out of the record. Time.timeScale is
 * static and outlives a test, so the test that stops time must start it again.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine;
using Vorn.Interface.Cameras;

namespace Vorn.Tests.Inventory;

/// <summary>The item menu's actions: the events they raise in order, where a drop lands, giving, and inspecting.</summary>
public sealed class ItemActionTests
{
    /// <summary>
    /// Keeps the order in which the events were raised, so comparing the result with a list checks
    /// order as well as count.
    /// </summary>
    private static List<(string Obj, string Event)> Events(WindowWorld w, params string[] names) =>
        w.Core.Raised.Where(r => names.Contains(r.Event)).Select(r => (r.Obj.gameObject.name, r.Event)).ToList();

    /// <summary>
    /// No distance is measured: the target becomes the nearest object because it is written to the
    /// player's internal value. The key must keep this exact spelling, as the use and give actions
    /// find their target through it.
    /// </summary>
    private static VornEvent Near(WindowWorld w, string name)
    {
        VornEvent target = Vorn.Tests.Core.CoreWorld.MakeObject(name);
        w.Player.SetGOInternalValue("ClosestInterativeObject", target.gameObject);
        return target;
    }

    [Fact]
    public void Using_next_to_an_object_raises_use_on_the_player_then_the_item_then_use_on_me_with_last_use_set()
    {
        var w = new WindowWorld();
        VornEvent potion = w.Item("Potion");
        Near(w, "Well");
        VornEvent? lastUse = null;
        // LastUse is read from the receiving object at the moment OnUseOnMe is raised, which
        // proves it was set before the event and not after it.
        w.Core.Context.Raised += (o, e) => { if (e == "OnUseOnMe") lastUse = o.GetVornInternalValue("LastUse"); };
        w.Windows.ActiveItem = 0;
        w.Windows.PressUse();
        Assert.Equal([("Player", "OnUse"), ("Potion", "OnUse"), ("Well", "OnUseOnMe")], Events(w, "OnUse", "OnUseOnMe"));
        Assert.Same(potion, lastUse);
    }

    [Fact]
    public void Use_and_equip_leave_time_stopped_under_the_pause_menu_and_an_index_outside_the_list_does_nothing()
    {
        var w = new WindowWorld();
        w.Item("Potion");
        w.Pause.SetActive(true);
        // Time is stopped by hand along with the pause menu, so a press that restarted it would
        // show as a value other than 0.
        Time.timeScale = 0;
        w.Windows.PressUse();
        w.Windows.PressUseInEquipment();
        Assert.Equal(0f, Time.timeScale);
        w.Pause.SetActive(false);

        // Drops the events of the two presses above, so the empty check below covers only the
        // presses with a bad index.
        w.Core.Raised.Clear();
        w.Windows.ActiveItem = 5;
        foreach (Action a in new Action[] { w.Windows.PressUse, w.Windows.PressDrop, w.Windows.PressGive, w.Windows.PressUseInEquipment })
            a();
        Assert.Empty(Events(w, "OnUse", "OnDrop", "OnGive"));
        // The pause menu is off by now, so time staying at 0 shows that a press with a bad index
        // returns without touching the clock.
        Assert.Equal(0f, Time.timeScale);
        // Puts the static clock back for the tests that run later.
        Time.timeScale = 1;
    }

    /// <summary>
    /// The height is half the scaled mesh plus 0.2. The cube is 1 high, so scale 2 gives 1 + 0.2 =
    /// 1.2 and scale 1 gives 0.5 + 0.2 = 0.7. Without a mesh the half height counts as 0, which
    /// leaves 0.2.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 1.2f)]
    [InlineData(true, 1f, 0.7f)]
    [InlineData(false, 1f, 0.2f)]
    public void A_drop_lands_one_unit_ahead_and_half_its_height_plus_a_little_up(bool mesh, float scaleY, float up)
    {
        var w = new WindowWorld();
        VornEvent box = w.Item("Box");
        if (mesh) box.gameObject.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        box.transform.localScale = new Vector3(1, scaleY, 1);
        w.Vc.player = w.Player;
        w.Player.transform.position = new Vector3(2, 0, 3);
        // A quarter turn makes the player face along +X, so one unit ahead of (2, 0, 3) is X = 3
        // with Z still 3. A drop that ignored the rotation would land at Z = 4.
        w.Player.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        w.Windows.PressDrop();
        Vector3 at = box.transform.position;
        Assert.Equal(3f, at.X, 3);
        Assert.Equal(up, at.Y, 3);
        Assert.Equal(3f, at.Z, 3);
        Assert.Empty(w.Player.Items);
        Assert.True(box.gameObject.activeSelf);
        Assert.Null(box.transform.parent);
        Assert.Equal([("Player", "OnDrop"), ("Box", "OnDrop")], Events(w, "OnDrop"));
    }

    [Fact]
    public void A_gift_moves_the_entry_and_its_owner_and_a_receiver_that_takes_no_gifts_gets_nothing()
    {
        var w = new WindowWorld();
        VornEvent ring = w.Item("Ring");
        VornEvent chest = Near(w, "Chest");
        // Type 3 refuses gifts and type 0, set further down, accepts them. The ring must stay with
        // the player after the first press.
        chest.supply_type = 3;
        w.Windows.PressGive();
        Assert.Single(w.Player.Items);

        chest.supply_type = 0;
        w.Windows.PressGive();
        Assert.Empty(w.Player.Items);
        Assert.Same(ring, chest.Items.Single().o_value);
        Assert.Same(chest, ring.GetOwner());
        // The record covers both presses, so a single set of events also shows that the refused
        // gift raised none of them.
        Assert.Equal([("Player", "OnGive"), ("Ring", "OnGive"), ("Chest", "OnReceive")], Events(w, "OnGive", "OnReceive"));

        // The giver can take it back: the item is no longer counted as its own.
        chest.RemoveItemObject(ring);
        // TakeItem returns an item already held without adding it, so the list count on the next
        // line is what shows that the ring was really taken again.
        Assert.Same(ring, w.Player.TakeItem(ring));
        Assert.Single(w.Player.Items);
    }

    [Fact]
    public void Inspecting_swaps_to_the_preview_camera_with_a_copy_of_the_preview_object_and_back_restores_the_game_camera()
    {
        var w = new WindowWorld();
        VornEvent lamp = w.Item("Lamp");
        VornEvent shade = Vorn.Tests.Core.CoreWorld.MakeObject("Shade");
        // With a preview object set, the shade is copied for the view and not the lamp itself.
        lamp.ObjInPreview = shade;
        var gameCamera = new GameObject("Game Camera");
        w.Vc.GameCamera = gameCamera.AddComponent<Camera>();
        var previewObject = new GameObject("Camera Inventory");
        Camera preview = previewObject.AddComponent<Camera>();
        MouseOrbit orbit = previewObject.AddComponent<MouseOrbit>();
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(0, -500, 0);
        var old = new GameObject("Old target");
        // The copy is placed at this transform's position, which is why it is expected at (0,
        // -500, 0) below.
        orbit.scene = stage.transform;
        // The orbit starts with another target to show that the old one is switched off when the
        // copy replaces it.
        orbit.Target = old.transform;
        w.Windows.PreviewCameraInventory = preview;
        w.Windows.PreviewMenuInventory = new GameObject("Canvas View Item");

        w.Windows.PressLookAt();
        VornEvent copy = w.Windows.previewItem!;
        Assert.NotSame(shade, copy);
        Assert.Same(shade.gameObject, copy.myprefab);
        Assert.Equal(("Shade", "OnInventoryLookAtStart"), Events(w, "OnInventoryLookAtStart").Single());
        Assert.False(gameCamera.activeSelf);
        Assert.True(previewObject.activeSelf && w.Windows.PreviewMenuInventory.activeSelf);
        Assert.Same(copy.transform, orbit.Target);
        Assert.False(old.activeSelf);
        Assert.Equal(new Vector3(0, -500, 0), copy.transform.position);

        w.Windows.BackInventory();
        // The copy is checked only after a step, and it converts to false once it has been
        // destroyed.
        w.Step();
        Assert.False(copy);
        Assert.True(gameCamera.activeSelf);
        Assert.False(previewObject.activeSelf || w.Windows.PreviewMenuInventory.activeSelf);
        Assert.True(w.Inventory.activeSelf);
        Assert.Single(Events(w, "OnInventoryLookAtStop"));
    }

    [Fact]
    public void The_menu_opens_for_a_filled_slot_with_the_equip_entry_only_for_an_item_with_a_slot()
    {
        var w = new WindowWorld();
        w.Item("Potion");
        VornEvent sword = w.Item("Sword", "Right Hand");
        w.Windows.ShowInventory(w.Player.gameObject);
        GameObject equip = w.Menu.transform.Find("Menu/UseEq")!.gameObject;
        // Button numbers count from 1 while ActiveItem counts from 0, so button 2 selects the
        // sword at index 1.
        w.Windows.ButtonNr(2);
        Assert.Equal((1, true, true), (w.Windows.ActiveItem, w.Menu.activeSelf, equip.activeSelf));
        w.Windows.ButtonInventoryNr(w.Slot(1).GetComponent<VornEvent>());
        Assert.Equal((0, false), (w.Windows.ActiveItem, equip.activeSelf));
        // The menu is closed first so that button 5, with only two items held, can be seen not to
        // open it.
        w.Menu.SetActive(false);
        w.Windows.ButtonNr(5);
        Assert.False(w.Menu.activeSelf);

        w.Windows.ActiveItem = 1;
        w.Windows.PressUseInEquipment();
        Assert.Same(sword, w.Player.EquipmentSlots[0].o_value);
    }
}
