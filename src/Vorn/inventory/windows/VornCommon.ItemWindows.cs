using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>Opening the item windows of the window controller beside the manager (<see cref="VornInventory"/>).</summary>
public sealed partial class VornCommon
{
    public VornInventory? ai;

    /// <summary>A creation step: the window controller beside the manager.</summary>
    internal void LinkItemWindows() => ai = GetComponent<VornInventory>();

    public void ShowInventory(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowInventory(obj!.gameObject);
    }

    public void ShowCrafting(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowCrafting(obj!.gameObject);
    }

    public void ShowVendor(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowVendor(obj!.gameObject);
    }

    public void ShowEquipment(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowEquipment(obj!.gameObject);
    }

    public void ShowJournal(VornEvent? obj, string type)
    {
        if (ai && obj) ai!.ShowJournal(obj!.gameObject, type ?? "");
    }
}
