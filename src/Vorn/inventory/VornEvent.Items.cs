using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Items, equipment and supplies of a scripted object: their stored fields and the operations, which hand over
/// to <see cref="ItemLookup"/>, <see cref="ItemUse"/> and <see cref="SupplyStock"/>. The windows, dragging and
/// the full equipping come with the inventory subsystem.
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
    public VornEvent? GetItem(string name) => ItemLookup.Find(this, name);

    /// <summary>Selects weapon type <paramref name="type"/> when it exists and is enabled; otherwise none (-1). Returns the selection.</summary>
    public int SetWeaponType(int type) => WeaponChoice.Select(this, type);

    /// <summary>Puts <paramref name="item"/> into use: its entry is marked, "OnStartUse" raised, its weapon type chosen. Slot handling comes with the inventory.</summary>
    public void UseItem(VornEvent? item, string keywords, int weapontype) => ItemUse.Use(this, item, weapontype);

    /// <summary>Marks every slot holding an item and an attach point as attached and gives the item its carrier.</summary>
    public void UpdateEquipment(bool force, int options) => ItemUse.BindEquipment(this, force);

    public float GetResource(string symbol) => SupplyStock.Get(this, symbol);

    public void SetResource(string symbol, float q) => SupplyStock.Set(this, symbol, q);

    public float ChangeResource(string symbol, float q) => SupplyStock.Change(this, symbol, q);

    /// <summary>
    /// The item used in a role ("Weapon", "Shoot", "Gun", "Shield"): per item in order, its active components
    /// whose keywords hold the role, then the item itself when active and not a template. An empty role matches
    /// every such item.
    /// </summary>
    public VornEvent? GetUseItem(string keywords) => ItemLookup.ForRole(this, keywords ?? "");
}
