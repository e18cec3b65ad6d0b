using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Inventory;
using Vorn.Tests.Core;

namespace Vorn.Tests.Inventory;

/// <summary>
/// A game scene with the item windows: an inventory of slots Slot0 to Slot9 (each with a scripted object, a
/// count label and an empty look), the item menu, an equipment panel with Slot160 "Right Hand", Slot161
/// "Left Hand" and Slot162 "Head", and a player holding those three equipment slots.
/// </summary>
internal sealed class WindowWorld
{
    public readonly CoreWorld Core = new();
    public VornCommon Vc = null!;
    public VornInventory Windows = null!;
    public VornEvent Player = null!;
    public GameObject Inventory = null!, Menu = null!, EquipmentCanvas = null!, Pause = null!;

    public static readonly string[] EquipmentNames = ["Right Hand", "Left Hand", "Head"];

    /// <param name="inventoryOpen">Whether the "Inventory" panel is active in the scene as it loads.</param>
    /// <param name="slots">How many inventory slots.</param>
    /// <param name="before">Changes to the controller before the scene wakes.</param>
    public WindowWorld(bool inventoryOpen = false, int slots = 10, Action<VornInventory, Transform>? before = null)
    {
        Core.Load("Game", _ =>
        {
            Vc = CoreWorld.BuildGameRoot();
            Transform gui = Vc.transform.parent!.Find("VornGUI")!;
            Player = CoreWorld.MakeObject("Player", "Player");
            foreach (string slot in EquipmentNames)
            {
                var attach = new GameObject(slot + " Attach");
                attach.transform.SetParent(Player.transform, false);
                Player.EquipmentSlots.Add(new EvNode { varname = slot, go_value = attach });
            }
            Vc.Selected.Add(Player.gameObject);
            Transform canvas = Child(gui, "Canvas Inventory");
            Inventory = Child(canvas, "Inventory").gameObject;
            Inventory.SetActive(inventoryOpen);
            for (int p = 0; p < slots; p++) MakeSlot(Inventory.transform, "Slot" + p);
            Menu = Child(canvas, "MenuInventory").gameObject;
            Child(Child(Menu.transform, "Menu"), "UseEq");
            EquipmentCanvas = Child(gui, "Canvas Equipment").gameObject;
            Transform panel = Child(Child(EquipmentCanvas.transform, "Equipment Drag Area"), "EquipmentPanel 3D");
            Windows = Vc.gameObject.AddComponent<VornInventory>();
            for (int k = 0; k < EquipmentNames.Length; k++)
            {
                GameObject s = MakeSlot(panel, "Slot" + (160 + k));
                s.AddComponent<DropInventory>().EquipmentSlotAllow = EquipmentNames[k];
                Windows.EquipmentSlots.Add(s);
            }
            Pause = Child(gui, "Pause MenuUI").gameObject;
            Pause.SetActive(false);
            Windows.PauseWindow = Pause;
            before?.Invoke(Windows, gui);
        });
        Core.Step();
    }

    public static Transform Child(Transform parent, string name)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o.transform;
    }

    private static GameObject MakeSlot(Transform parent, string name)
    {
        GameObject s = Child(parent, name).gameObject;
        s.AddComponent<Image>();
        s.AddComponent<VornEvent>();
        Child(s.transform, "itemcount").gameObject.AddComponent<Text>();
        Child(s.transform, "ItemImage").gameObject.AddComponent<Image>().sprite = Picture("empty");
        return s;
    }

    public static Sprite Picture(string name) => Sprite.FromTexture(new Texture2D(4, 4), name);

    public GameObject Slot(int n) =>
        Inventory.transform.Find("Slot" + n)?.gameObject ?? Windows.EquipmentSlots.Single(g => g!.name == "Slot" + n)!;

    public string Count(int n) => Slot(n).transform.Find("itemcount")!.GetComponent<TextLabel>()!.text;

    public VornEvent? Shown(int n) => Slot(n).GetComponent<DropInventory>()!.DropItem;

    /// <summary>An item in the world, with a picture of its own name, taken by <paramref name="holder"/> (the player when none).</summary>
    public VornEvent Item(string name, string slot = "", string keywords = "", VornEvent? holder = null)
    {
        VornEvent item = CoreWorld.MakeObject(name);
        item.EquipmentSlot = slot;
        item.Keywords = keywords;
        item.picture = Picture(name);
        return (holder ?? Player).TakeItem(item)!;
    }

    /// <summary>A copy of a template item, as taking a template gives.</summary>
    public VornEvent FromTemplate(string name, string slot)
    {
        VornEvent original = CoreWorld.MakeObject(name);
        original.EquipmentSlot = slot;
        original.picture = Picture(name);
        VornEvent template = World.CopyAsTemplate(original.gameObject).GetComponent<VornEvent>()!;
        World.Current!.Destroy(original.gameObject);
        return Player.TakeItem(template)!;
    }

    /// <summary>The drop of the item shown in slot <paramref name="from"/> on slot <paramref name="to"/>, as the pointer hands it over.</summary>
    public void Drag(int from, int to) => Slot(to).GetComponent<DropInventory>()!.Take(Slot(from));

    public void Step(int frames = 1) => Core.Step(frames);
}
