using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>The first-person switch of a person's hand slots between their attach points.</summary>
public sealed partial class VornEvent
{
    /// <summary>The mode <see cref="SwitchEquipment"/> was last given.</summary>
    public string equipment_mode = "";

    /// <summary>
    /// Records <paramref name="mode"/>; for "nofpp", "fpp" and "fppHandAnim" each hand slot takes element 0, 1
    /// or 2 of its alternative attach points (a slot without that element keeps its own) and its item moves there: the
    /// slot is marked not attached and not hidden, and the equipment is attached again after each.
    /// </summary>
    public void SwitchEquipment(string mode)
    {
        equipment_mode = mode ?? "";
        int view = mode switch { "nofpp" => 0, "fpp" => 1, "fppHandAnim" => 2, _ => -1 };
        if (view < 0) return;
        foreach (EvNode slot in EquipmentSlots.ToArray())
        {
            if (slot.varname is not ("Right Hand" or "Left Hand")) continue;
            if (slot.go_valueSwitch is { } points && view < points.Length) slot.go_value = points[view];
            else Log.Warning($"{name}: the slot {slot.varname} has no attach point for {mode}; it keeps its own", this);
            slot.b_value = false;
            slot.last_bool = false;
            UpdateEquipment(false, 2);
        }
    }
}
