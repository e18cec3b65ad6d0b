using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using static Vorn.Interface.ControlCommands;

namespace Vorn.Core;

/// <summary>
/// Script commands on interface controls. Each finds one control on the given object (text commands also look
/// at its direct children) and reads or writes one property; the longer ones live in <see cref="ControlCommands"/>.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>An input field and a label on one object both get the text; otherwise the first text found.</summary>
    public void UISetText(GameObject? o, string txt)
    {
        if (o) ControlCommands.SetText(o!, txt);
    }

    public string UIGetText(GameObject? o) => o ? ControlCommands.GetText(o!) : "";

    /// <summary>One colour of the button's set: 0 normal, 1 highlighted, 2 pressed, 3 selected, 4 disabled; other numbers change nothing.</summary>
    public void UIButtonColor(GameObject? o, Color color, int nr)
    {
        if (o && o!.GetComponent<Button>() is { } b) ControlCommands.SetButtonColor(b, color, nr);
    }

    public float UIGetSliderValue(GameObject? slider) => Control<Slider>(slider)?.value ?? 0;

    public void UISetSliderValue(GameObject? slider, float val)
    {
        if (Control<Slider>(slider) is { } s) s.value = val;
    }

    public void UIChangeSliderValue(GameObject? slider, float val)
    {
        if (Control<Slider>(slider) is { } s) s.value += val;
    }

    public string UIGetInputFieldValue(GameObject? obj) => Control<InputField>(obj)?.text ?? "";

    public void UISetInputFieldValue(GameObject? obj, string val)
    {
        if (Control<InputField>(obj) is { } f) f.text = val ?? "";
    }

    public void UIChangeInputFieldValue(GameObject? obj, string val)
    {
        if (Control<InputField>(obj) is { } f) f.text += val ?? "";
    }

    public float UIGetDropdownValue(GameObject? obj) => Control<Dropdown>(obj)?.value ?? 0;

    public string UIGetDropdownValueText(GameObject? obj) => Control<Dropdown>(obj)?.captionText?.text ?? "";

    public void UISetDropdownValue(GameObject? obj, float val)
    {
        if (Control<Dropdown>(obj) is { } d) d.value = (int)val;
    }

    /// <summary>Selects the first option whose text, without "(Clone)", equals <paramref name="val"/> without "(Clone)".</summary>
    public bool UISetDropdownValueText(GameObject? obj, string val) => Control<Dropdown>(obj) is { } d && ControlCommands.SelectByText(d, val);

    /// <summary>Selects <paramref name="ve"/>'s position in the editor's item and character list (one less for the creator's element list).</summary>
    public bool UISetDropdownValueVE(GameObject? obj, VornEvent? ve) => Control<Dropdown>(obj) is { } d && ControlCommands.SelectEditorEntry(obj!, d, ve);

    public bool UISetDropdownValueEx(GameObject? obj, VornEvent? ve, string type) => Control<Dropdown>(obj) is { } d && ControlCommands.SelectEditorEntry(d, ve, type);

    public EvNode? UIGetToggleValue(VornEvent? obj) => obj ? obj!.GetLocalValue("value") : new EvNode();

    public EvNode? UIGetToggleGroupValue(VornEvent? obj) => UIGetToggleValue(obj);

    public void UISetToggleValue(VornEvent? obj, EvNode? val)
    {
        if (obj) obj!.SetLocalValue("value", val);
    }

    /// <summary>The group's "value" = <paramref name="val"/>; each child control switches on exactly when its own value equals it.</summary>
    public void UISetToggleGroupValue(VornEvent? obj, EvNode? val) => ControlCommands.SetGroup(obj, val, true);

    public void UISetToggleGroupValueNoEvent(VornEvent? obj, EvNode? val) => ControlCommands.SetGroup(obj, val, false);

    public void UIPressOnButtonToggleGroup(VornEvent? obj)
    {
        if (obj) obj!.gameObject.BroadcastMessage("PressOnButton");
    }

    public bool UIGetToggleIsOn(GameObject? obj) => Control<Toggle>(obj)?.isOn ?? false;

    public void UISetToggleIsOn(GameObject? obj, bool val)
    {
        if (Control<Toggle>(obj) is not { } t) return;
        t.isOn = val;
        obj!.GetComponent<VornEvent>()?.SetFloatLocalValue("isOn", val ? 1 : 0);
    }

    /// <summary>Starts the control's cool-down of <paramref name="val"/> seconds.</summary>
    public void UISetCountTime(GameObject? obj, float val)
    {
        if (Control<VornUI>(obj) is not { } ui) return;
        ui.countTime = val;
        ui.coolingDown = true;
    }

    public void UIGridJsonData(GameObject? obj, string val)
    {
        if (Grid(obj) is { } ui) ControlCommands.FillGrid(ui, val);
    }

    /// <summary>Stores the sort order; it shows at the next rebuild.</summary>
    public void UIGridSortBy(GameObject? obj, string val, int type, bool asc) => Grid(obj)?.SortBy(val, type, asc);

    public void UIGridRefresh(GameObject? obj) => Grid(obj)?.FillGrid(Grid(obj)!.jsonData);
}
