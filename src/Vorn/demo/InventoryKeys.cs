using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Inventory;

namespace Vorn.Demo;

/// <summary>
/// The Inventory demo's keys: I toggles the player's bag, C the equipment window. The bag is opened once on the
/// first frame, and the chest is always the object the player can interact with (the target of Give and Use).
/// </summary>
[SceneComponent]
public sealed class InventoryKeys : Behaviour
{
    public VornEvent? chest;

    private bool _opened;

    protected override void Update()
    {
        if (GetComponent<VornInventory>() is not { } windows) return;
        if (VornCommon.Instance is { } pv && pv && pv.Selected.Count > 0 && pv.Selected[0] is { } player && player && chest)
            player.GetComponent<VornEvent>()?.SetGOInternalValue("ClosestInterativeObject", chest!.gameObject);
        if (!_opened)
        {
            _opened = true;
            if (windows.InventoryWindow is not { } bag || !bag.activeSelf) windows.ToggleInventoryPlayer();
        }
        if (Input.GetKeyDown(KeyCode.I)) windows.ToggleInventoryPlayer();
        if (Input.GetKeyDown(KeyCode.C)) windows.ToggleEquipmentPlayer();
    }
}
