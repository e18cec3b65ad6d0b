using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The item windows as the other subsystems use them: the window controller beside the manager, when it has one.</summary>
internal sealed class ItemWindowService : IItemWindows
{
    public void SetSkillInSlot(VornCommon manager, int slot, VornElementNode skill) => manager.SetSkillInInventorySlot(slot, skill);

    public void PressSkillSlot(VornCommon manager, int slot)
    {
        if (manager.ai is { } windows && windows) windows.PressSkill(slot);
    }

    public void SetOwner(VornCommon manager, VornEvent? owner)
    {
        if (manager.ai is { } windows && windows) windows.SetOwner(owner);
    }

    public void PlaySlotOneShot(GameObject slot, GameObject target, string param, float time) =>
        slot.GetComponent<DropInventory>()?.PlayOneShotUIC(target, param, time);
}
