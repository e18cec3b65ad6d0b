using System.Globalization;
using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Items, equipment and supplies of a scripted object. Item look-up and weapon selection are here; the windows,
/// dragging and the full equipping come with the inventory subsystem.
/// </summary>
public sealed partial class VornEvent
{
    public VornEvent? ObjInPreview;
    public List<EvNode> EquipmentSlots = new();
    public List<VornWeapon> weaponsTypes = new();
    public string? EquipmentSlot;
    public bool IKLeftHand4FPP = true;
    public bool IKRightHand4FPP = true;
    public bool IKLeftHand4TPP = true;
    public bool IKRightHand4TPP;
    public bool IKLeftHand4Default;
    public bool IKRightHand4Default;
    public string nameIKLeftHand4FPP = "LeftHandIK";
    public string nameIKRightHand4FPP = "RightHandIK";
    public string nameIKLeftHand4TPP = "LeftHandIK";
    public string nameIKRightHand4TPP = "RightHandIK";
    public string nameIKLeftHand4Default = "LeftHandIK";
    public string nameIKRightHand4Default = "RightHandIK";
    public bool showOnModel = true;
    public List<VornIngredient> Price = new();
    public List<VornIngredient> Supplies = new();
    public List<EvNode> Items = new();
    public List<EvNode> ItemComponents = new();
    public Vector3 orgTranslocalScale;
    public Vector3 orgTranslocalPosition;
    public bool orgisKinematic;
    public Quaternion orgTranslocalRotation = new(0, 0, 0, 0);
    public int pointer_in_items;
    public GameObject? pockethide;
    public int lastAnim = -1;
    public bool shooting;
    public int playWeaponProceduralAnim = -1;
    public bool reloading;
    public bool fire;
    public VornEvent? soldierController;
    public VornWeapon? currWeapon;
    public int currWeaponId = -1;
    public bool enablegunstart;
    public bool cios;
    public VornEvent? weaponBehavior;
    public string equipment_mode = "";
    public GameObject? gor;
    public GameObject? gol;
    public float timeIK;
    public float timeCount;

    /// <summary>An item by object name (also with "(Clone)"), keyword, or one of the pseudo names ("current item", "item nr 2", "Right Hand", …).</summary>
    public VornEvent? GetItem(string name)
    {
        List<VornEvent> items = Items.Where(e => e.o_value).Select(e => e.o_value!).ToList();
        if (items.Count == 0 && name is not ("Left Hand" or "Right Hand" or "current defence")) return null;
        switch (name)
        {
            case "first item": pointer_in_items = 0; return items[0];
            case "last item": pointer_in_items = items.Count - 1; return items[^1];
            case "current item": return items[VornCommon.Wrap(pointer_in_items, items.Count)];
            case "next item": pointer_in_items = VornCommon.Wrap(pointer_in_items + 1, items.Count); return items[pointer_in_items];
            case "prev item": pointer_in_items = VornCommon.Wrap(pointer_in_items - 1, items.Count); return items[pointer_in_items];
            case "Left Hand" or "Right Hand": return SlotItem(name);
            case "current defence": return SlotItem("Left Hand") ?? SlotItem("Right Hand");
        }
        if (name.StartsWith("item nr ", StringComparison.Ordinal) &&
            int.TryParse(name.AsSpan(8), NumberStyles.Integer, CultureInfo.InvariantCulture, out int nr))
            return nr >= 0 && nr < items.Count ? items[nr] : null;
        return items.Find(v => v.gameObject.name == name || v.gameObject.name == name + "(Clone)" || v.Keywords.Contains(name, StringComparison.Ordinal));
    }

    private VornEvent? SlotItem(string slot) => EquipmentSlots.Find(s => s.varname == slot && s.o_value)?.o_value;

    /// <summary>Selects weapon type <paramref name="type"/> when it exists and is enabled; otherwise none (-1). Returns the selection.</summary>
    public int SetWeaponType(int type)
    {
        if (type >= 0 && type < weaponsTypes.Count && weaponsTypes[type].weaponEnable)
        {
            currWeapon = weaponsTypes[type];
            currWeaponId = type;
        }
        else currWeaponId = -1;
        return currWeaponId;
    }

    /// <summary>Puts <paramref name="item"/> into use: its entry is marked, "OnStartUse" raised, its weapon type chosen. Slot handling comes with the inventory.</summary>
    public void UseItem(VornEvent? item, string keywords, int weapontype)
    {
        if (!item) return;
        foreach (EvNode e in Items)
            if (e.o_value == item) e.select = true;
        item!.CallEvent("OnStartUse");
        item.SetWeaponType(weapontype);
    }

    /// <summary>Marks every slot holding an item and an attach point as attached and gives the item its carrier.</summary>
    public void UpdateEquipment(bool force, int options)
    {
        foreach (EvNode slot in EquipmentSlots)
        {
            if (!slot.o_value || !slot.go_value || (slot.b_value && !force)) continue;
            if (!slot.o_value!.IsTemplateAsset) slot.o_value.SetVornInternalValue("Owner", this);
            slot.b_value = true;
        }
    }

    public float GetResource(string symbol) => Supplies.Find(s => s.symbol == symbol)?.quantity ?? 0f;

    public void SetResource(string symbol, float q)
    {
        if (Supplies.Find(s => s.symbol == symbol) is { } s) s.quantity = q;
        else Supplies.Add(new VornIngredient { symbol = symbol, quantity = q });
    }

    public float ChangeResource(string symbol, float q)
    {
        if (Supplies.Find(s => s.symbol == symbol) is not { } s)
        {
            SetResource(symbol, q);
            return q;
        }
        s.quantity += q;
        return s.quantity;
    }
}
