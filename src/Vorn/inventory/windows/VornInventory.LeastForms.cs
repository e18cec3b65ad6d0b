using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The vendor, crafting, journal and skill windows, opened by name until their own layouts come.</summary>
public sealed partial class VornInventory
{
    /// <summary>The object whose vendor, crafting or journal window was opened last.</summary>
    public GameObject? WindowTarget { get; private set; }

    /// <summary>The journal type the journal window was last opened with.</summary>
    public string JournalType { get; private set; } = "";

    public void ShowCrafting(GameObject gobj) => Open(gobj, "Canvas Crafting");

    public void ShowVendor(GameObject gobj) => Open(gobj, "Canvas Vendor-Buy");

    public void ShowJournal(GameObject gobj, string type = "")
    {
        Open(gobj, "Canvas Journal");
        JournalType = type;
    }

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
