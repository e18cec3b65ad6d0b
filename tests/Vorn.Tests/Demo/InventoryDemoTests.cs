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
/// weapon type chosen in the dropdown.
/// </summary>
public class InventoryDemoTests
{
    private sealed class Camp
    {
        public readonly UIDemoPlayer P = new("Inventory");
        public VornInventory Windows => P.World.FindObjectOfType<VornInventory>()!;
        public VornEvent Player => P.World.Find("Player")!.GetComponent<VornEvent>()!;
        public VornEvent Chest => P.World.Find("Chest")!.GetComponent<VornEvent>()!;

        public GameObject Slot(int n) => Windows.EquipmentSlots.FirstOrDefault(g => g!.name == "Slot" + n)
            ?? Windows.UiInventory!.transform.Find("Slot" + n)!.gameObject;

        public VornEvent? Shown(int n) => Slot(n).GetComponent<DropInventory>()!.DropItem;

        public string Count(int n) => Slot(n).transform.Find("itemcount")!.GetComponent<TextLabel>()!.text;

        public void Drag(int from, int to) => P.Drag(UIDemoPlayer.Centre(Slot(from).transform), UIDemoPlayer.Centre(Slot(to).transform));

        public void Menu(int slot, string entry)
        {
            P.Click(Slot(slot).transform);
            P.Click(Windows.MenuInventory!.transform.Find("Menu/" + entry)!);
        }
    }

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
        VornEvent sword = c.Shown(1)!;
        c.Drag(1, 160);
        Assert.Same(sword, c.Player.EquipmentSlots[0].o_value);
        Assert.Equal(160, c.Player.Items.Single(e => e.o_value == sword).last_int);
        Assert.Null(c.Shown(1));
        c.P.Step(2);
        Assert.Same(c.Player.transform.Find("RightHandAttach"), sword.transform.parent);

        c.Drag(160, 161);
        Assert.Same(sword, c.Player.EquipmentSlots[0].o_value);
        Assert.Null(c.Player.EquipmentSlots[1].o_value);
        Assert.Null(c.Shown(161));

        c.P.Press(KeyCode.I);
        Assert.False(c.Windows.UiInventory.activeInHierarchy);
        c.P.Press(KeyCode.I);
        VornEvent potion = c.Shown(4)!;
        c.Menu(4, "Give");
        Assert.Same(potion, c.Chest.Items.Single().o_value);
        Assert.Same(c.Chest, potion.GetOwner());
        Assert.DoesNotContain(c.Player.Items, e => e.o_value == potion);
        GameObject box = c.P.World.Find("/Vorn/VornGUI/Canvas Message/MessagePanel")!;
        Assert.Equal("The chest takes it. Thank you!", box.transform.Find("Question")!.GetComponent<TextLabel>()!.text);
        c.P.Click(box.transform.Find("Cancel")!);
        Assert.False(box.activeSelf);

        c.P.Press(KeyCode.I);
        VornEvent helmet = c.Shown(5)!;
        c.Menu(5, "UseEq");
        c.P.Step(40);
        Assert.Same(helmet, c.Player.EquipmentSlots[2].o_value);
        Assert.Same(helmet, c.Shown(162));
        Assert.True(c.Windows.UiInventory.activeInHierarchy); // the redraw after equipping shows the bag again

        c.Menu(2, "LookAt");
        Camera preview = c.Windows.PreviewCameraInventory!;
        Assert.True(preview.gameObject.activeSelf);
        Assert.False(c.P.World.Find("Main Camera") is not null);
        VornEvent copy = c.Windows.previewItem!;
        c.P.Step(3);
        c.P.Click(c.P.World.Find("/Vorn/VornGUI/Canvas View Item/Back")!.transform);
        Assert.False(copy);
        Assert.False(preview.gameObject.activeSelf);
        Assert.True(c.P.World.Find("Main Camera") is not null);
        Assert.True(c.Windows.UiInventory.activeInHierarchy);

        Dropdown dd = c.P.World.Find("/Vorn/VornGUI/Canvas Mobile Button/Panel/DropdownItems1")!.GetComponent<Dropdown>()!;
        VornDropdownItem quick = dd.GetComponent<VornDropdownItem>()!;
        Assert.Equal(["Sword", "Bow", "Bow"], quick.ddlist.Select(e => e.o_value!.name));
        dd.value = 2;
        c.P.Step();
        VornEvent bow = quick.ddlist[2].o_value!;
        Assert.True(c.Player.Items.Single(e => e.o_value == bow).select);
        Assert.Equal(1, bow.currWeaponId);

        // A click on a filled equipment slot takes the item out of it.
        c.P.Click(c.Slot(162).transform);
        Assert.Null(c.Player.EquipmentSlots[2].o_value);
        Assert.Null(c.Shown(162));
        Assert.Empty(c.P.Log.Errors);
    }
}
