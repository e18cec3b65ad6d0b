/*
 * Plays the Inventory scene through a UIDemoPlayer that steps the world and sends it key presses,
 * clicks and drags. The nested Camp turns slot numbers into scene objects, so a test can write a
 * gesture as "slot 1 to slot 160" and read back what a slot shows. After a gesture the tests
 * compare the player's own lists with what the slots display, because the two must agree. Every
 * test makes its own Camp, so no state passes from one to the next, but the steps inside a test
 * build on each other, above all where a key toggles a window.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Inventory;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Inventory scene played through the pointer and keys: the bag open at start with the stacked
/// arrows, the sword dragged onto the right hand and refused by the left, gifts to the chest with its message
/// box, the helmet equipped from the menu and taken off by a click on its slot, the bow inspected and back, and a
/// weapon type chosen in the dropdown; then what a new player meets around them: an equipped sword shown once, the
/// item menu closing with the bag, the inspected item in view, the quick-select list on screen, the windows on a
/// small screen.
/// </summary>
public class InventoryDemoTests
{
    /// <summary>
    /// The properties search the scene again on each use instead of keeping a reference, so they
    /// give the object that exists at that moment. Something missing from the scene shows up as a
    /// null reference at the line that asked for it.
    /// </summary>
    private sealed class Camp
    {
        public readonly UIDemoPlayer P = new("Inventory");
        public VornInventory Windows => P.World.FindObjectOfType<VornInventory>()!;
        public VornEvent Player => P.World.Find("Player")!.GetComponent<VornEvent>()!;
        // By its path: the player's model has a bone of that name too.
        public VornEvent Chest => P.World.Find("/Chest")!.GetComponent<VornEvent>()!;

        /// <summary>
        /// Equipment slots are tried first, by name, and a number not found among them is looked up
        /// under the bag. So 160 gives the equipment window's Slot160, while 1 falls through to the
        /// bag's Slot1. A number in neither place fails on the null result of Find.
        /// </summary>
        public GameObject Slot(int n) => Windows.EquipmentSlots.FirstOrDefault(g => g!.name == "Slot" + n)
            ?? Windows.UiInventory!.transform.Find("Slot" + n)!.gameObject;

        /// <summary>
        /// Null means the slot is there but shows no item.
        /// </summary>
        public VornEvent? Shown(int n) => Slot(n).GetComponent<DropInventory>()!.DropItem;

        public string Count(int n) => Slot(n).transform.Find("itemcount")!.GetComponent<TextLabel>()!.text;

        /// <summary>
        /// Both centres are worked out before the gesture starts, so the target's window should be
        /// open by then. That is why the tests press C before they drag to slot 160.
        /// </summary>
        public void Drag(int from, int to) => P.Drag(UIDemoPlayer.Centre(Slot(from).transform), UIDemoPlayer.Centre(Slot(to).transform));

        /// <summary>
        /// The click on the slot comes first because it brings up the item menu for that slot; the
        /// entry is looked up by name only after that. The slot must be on screen when this is
        /// called.
        /// </summary>
        public void Menu(int slot, string entry)
        {
            P.Click(Slot(slot).transform);
            P.Click(Windows.MenuInventory!.transform.Find("Menu/" + entry)!);
        }

        /// <summary>The bag's and the equipment window's slots that show <paramref name="item"/>.</summary>
        public IEnumerable<string> SlotsShowing(VornEvent item) =>
            Windows.UiInventory!.transform.Children.Select(t => t.gameObject).Concat(Windows.EquipmentSlots.Select(g => g!))
                .Where(g => g.activeInHierarchy && g.GetComponent<DropInventory>() is { } d && ReferenceEquals(d.DropItem, item))
                .Select(g => g.name);

        public Dropdown QuickSelect => P.World.Find("/Vorn/VornGUI/Canvas Mobile Button/Panel/DropdownItems1")!.GetComponent<Dropdown>()!;
    }

    /// <summary>
    /// One continuous playthrough, in which the order matters: the sword must be on the right hand
    /// before the left can refuse it, and each slot must be visible when it is clicked.
    /// </summary>
    [Fact]
    public void The_bag_the_hands_the_menu_and_the_quick_select_work_as_a_player_uses_them()
    {
        var c = new Camp();
        Assert.True(c.Windows.UiInventory!.activeInHierarchy);
        Assert.Equal("Sword", c.Shown(1)!.name);
        Assert.Equal(("3", "Arrow"), (c.Count(3), c.Shown(3)!.name));
        Assert.Equal("25", c.P.World.Find("/Vorn/VornGUI/Canvas Inventory/Gold")!.GetComponent<TextLabel>()!.text);

        c.P.Press(KeyCode.C);
        Assert.True(c.P.World.Find("/Vorn/VornGUI/Canvas Equipment") is not null);
        // The reference is taken before the drag, since slot 1 shows nothing afterwards.
        VornEvent sword = c.Shown(1)!;
        // Slot numbers and list indexes run in step: 160 is EquipmentSlots[0], 161 is [1] and 162
        // is [2]. The player's item entry also keeps the slot number, in last_int.
        c.Drag(1, 160);
        Assert.Same(sword, c.Player.EquipmentSlots[0].o_value);
        Assert.Equal(160, c.Player.Items.Single(e => e.o_value == sword).last_int);
        Assert.Null(c.Shown(1));
        c.P.Step(2);
        // The lists are checked right after the drag, the sword's place in the hierarchy only two
        // frames later.
        Assert.Same(c.Player.transform.Find("RightHandAttach"), sword.transform.parent);

        // A refused drop must leave everything as it was: the sword still in index 0, index 1
        // empty, and nothing drawn in slot 161.
        c.Drag(160, 161);
        Assert.Same(sword, c.Player.EquipmentSlots[0].o_value);
        Assert.Null(c.Player.EquipmentSlots[1].o_value);
        Assert.Null(c.Shown(161));

        c.P.Press(KeyCode.I);
        Assert.False(c.Windows.UiInventory.activeInHierarchy);
        c.P.Press(KeyCode.I);
        VornEvent potion = c.Shown(4)!;
        c.Menu(4, "Give");
        // A gift has to move the item and not copy it, so three places are checked: the chest's
        // list, the item's owner and the player's list. Single also fails if the chest holds no
        // entry or more than one.
        Assert.Same(potion, c.Chest.Items.Single().o_value);
        Assert.Same(c.Chest, potion.GetOwner());
        Assert.DoesNotContain(c.Player.Items, e => e.o_value == potion);
        GameObject box = c.P.World.Find("/Vorn/VornGUI/Canvas Message/MessagePanel")!;
        Assert.Equal("The chest takes it. Thank you!", box.transform.Find("Question")!.GetComponent<TextLabel>()!.text);
        c.P.Click(box.transform.Find("Cancel")!);
        Assert.False(box.activeSelf);

        // The key is a toggle, so its effect depends on the state the gift left behind; the next
        // click needs slot 5 on screen.
        c.P.Press(KeyCode.I);
        VornEvent helmet = c.Shown(5)!;
        c.Menu(5, "UseEq");
        // Equipping from the menu gets 40 frames to finish, while the drag onto a slot was checked
        // at once.
        c.P.Step(40);
        Assert.Same(helmet, c.Player.EquipmentSlots[2].o_value);
        Assert.Same(helmet, c.Shown(162));
        Assert.True(c.Windows.UiInventory.activeInHierarchy); // the redraw after equipping shows the bag again

        c.Menu(2, "LookAt");
        Camera preview = c.Windows.PreviewCameraInventory!;
        Assert.True(preview.gameObject.activeSelf);
        // While the preview camera is on, Find must not return the main camera; after Back it must
        // return it again.
        Assert.False(c.P.World.Find("Main Camera") is not null);
        VornEvent copy = c.Windows.previewItem!;
        c.P.Step(3);
        c.P.Click(c.P.World.Find("/Vorn/VornGUI/Canvas View Item/Back")!.transform);
        // This tests the object's own conversion to bool, not the reference. The variable still
        // holds what it was given above, so false means that the preview copy has been destroyed.
        Assert.False(copy);
        Assert.False(preview.gameObject.activeSelf);
        Assert.True(c.P.World.Find("Main Camera") is not null);
        Assert.True(c.Windows.UiInventory.activeInHierarchy);

        Dropdown dd = c.P.World.Find("/Vorn/VornGUI/Canvas Mobile Button/Panel/DropdownItems1")!.GetComponent<Dropdown>()!;
        VornDropdownItem quick = dd.GetComponent<VornDropdownItem>()!;
        Assert.Equal(["Sword", "Bow", "Bow"], quick.ddlist.Select(e => e.o_value!.name));
        dd.value = 2;
        c.P.Step();
        // Two entries are named Bow, so a name can't tell them apart. The item at index 2 is held
        // by reference, and the player's entry is found through that reference.
        VornEvent bow = quick.ddlist[2].o_value!;
        Assert.True(c.Player.Items.Single(e => e.o_value == bow).select);
        Assert.Equal(1, bow.currWeaponId);

        // A click on a filled equipment slot takes the item out of it.
        c.P.Click(c.Slot(162).transform);
        // The player's list and the slot's display must both be empty, as either could be cleared
        // without the other.
        Assert.Null(c.Player.EquipmentSlots[2].o_value);
        Assert.Null(c.Shown(162));
        // Read last, so that an error logged at any step of the playthrough fails the test.
        Assert.Empty(c.P.Log.Errors);
    }

    /// <summary>
    /// The two cases equip the sword by different routes, the menu needing 40 frames and the drag
    /// none, and both must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_equipped_sword_shows_only_on_the_right_hand_after_the_windows_reopen(bool byMenu)
    {
        var c = new Camp();
        VornEvent sword = c.Shown(1)!;
        c.P.Press(KeyCode.C);
        if (byMenu)
        {
            c.Menu(1, "UseEq");
            c.P.Step(40);
        }
        else c.Drag(1, 160);
        // The whole list is compared, not just looked through for Slot160, so a second slot still
        // showing the sword would fail here.
        Assert.Equal(["Slot160"], c.SlotsShowing(sword));

        // Each window is toggled twice and so ends as it began, after being hidden and shown
        // again.
        foreach (KeyCode key in new[] { KeyCode.I, KeyCode.I, KeyCode.C, KeyCode.C }) c.P.Press(key);

        // SlotsShowing skips inactive slots, so with the bag closed a second showing of the sword
        // there would go unseen by the next check.
        Assert.True(c.Windows.UiInventory!.activeInHierarchy);
        Assert.Equal(["Slot160"], c.SlotsShowing(sword));
        Assert.Same(c.Player.transform.Find("RightHandAttach"), sword.transform.parent);
    }

    [Fact]
    public void Closing_the_bag_closes_its_item_menu()
    {
        var c = new Camp();
        c.P.Click(c.Slot(2).transform);
        Assert.True(c.Windows.MenuInventory!.activeInHierarchy);
        c.P.Press(KeyCode.I);
        Assert.False(c.Windows.MenuInventory.activeInHierarchy);
        c.P.Press(KeyCode.I);
        // The bag is open again at this point, so a menu that had only been hidden along with it
        // would show up here.
        Assert.False(c.Windows.MenuInventory.activeInHierarchy);
    }

    [Fact]
    public void Look_at_puts_the_item_in_the_middle_of_the_preview_camera()
    {
        var c = new Camp();
        c.Menu(2, "LookAt");
        c.P.Step(3);
        Camera preview = c.Windows.PreviewCameraInventory!;
        VornEvent copy = c.Windows.previewItem!;
        // Bounds say where a mesh is, not whether it is drawn, so the copy must also be active
        // with its renderer enabled.
        Assert.True(copy.gameObject.activeInHierarchy && copy.GetComponent<MeshRenderer>()!.enabled);
        Bounds seen = copy.GetComponent<MeshRenderer>()!.bounds;
        foreach (Vector3 end in new[] { seen.min, seen.max })
        {
            // Viewport coordinates run from 0 to 1 across the picture, and Z is the distance in
            // front of the camera. A corner at (0.5, 0.9, 2) passes, one at (1.1, 0.5, 2) is off
            // to the side, and a negative Z lies behind the camera.
            Vector3 v = preview.WorldToViewportPoint(end);
            Assert.True(v.Z > 0 && v.X is > 0 and < 1 && v.Y is > 0 and < 1, $"the copy's corner {end} is outside the preview at {v}");
        }
    }

    [Fact]
    public void The_quick_select_list_opens_above_its_box_inside_the_screen()
    {
        var c = new Camp();
        Dropdown dd = c.QuickSelect;
        dd.Show();
        // The list is measured only after a frame has run with it open.
        c.P.Step();
        Rect box = UIDemoPlayer.ScreenRect(dd);
        Rect list = UIDemoPlayer.ScreenRect(dd.list!.transform);
        Rect rows = UIDemoPlayer.ScreenRect(dd.list!.transform.Find("Content")!);
        Assert.True(UIDemoPlayer.Inside(list, new Rect(0, 0, Screen.width, Screen.height)), $"the list at {list} leaves the screen");
        // Y grows upwards here, so "above" means that the list's lower edge is at or over the
        // box's upper edge. The rows are checked against the list as well, since they could spill
        // out of a list that is itself well placed.
        Assert.True(list.yMin >= box.yMax && UIDemoPlayer.Inside(rows, list), $"the rows at {rows} run out of the list at {list} or over the box at {box}");
    }

    // The windows keep their places by the screen's edges, so a smaller or narrower screen cuts none of them off.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_windows_fit_the_screen(int width, int height)
    {
        var c = new Camp();
        // The size changes after the scene has loaded, so the windows must adapt to it while
        // running.
        Screen.SetSize(c.P.World, width, height);
        c.P.Press(KeyCode.C);
        // Opens the item menu, which is one of the windows measured below.
        c.P.Click(c.Slot(2).transform);
        var screen = new Rect(0, 0, width, height);
        foreach (string window in new[] { "Canvas Inventory/Inventory", "Canvas Inventory/MenuInventory", "Canvas Inventory/Gold", "Canvas Equipment/Equipment Drag Area", "Canvas Mobile Button/Panel" })
        {
            Rect r = UIDemoPlayer.ScreenRect(c.P.World.Find("/Vorn/VornGUI/" + window)!.transform);
            Assert.True(UIDemoPlayer.Inside(r, screen), $"{window} at {r} leaves the {width}x{height} screen");
        }
        Rect bag = UIDemoPlayer.ScreenRect(c.Windows.UiInventory!.transform), equipment = UIDemoPlayer.ScreenRect(c.P.World.Find("/Vorn/VornGUI/Canvas Equipment/Equipment Drag Area")!.transform);
        // Touching edges are allowed: a bag ending at x 400 beside a window starting at 400
        // passes.
        Assert.True(bag.xMax <= equipment.xMin, "the bag and the equipment window overlap");
    }
}
