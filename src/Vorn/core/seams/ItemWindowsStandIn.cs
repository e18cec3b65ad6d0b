using Vorn.Core.Database;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the inventory there are no item windows: skill slots show nothing and a press does nothing.</summary>
internal sealed class ItemWindowsStandIn : IItemWindows, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No item windows in this game: skill slots are neither shown nor pressed");

    public void SetSkillInSlot(VornCommon manager, int slot, VornElementNode skill) => _notice.Tell();

    public void PressSkillSlot(VornCommon manager, int slot) => _notice.Tell();

    public void SetOwner(VornCommon manager, VornEvent? owner) { }

    public void PlaySlotOneShot(GameObject slot, GameObject target, string param, float time) { }
}
