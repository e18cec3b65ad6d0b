using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Inventory;

/// <summary>Camera-mode events reach what an object has equipped as well as the object.</summary>
internal static class EquipmentEvents
{
    /// <summary>Raises <paramref name="e"/> on every equipped item of <paramref name="holder"/>; the slot list may change meanwhile.</summary>
    public static void Raise(VornEvent holder, string e)
    {
        foreach (EvNode slot in holder.EquipmentSlots.ToArray())
            if (slot.o_value) slot.o_value!.CallEvent(e);
    }
}
