using System.Reflection;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// Script commands on interface controls. Each finds one control on the given object (text commands also look
/// at its direct children) and reads or writes one property. Rich texts stand for the text package's texts.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>An input field and a label on one object both get the text; otherwise the first text found.</summary>
    public void UISetText(GameObject? o, string txt)
    {
        if (!o) return;
        txt ??= "";
        if (o!.GetComponent<InputField>() is { } field) field.text = txt;
        if (o.GetComponent<Text>() is { } plain)
        {
            plain.text = txt;
            return;
        }
        if (o.GetComponent<RichText>() is { } rich)
        {
            rich.text = txt;
            return;
        }
        if (o.GetComponents().FirstOrDefault(c => c.GetType().Name == "TextFxUGUI") is { } fx)
        {
            fx.GetType().GetMethod("SetText", BindingFlags.Public | BindingFlags.Instance, [typeof(string)])?.Invoke(fx, [txt]);
            return;
        }
        foreach (Transform child in o.transform.Children)
        {
            if (child.GetComponent<Text>() is { } ct) { ct.text = txt; return; }
            if (child.GetComponent<RichText>() is { } cr) { cr.text = txt; return; }
        }
    }

    public string UIGetText(GameObject? o)
    {
        if (!o) return "";
        if (o!.GetComponent<RichText>() is { } rich) return rich.text;
        if (o.GetComponent<Text>() is { } plain) return plain.text;
        foreach (Transform child in o.transform.Children)
            if (child.GetComponent<RichText>() is { } cr) return cr.text;
        foreach (Transform child in o.transform.Children)
            if (child.GetComponent<Text>() is { } ct) return ct.text;
        return "";
    }

    /// <summary>One colour of the button's set: 0 normal, 1 highlighted, 2 pressed, 3 selected, 4 disabled; other numbers change nothing.</summary>
    public void UIButtonColor(GameObject? o, Color color, int nr)
    {
        if (!o || o!.GetComponent<Button>() is not { } b) return;
        ColorBlock cb = b.colors;
        switch (nr)
        {
            case 0: cb.normalColor = color; break;
            case 1: cb.highlightedColor = color; break;
            case 2: cb.pressedColor = color; break;
            case 3: cb.selectedColor = color; break;
            case 4: cb.disabledColor = color; break;
            default: return;
        }
        b.colors = cb;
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
    public bool UISetDropdownValueText(GameObject? obj, string val)
    {
        if (Control<Dropdown>(obj) is not { } d) return false;
        string want = NoClone(val);
        int k = d.options.FindIndex(o => NoClone(o.text) == want);
        if (k < 0) return false;
        d.value = k;
        return true;
    }

    /// <summary>Selects <paramref name="ve"/>'s position in the editor's item and character list (one less for the creator's element list).</summary>
    public bool UISetDropdownValueVE(GameObject? obj, VornEvent? ve)
    {
        if (Control<Dropdown>(obj) is not { } d) return false;
        int p = LConstructor.VeAllItemsCharacters.FindIndex(x => x == ve);
        if (p < 0) return false;
        if (obj!.name == "DropdownCreatorElements")
        {
            Log.Info("UISetDropdownValue");
            p--;
        }
        d.value = p;
        return true;
    }

    public bool UISetDropdownValueEx(GameObject? obj, VornEvent? ve, string type)
    {
        if (Control<Dropdown>(obj) is not { } d) return false;
        List<VornEvent?> list = type == "NoSelect" ? LConstructor.VeAllItemsCharactersNoSelect : LConstructor.VeAllItemsCharacters;
        int p = list.FindIndex(x => x == ve);
        if (p < 0) return false;
        d.value = p;
        return true;
    }

    public EvNode? UIGetToggleValue(VornEvent? obj) => obj ? obj!.GetLocalValue("value") : new EvNode();

    public EvNode? UIGetToggleGroupValue(VornEvent? obj) => UIGetToggleValue(obj);

    public void UISetToggleValue(VornEvent? obj, EvNode? val)
    {
        if (obj) obj!.SetLocalValue("value", val);
    }

    /// <summary>The group's "value" = <paramref name="val"/>; each child control switches on exactly when its own value equals it.</summary>
    public void UISetToggleGroupValue(VornEvent? obj, EvNode? val) => SetGroup(obj, val, true);

    public void UISetToggleGroupValueNoEvent(VornEvent? obj, EvNode? val) => SetGroup(obj, val, false);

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
        if (Grid(obj) is not { } ui) return;
        ui.jsonData = val ?? "";
        ui.sortasc = true;
        ui.sorttype = 0;
        ui.sortfield = "";
        ui.FillGrid(ui.jsonData);
    }

    /// <summary>Stores the sort order; it shows at the next rebuild.</summary>
    public void UIGridSortBy(GameObject? obj, string val, int type, bool asc) => Grid(obj)?.SortBy(val, type, asc);

    public void UIGridRefresh(GameObject? obj) => Grid(obj)?.FillGrid(Grid(obj)!.jsonData);

    private void SetGroup(VornEvent? obj, EvNode? val, bool events)
    {
        if (!obj) return;
        obj!.SetLocalValue("value", val);
        foreach (Transform child in obj.transform.Children)
            child.GetComponent<VornUI>()?.AdjustOnOffToggle(val, events);
        obj.GetComponent<VornUI>()?.ToggleValueChangeCheck();
    }

    private static T? Control<T>(GameObject? o) where T : Component => o ? o!.GetComponent<T>() : null;

    private static VornUI? Grid(GameObject? o) => Control<VornUI>(o) is { uiComponentType: VornUI.UiComponentEnum.Grid } ui ? ui : null;

    private static string NoClone(string? s) => (s ?? "").Replace("(Clone)", "", StringComparison.Ordinal);
}
