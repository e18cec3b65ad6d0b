using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The vendor, crafting and skill windows, opened by name until their own layouts come.</summary>
public sealed partial class VornInventory
{
    /// <summary>The object whose vendor or crafting window was opened last.</summary>
    public GameObject? WindowTarget { get; private set; }

    public void ShowCrafting(GameObject gobj) => Open(gobj, "Canvas Crafting");

    public void ShowVendor(GameObject gobj) => Open(gobj, "Canvas Vendor-Buy");

    private void Open(GameObject gobj, string canvas)
    {
        WindowTarget = gobj;
        GameObject.Find("/Vorn/VornGUI/" + canvas)?.SetActive(true);
    }

    /// <summary>Puts the skill into skill slot <paramref name="slotnr"/> (its picture is shown by the skill window).</summary>
    public void SetSkillInSlot(int slotnr, VornElementNode skill) => skill.slot = slotnr;

    /// <summary>Uses the skill of interface slot <paramref name="nr"/>; the skill slots come with the skill window.</summary>
    public void PressSkill(int nr) { }
}
