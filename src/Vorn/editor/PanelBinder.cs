using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// Hands the constructor its panel: every control found by its name under a root object (inactive ones too),
/// and the dropdown on each control that has a dropdown field. The editor's own start-up will copy them from its
/// fields instead; until then a panel binds by name.
/// </summary>
[StandIn("editor")]
public static class PanelBinder
{
    /// <summary>Binds the controls under <paramref name="root"/>; a control that is not there stays none. Returns how many were found.</summary>
    public static int Bind(GameObject root)
    {
        LConstructor.SharedState state = GameContext.Current.Part<LConstructor.SharedState>();
        int found = 0;
        for (int i = 0; i < LConstructor.ControlNames.Length; i++)
        {
            Transform? t = Tovic.FindChildIncludingDeactivated(root.transform, LConstructor.ControlNames[i]);
            state.Controls[i] = t is null ? null : t.GetComponent<VornEvent>();
            if (state.Controls[i]) found++;
        }
        for (int i = 0; i < LConstructor.DropdownNames.Length; i++)
        {
            int control = Array.IndexOf(LConstructor.ControlNames, "ve" + LConstructor.DropdownNames[i][2..]);
            VornEvent? ve = state.Controls[control];
            state.Dropdowns[i] = ve ? ve!.GetComponent<Dropdown>() : null;
        }
        return found;
    }
}
