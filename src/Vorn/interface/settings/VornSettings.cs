using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Interface.Settings;

/// <summary>
/// One settings toggle of the in-game settings panel. Its toggle's change is bound in the scene to one of the
/// operations, which writes one flag of the manager (or the targeting flags of the selected object); when the
/// panel opens, the four named toggles show the manager's flags. Two toggles also show or hide the touch pads at
/// once. The open and close controls of the panel use <see cref="ShowSettings"/> and <see cref="HideSettings"/>.
/// </summary>
[SceneComponent]
public sealed class VornSettings : Behaviour
{
    private const string InterfaceRoot = "/Vorn/VornGUI";

    public VornCommon? pv;

    protected override void Start() => pv = GameContext.Current.Manager;

    protected override void OnEnable()
    {
        pv = GameContext.Current.Manager;
        if (!pv || GetComponent<Toggle>() is not { } toggle) return;
        switch (gameObject.name)
        {
            case "SetTargetByDoubleClick": toggle.isOn = pv!.setting_SetDestinationByDoubleClick; break;
            case "TouchpadLook": toggle.isOn = pv!.setting_ShowTouchpadLook; break;
            case "TouchpadTurn": toggle.isOn = pv!.setting_ShowTouchpadTurn; break;
            case "TurnWithMouse": toggle.isOn = pv!.setting_TurnWithMouse; break;
        }
    }

    public void ShowSettings() => ShowPanel(true);

    public void HideSettings() => ShowPanel(false);

    public void Setting_toggle_SetDestinationByDoubleClick()
    {
        if (pv) pv!.setting_SetDestinationByDoubleClick = IsOn;
    }

    /// <summary>Takes effect when the mobile controls are next set up.</summary>
    public void Setting_toggle_ShowMobileJoystick()
    {
        if (pv) pv!.setting_ShowMobileJoystick = IsOn;
    }

    public void Setting_toggle_TurnWithMouse()
    {
        if (pv) pv!.setting_TurnWithMouse = IsOn;
    }

    public void Setting_toggle_TouchpadLook()
    {
        if (!pv) return;
        pv!.setting_ShowTouchpadLook = IsOn;
        ShowPads("TouchpadLook", pv.setting_ShowTouchpadLook);
    }

    public void Setting_toggle_TouchpadTurn()
    {
        if (!pv) return;
        pv!.setting_ShowTouchpadTurn = IsOn;
        ShowPads("TouchpadTurn", pv.setting_ShowTouchpadTurn);
    }

    public void Setting_toggle_TargetAtTheFront() => Target(front: IsOn, click: !IsOn, middle: !IsOn);

    public void Setting_toggle_TargetByClick() => Target(front: !IsOn, click: IsOn, middle: !IsOn);

    public void Setting_toggle_TargetInTheMiddleOfTheScreen() => Target(front: !IsOn, click: !IsOn, middle: IsOn);

    private bool IsOn => GetComponent<Toggle>()?.isOn ?? false;

    /// <summary>The targeting flags go to the scripted object of the first selected object; then the crosshair rule runs.</summary>
    private void Target(bool front, bool click, bool middle)
    {
        if (!pv || pv!.Selected.Count == 0 || pv.Selected[0] is not { } first || !first || first.GetComponent<VornEvent>() is not { } who || !who) return;
        who.setting_TargetAtTheFront = front;
        who.setting_TargetByClick = click;
        who.setting_TargetInTheMiddleOfTheScreen = middle;
        pv.Context.Service<IWeapons>().SetCrosshair(pv, 0);
    }

    private static void ShowPanel(bool shown)
    {
        foreach (Transform canvas in Children(GameObject.Find(InterfaceRoot), "Canvas Settings"))
            foreach (Transform panel in Children(canvas.gameObject, "Settings"))
                panel.gameObject.SetActive(shown);
    }

    private static void ShowPads(string name, bool shown)
    {
        foreach (Transform canvas in Children(GameObject.Find(InterfaceRoot), "Canvas Mobile Controler"))
            foreach (Transform pads in Children(canvas.gameObject, "Touchpads"))
                foreach (Transform pad in Children(pads.gameObject, name))
                    pad.gameObject.SetActive(shown);
    }

    /// <summary>The direct children of that name, inactive ones included; none without a parent.</summary>
    private static IEnumerable<Transform> Children(GameObject? parent, string name) =>
        parent ? parent!.transform.Children.Where(c => c.gameObject.name == name).ToArray() : [];
}
