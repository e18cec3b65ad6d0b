using Vorn.Core;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The few things the constructor does to its panel's controls: each control is a scripted object on a scene
/// object that may carry a dropdown or an input field. A missing control or component is passed over, as the
/// manager's control commands do.
/// </summary>
internal static class Panel
{
    public static void Show(VornEvent? control)
    {
        if (control) control!.gameObject.SetActive(true);
    }

    public static void Hide(params VornEvent?[] controls)
    {
        foreach (VornEvent? c in controls)
            if (c) c!.gameObject.SetActive(false);
    }

    public static void Caption(VornEvent? control, string text)
    {
        if (control) control!.SetStringLocalValue("textval", text);
    }

    public static int DropdownValue(VornEvent? control) => DropdownOf(control)?.value ?? 0;

    public static void SetDropdown(VornEvent? control, int position)
    {
        if (DropdownOf(control) is { } d) d.value = position;
    }

    /// <summary>Selects the first option whose text equals <paramref name="text"/>, "(Clone)" left out on both sides.</summary>
    public static void SetDropdownText(VornEvent? control, string text)
    {
        if (DropdownOf(control) is { } d) SelectText(d, text);
    }

    /// <summary>Selects the first option of <paramref name="d"/> whose text equals <paramref name="text"/>, "(Clone)" left out on both sides; no match changes nothing.</summary>
    public static void SelectText(Dropdown d, string text)
    {
        string wanted = NoClone(text);
        int found = d.options.FindIndex(o => NoClone(o.text) == wanted);
        if (found >= 0) d.value = found;
    }

    public static string InputText(VornEvent? control) => control ? control!.GetComponent<InputField>()?.text ?? "" : "";

    public static void SetInputText(VornEvent? control, string text)
    {
        if (control && control!.GetComponent<InputField>() is { } f) f.text = text ?? "";
    }

    private static Dropdown? DropdownOf(VornEvent? control) => control ? control!.GetComponent<Dropdown>() : null;

    private static string NoClone(string? s) => (s ?? "").Replace("(Clone)", "", StringComparison.Ordinal);
}
