using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Interface.Controls;

/// <summary>The value writes of the scroll view and the stepping of the quick-select dropdown.</summary>
internal static class ControlValues
{
    /// <summary>
    /// The content's position before and after the move, and the difference, in this order:
    /// "prevValX", "prevValY", "valX", "valY", "subValX", "subValY"; then "OnChange" and "OnChange_UIScrollRect".
    /// </summary>
    public static void ScrollMoved(VornUI ui)
    {
        if (ui.AcAe && ui.mainScrollRect && ui.mainScrollRect!.content is { } content)
        {
            VornEvent r = ui.AcAe!;
            float prevX = r.GetFloatLocalValue("valX"), prevY = r.GetFloatLocalValue("valY");
            float x = content.anchoredPosition.X, y = content.anchoredPosition.Y;
            r.SetFloatLocalValue("prevValX", prevX);
            r.SetFloatLocalValue("prevValY", prevY);
            r.SetFloatLocalValue("valX", x);
            r.SetFloatLocalValue("valY", y);
            r.SetFloatLocalValue("subValX", prevX - x);
            r.SetFloatLocalValue("subValY", prevY - y);
        }
        ui.Raise("OnChange");
        ui.Raise("OnChange_UIScrollRect");
    }

    /// <summary>
    /// Steps each dropdown on the object (plain first) forward or back, wrapping at either end; step 0 only makes
    /// the quick-select dropdown take its current option. The inventory shows the first selected object meanwhile.
    /// </summary>
    public static void ScrollDropdown(VornUI ui, float step)
    {
        if (ui.GetComponent<VornDropdownItem>() is not { } quick) return;
        if (GameContext.Current.Manager is { } hub && hub)
        {
            GameObject? first = hub.Selected.Count > 0 ? hub.Selected[0] : null;
            hub.Context.Service<IItemWindows>().SetOwner(hub, first ? first!.GetComponent<VornEvent>() : null);
        }
        if (step == 0f)
        {
            quick.ChangeItem();
            return;
        }
        if (ui.maindropdown) Step(ui.maindropdown!, step, quick);
        if (ui.tmaindropdown) Step(ui.tmaindropdown!, step, quick);
    }

    private static void Step(DropdownBase d, float step, VornDropdownItem quick)
    {
        int count = d.options.Count;
        if (count == 0) return;
        int next = step > 0 ? (d.value >= count - 1 ? 0 : d.value + 1) : (d.value <= 0 ? count - 1 : d.value - 1);
        d.value = next;
        // A change reaches the quick-select list through the dropdown's own notification; one with none is told here.
        if (d.onValueChanged.runtimeListenerCount == 0 && d.onValueChanged.GetPersistentEventCount() == 0) quick.ChangeItem();
    }
}
