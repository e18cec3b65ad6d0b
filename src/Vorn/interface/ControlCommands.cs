using System.Reflection;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// The manager's longer commands on interface controls. Each finds one control on the given object (text
/// commands also look at its direct children) and reads or writes one property. Rich texts stand for the text
/// package's texts.
/// </summary>
internal static class ControlCommands
{
    /// <summary>An input field and a label on one object both get the text; otherwise the first text found.</summary>
    public static void SetText(GameObject o, string txt)
    {
        txt ??= "";
        if (o.GetComponent<InputField>() is { } field) field.text = txt;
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

    /// <summary>A rich text before a plain one, on the object and then among its direct children.</summary>
    public static string GetText(GameObject o)
    {
        if (o.GetComponent<RichText>() is { } rich) return rich.text;
        if (o.GetComponent<Text>() is { } plain) return plain.text;
        foreach (Transform child in o.transform.Children)
            if (child.GetComponent<RichText>() is { } cr) return cr.text;
        foreach (Transform child in o.transform.Children)
            if (child.GetComponent<Text>() is { } ct) return ct.text;
        return "";
    }

    /// <summary>One colour of the button's set: 0 normal, 1 highlighted, 2 pressed, 3 selected, 4 disabled; other numbers change nothing.</summary>
    public static void SetButtonColor(Button b, Color color, int nr)
    {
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

    /// <summary>Selects the first option whose text, without "(Clone)", equals <paramref name="val"/> without "(Clone)".</summary>
    public static bool SelectByText(Dropdown d, string val)
    {
        string want = NoClone(val);
        int k = d.options.FindIndex(o => NoClone(o.text) == want);
        if (k < 0) return false;
        d.value = k;
        return true;
    }

    /// <summary>Selects <paramref name="ve"/>'s position in the editor's item and character list (one less for the creator's element list).</summary>
    public static bool SelectEditorEntry(GameObject obj, Dropdown d, VornEvent? ve)
    {
        int p = EditorEntry(ve, withoutEmptyEntry: false);
        if (p < 0) return false;
        if (obj.name == "DropdownCreatorElements")
        {
            Log.Info("UISetDropdownValue");
            p--;
        }
        d.value = p;
        return true;
    }

    /// <summary>Selects <paramref name="ve"/>'s position in the editor's list, or with "NoSelect" in the list without the empty entry.</summary>
    public static bool SelectEditorEntry(Dropdown d, VornEvent? ve, string type)
    {
        int p = EditorEntry(ve, withoutEmptyEntry: type == "NoSelect");
        if (p < 0) return false;
        d.value = p;
        return true;
    }

    /// <summary>New grid data: the sort order is reset (ascending, no field) and the grid rebuilt.</summary>
    public static void FillGrid(VornUI grid, string val)
    {
        grid.jsonData = val ?? "";
        grid.sortasc = true;
        grid.sorttype = 0;
        grid.sortfield = "";
        grid.FillGrid(grid.jsonData);
    }

    /// <summary>The group's "value" = <paramref name="val"/>; each child control switches on exactly when its own value equals it.</summary>
    public static void SetGroup(VornEvent? obj, EvNode? val, bool events)
    {
        if (!obj) return;
        obj!.SetLocalValue("value", val);
        foreach (Transform child in obj.transform.Children)
            child.GetComponent<VornUI>()?.AdjustOnOffToggle(val, events);
        obj.GetComponent<VornUI>()?.ToggleValueChangeCheck();
    }

    public static T? Control<T>(GameObject? o) where T : Component => o ? o!.GetComponent<T>() : null;

    public static VornUI? Grid(GameObject? o) => Control<VornUI>(o) is { uiComponentType: VornUI.UiComponentEnum.Grid } ui ? ui : null;

    private static string NoClone(string? s) => (s ?? "").Replace("(Clone)", "", StringComparison.Ordinal);

    // The position of ve in the script editor's list of items and characters; -1 when it is not there.
    private static int EditorEntry(VornEvent? ve, bool withoutEmptyEntry)
    {
        IReadOnlyList<VornEvent?> list = GameContext.Current.Service<IScriptEditor>().ObjectList(withoutEmptyEntry);
        for (int i = 0; i < list.Count; i++)
            if (list[i] == ve) return i;
        return -1;
    }
}
