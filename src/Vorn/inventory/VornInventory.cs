using System.Collections;
using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The inventory-window controller on the manager's object. The windows come with the inventory subsystem;
/// here are the fields the manager reads and the skill-slot entry point the scripted objects call.
/// </summary>
[SceneComponent]
[StandIn("inventory")]
public sealed partial class VornInventory : Behaviour
{
    public GameObject? InventoryWindow;
    public GameObject? CraftingWindow;
    public GameObject? SkillsTree;
    public GameObject? JournalWindow;
    public GameObject? PauseWindow;
    public GameObject? PreviewMenuInventory;
    public GameObject? Window;
    public Transform? agui;
    public VornEvent? Owner;
    public VornCommon? pv;
    public VornDialog? SelectedQuest;
    public GameObject? JournalprefabButtonType;
    public GameObject? JournalprefabButtonItem;
    public Transform? JournalparentItem;
    public float curTimeScale = 1f;
    public bool cursorBeforePause;

    protected override void OnEnable() => BlockManagerTarget();

    protected override void OnDisable() => BlockManagerTarget();

    private static void BlockManagerTarget()
    {
        if (VornCommon.Instance) VornCommon.Instance!.BlockTarget = true;
    }

    /// <summary>The object whose window is open; the windows themselves come with the inventory subsystem.</summary>
    public GameObject? WindowTarget { get; private set; }

    public void ShowInventory(GameObject gobj) => Open(gobj, "Canvas Inventory");

    public void ShowCrafting(GameObject gobj) => Open(gobj, "Canvas Crafting");

    public void ShowVendor(GameObject gobj) => Open(gobj, "Canvas Vendor-Buy");

    /// <summary>The equipment window shows its preview through the manager.</summary>
    public void ShowEquipment(GameObject gobj)
    {
        Open(gobj, "Canvas Equipment");
        if (VornCommon.Instance && gobj.GetComponent<VornEvent>() is { } ve) VornCommon.Instance!.ShowInCameraEquipment(ve);
    }

    private void Open(GameObject gobj, string canvas)
    {
        WindowTarget = gobj;
        GameObject.Find("/Vorn/VornGUI/" + canvas)?.SetActive(true);
    }

    /// <summary>Puts the skill into skill slot <paramref name="slotnr"/> (its picture is shown by the window).</summary>
    public void SetSkillInSlot(int slotnr, VornElementNode skill) => skill.slot = slotnr;

    /// <summary>Uses the skill of interface slot <paramref name="nr"/>; the skill slots come with the inventory windows.</summary>
    public void PressSkill(int nr) { }

    /// <summary>Moves the item to inventory slot number <paramref name="slotnr"/>; the slot views come with the inventory windows.</summary>
    public void SetItemInSlot(int slotnr, VornEvent? obj, int oldslot) { }

    /// <summary>Shows the item in the equipment slot views accepting <paramref name="slotname"/>; none here yet, so -1.</summary>
    public int SetItemInSlotEq(string slotname, VornEvent? obj) => -1;

    /// <summary>Redraws the inventory for <paramref name="go"/> after 0.5 s of game time.</summary>
    public IEnumerator ShowInventory_C(GameObject go)
    {
        yield return new WaitForSeconds(0.5f);
        ShowInventory(go);
    }

    /// <summary>Redraws the equipment view for <paramref name="g"/> after 0.1 s of game time.</summary>
    public IEnumerator ShowEquipment_C(GameObject g)
    {
        yield return new WaitForSeconds(0.1f);
        ShowEquipment(g);
    }
}
