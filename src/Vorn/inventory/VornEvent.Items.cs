using System.Numerics;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Items of a scripted object: the stored fields of holders and items, and finding and counting held items
/// (<see cref="ItemLookup"/>) in <c>Items</c>, the list core keeps since every subsystem reads it. Taking and
/// removing are in .ItemTransfer.cs, supplies in .Supplies.cs, equipment slots in .Equipment.cs, use in
/// .ItemUse.cs; an item's weapon types are the characters' (characters/weapons/VornEvent.Weapons.cs).
/// </summary>
public sealed partial class VornEvent
{
    public VornEvent? ObjInPreview;
    public List<EvNode> EquipmentSlots = new();
    public string? EquipmentSlot;
    public List<VornIngredient> Price = new();
    public List<VornIngredient> Supplies = new();
    public List<EvNode> ItemComponents = new();
    public Vector3 orgTranslocalScale;
    public Vector3 orgTranslocalPosition;
    public bool orgisKinematic;
    public Quaternion orgTranslocalRotation = new(0, 0, 0, 0);
    public int pointer_in_items;
    public GameObject? pockethide;
    public float timeCount;

    /// <summary>
    /// The first item whose object name is <paramref name="name"/> or its copy's name, or whose keywords hold it;
    /// else a pseudo name: "first item", "next item", "prev item", "current item", "last item", "item nr N" (the
    /// cursor over the entries), "Left Hand", "Right Hand", "current defence". None when nothing matches.
    /// </summary>
    public VornEvent? GetItem(string name) => ItemLookup.Find(this, name ?? "");

    public VornEvent? GetLastItem() => Items.Count > 0 ? ItemNames.Live(Items[^1]) : null;

    public string GetLastItemName() => GetLastItem() is { } item ? item.gameObject.name : "";

    /// <summary>How many entries hold an item named <paramref name="name"/> (its name, its copy's name or its identity text).</summary>
    public int CountItem(string name) => ItemLookup.CountNamed(this, name ?? "");

    public int CountItemInPocket(string name) => ItemLookup.CountNamed(this, name ?? "");

    public bool CheckItemInPocket(string name) => ItemLookup.CountNamed(this, name ?? "") > 0;

    /// <summary>Whether some held item has the same object name as <paramref name="item"/>.</summary>
    public bool CheckItemInPocketObj(VornEvent? item) =>
        item && Items.Exists(e => ItemNames.Live(e) is { } it && it.gameObject.name == item!.gameObject.name);

    /// <summary>The slot number of the first entry holding exactly <paramref name="item"/>; -101 when not held.</summary>
    public int GetSlotInInventory(VornEvent? item) => ItemLookup.EntryOf(this, item)?.last_int ?? InventorySlots.NotHeld;

    /// <summary>Called on an item: its slot number in its owner's list; -100 when it has no owner.</summary>
    public int GetSlotInOwnerInventory() => GetOwner() is { } owner && owner ? owner.GetSlotInInventory(this) : InventorySlots.NoOwner;

    /// <summary>The pocket object, the direct child "playertarget", remembered once found.</summary>
    public GameObject? GetPocketHide() => ItemLookup.Pocket(this);

    /// <summary>
    /// The item or part in use for a role ("Weapon", "Shoot", "Shield"; the empty text matches all): per entry,
    /// its switched-on parts holding the role, then the item itself when switched on and not a template.
    /// </summary>
    public VornEvent? GetUseItem(string keywords) => ItemLookup.ForRole(this, keywords ?? "");

    /// <summary>The object name of <see cref="GetUseItem"/> without "(Clone)"; "" when none.</summary>
    public string GetUseItemName(string keywords) => GetUseItem(keywords) is { } item ? ItemNames.WithoutClone(item.gameObject.name) : "";

    /// <summary>The index of the first entry whose item holds the keywords, is switched on and is not a template; -1 when none.</summary>
    public int GetUseItemId(string keywords) => ItemLookup.IndexForRole(this, keywords ?? "");
}
