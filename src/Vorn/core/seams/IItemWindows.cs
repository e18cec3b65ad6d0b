using Vorn.Core.Database;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The item windows beside a manager (inventory, equipment, quick skill slots) as the other subsystems use
/// them. Without the inventory there are no windows: nothing is shown, pressed or played.
/// </summary>
[ServiceStandIn(typeof(ItemWindowsStandIn))]
internal interface IItemWindows : IGameService
{
    /// <summary>Shows <paramref name="skill"/> in the quick skill slot <paramref name="slot"/>.</summary>
    void SetSkillInSlot(VornCommon manager, int slot, VornElementNode skill);

    /// <summary>Presses quick slot <paramref name="slot"/>: its item is used and fires its skill, or its skill runs.</summary>
    void PressSkillSlot(VornCommon manager, int slot);

    /// <summary>The object the windows act for (whose items and skills they show) from now on.</summary>
    void SetOwner(VornCommon manager, VornEvent? owner);

    /// <summary>The slot's drop target plays its one-shot animation parameter on <paramref name="target"/> for <paramref name="time"/> seconds.</summary>
    void PlaySlotOneShot(GameObject slot, GameObject target, string param, float time);
}
