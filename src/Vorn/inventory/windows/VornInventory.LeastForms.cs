using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The journal window, opened by name until its own layout comes.</summary>
public sealed partial class VornInventory
{
    /// <summary>The object whose vendor, crafting or journal window was opened last.</summary>
    public GameObject? WindowTarget { get; private set; }

    /// <summary>The journal type the journal window was last opened with.</summary>
    public string JournalType { get; private set; } = "";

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
}
