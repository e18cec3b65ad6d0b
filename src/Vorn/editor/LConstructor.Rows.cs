using Vorn.Core;
using Vorn.Engine;
using K = Vorn.Editor.OperandVocabulary;
using Scheme = Vorn.Editor.PropDialog.VariablesScheme;

namespace Vorn.Editor;

// One operand row of the panel, read into a slot while a line is generated and shown from the slot otherwise;
// and hiding every row. The controls' own scripts draw them from the locals and events set here.
public sealed partial class LConstructor
{
    /// <summary>The kind codes of a row: the kind selector's positions.</summary>
    internal const int KindVariable = 0, KindText = 1, KindNumber = 2, KindObject = 3, KindBool = 4, KindThis = 5;

    /// <summary>Hides the operand controls (the function list and the description label stay).</summary>
    public static void OffUIElements()
    {
        Panel.Hide(veScenes, veCharacters, veItems, veVQVar1, veVQVar2, veVQVar3, veVQVar4, veAnimations,
            veAllItemsCharacters, veAllItemsCharacters2, veAllItemsCharacters3, veAllItemsCharacters4, veAllItemsCharacters5, veAllItemsCharacters6,
            veInputField, veInputField2, veInputField3, veInputField4, veNumField, veNumField2, veNumField3, veNumField4,
            veBools, veBools2, veBools3, veBools4, veEvents, veEvents2, veEvents3, veEvents4, veEventsVS);
        foreach (VornEvent? selector in (VornEvent?[])[veVarTypes, veVarTypes2, veVarTypes3, veVarTypes4])
        {
            if (!selector) continue;
            if (selector!.transform.parent is { } frame) frame.gameObject.SetActive(false);
            selector.gameObject.SetActive(false);
        }
        Panel.Hide(veConditions, veOperators, veResources, veClassParameters, veAssetChoce, veAssetChoce2, veAssetChoce3, veAssetChoce4);
    }

    /// <summary>Reads (while generating) or shows operand slot <paramref name="curr_svalue"/> of <paramref name="pd"/> in its row.</summary>
    public static void ShowGetSetVarTypes(int curr_svalue, Scheme pdvs, PropDialog pd, string label, int varTypenr)
    {
        int s = curr_svalue;
        label ??= "";
        bool opened = pd.sindexsv[s].Length > 0;
        if (s == 0 && (pdvs.HasFlag(Scheme.Objects) || pdvs.HasFlag(Scheme.InteractiveObjects)) && pd.sindexsv[0].Length == 0) pd.sindexsv[0] = K.This;
        Row row = RowOf(varTypenr == -1 ? s : varTypenr);

        if (label.Contains("[SoundsAsset]", StringComparison.Ordinal)) label = ShowPicker(row, label, "[SoundsAsset]", "Sounds");
        else if (label.Contains("[AnimationsAsset]", StringComparison.Ordinal)) label = ShowPicker(row, label, "[AnimationsAsset]", "Animations");

        VornEvent? selector = row.Kind;
        if (selector)
        {
            selector!.CallEventForce("SetDisable", true);
            selector.SetBoolLocalValue("show0", true);
            selector.SetBoolLocalValue("show1", pdvs.HasFlag(Scheme.Strings));
            selector.SetBoolLocalValue("show2", pdvs.HasFlag(Scheme.Numbers));
            selector.SetBoolLocalValue("show3", pdvs.HasFlag(Scheme.InteractiveObjects));
            selector.SetBoolLocalValue("show4", pdvs.HasFlag(Scheme.Bools));
            if (selector.transform.parent is { } frame) frame.gameObject.SetActive(true);
            selector.SetStringLocalValue("textval", label);
        }

        int k;
        if (wasGen) k = Panel.DropdownValue(selector);
        else
        {
            k = EditCode(pd.sindexsv[s], pdvs);
            Panel.SetDropdown(selector, k);
        }
        if (selector)
        {
            selector!.SetFloatLocalValue("value", k);
            selector.gameObject.SetActive(true);
        }

        VornEvent? control = k switch
        {
            KindVariable => row.Variable,
            KindText => row.Text,
            KindNumber => row.Number,
            KindObject => row.Object,
            KindBool => row.Bool,
            KindThis => selector,
            _ => null,
        };
        if (k is < KindVariable or > KindThis)
        {
            if (selector) selector!.CallEvent("UIUpdate");
            return;
        }
        Read(k, s, pd, row, control, opened);
        if (control) control!.CallEvent("UIUpdate");
        if (selector) selector!.CallEvent("UIUpdate");
    }

    /// <summary>The kind code a slot's kind is shown with, by the first rule that matches.</summary>
    internal static int EditCode(string kind, Scheme pdvs)
    {
        if (kind.Contains("global variable/QS/VQ_", StringComparison.Ordinal) || kind.Contains("local variable/Creator/", StringComparison.Ordinal) ||
            kind.Contains(K.Internal, StringComparison.Ordinal)) return KindVariable;
        if (kind == K.NumberValue) return KindNumber;
        if (kind == K.StringValue) return KindText;
        if ((kind.Contains(K.Global, StringComparison.Ordinal) && kind.Contains("/QS_", StringComparison.Ordinal)) || kind.Contains("App/Player", StringComparison.Ordinal))
            return KindObject;
        if (kind is K.BoolValue or "global variable/VS/False" or "global variable/VS/True") return KindBool;
        if (kind == K.This) return KindThis;
        if (pdvs.HasFlag(Scheme.Strings)) return KindText;
        if (pdvs.HasFlag(Scheme.Numbers)) return KindNumber;
        if (pdvs.HasFlag(Scheme.InteractiveObjects)) return KindObject;
        if (pdvs.HasFlag(Scheme.Bools)) return KindBool;
        return KindVariable;
    }

    // ---- private helpers ----

    /// <summary>Reads the row's value control into the slot (generating), or sets the control from the slot.</summary>
    private static void Read(int k, int s, PropDialog pd, Row row, VornEvent? control, bool opened)
    {
        pd.curr_svalue = s;
        string kind = pd.sindexsv[s];
        switch (k)
        {
            case KindVariable:
                Panel.Show(control);
                if (kind.Length > 0) pd.indexsv[s] = pd.FindTypes(kind, Scheme.Full);
                if (wasGen)
                {
                    int p = Panel.DropdownValue(control);
                    if ((uint)p >= (uint)vVQVar.Count) break;
                    string e = vVQVar[p];
                    string prefix = e.Contains("local variable/Creator/", StringComparison.Ordinal) ? "local variable/Creator/"
                        : e.Contains(K.Internal, StringComparison.Ordinal) ? K.Internal : "global variable/QS/";
                    pd.svalue[s] = e.Replace(prefix, "", StringComparison.Ordinal);
                    pd.sindexsv[s] = e;
                    pd.indexsv[s] = pd.FindTypes(e, Scheme.Strings);
                }
                else Panel.SetDropdown(control, vVQVar.IndexOf(kind));
                break;
            case KindText or KindNumber:
                Panel.Caption(control, k == KindText ? "Text:" : "Number:");
                Panel.Show(control);
                pd.sindexsv[s] = k == KindText ? K.StringValue : K.NumberValue;
                if (wasGen)
                {
                    pd.svalue[s] = Panel.InputText(control);
                    pd.indexsv[s] = pd.FindTypes(pd.sindexsv[s], k == KindText ? Scheme.Strings : Scheme.Numbers);
                }
                else
                {
                    Panel.SetInputText(control, pd.svalue[s]);
                    KeepOpened(pd, s, opened);
                }
                break;
            case KindObject:
                ReadChoice(s, pd, control, "Object:", lAllItemsCharacters, vAllItemsCharacters);
                break;
            case KindBool:
                ReadChoice(s, pd, control, "True or False:", lBools, vBools);
                break;
            case KindThis:
                Panel.Caption(control, "this:");
                pd.sindexsv[s] = K.This;
                if (wasGen)
                {
                    pd.svalue[s] = K.This;
                    pd.indexsv[s] = pd.FindTypes(K.This, Scheme.Full);
                }
                else
                {
                    Panel.SetDropdownText(control, K.This);
                    KeepOpened(pd, s, opened);
                }
                break;
        }
    }

    /// <summary>
    /// An object or truth-value row: the chooser's position picks the label (the value) and the value text (the
    /// kind). The new kind is looked up under <c>Full</c>, so the "Empty" entry writes "nil" rather than
    /// dropping the operand.
    /// </summary>
    private static void ReadChoice(int s, PropDialog pd, VornEvent? control, string caption, List<string> labels, List<string> values)
    {
        Panel.Caption(control, caption);
        Panel.Show(control);
        if (pd.sindexsv[s].Length > 0) pd.indexsv[s] = pd.FindTypes(pd.sindexsv[s], Scheme.Full);
        if (!wasGen)
        {
            Panel.SetDropdown(control, labels.IndexOf(pd.svalue[s]));
            return;
        }
        int p = Panel.DropdownValue(control);
        if ((uint)p >= (uint)labels.Count || (uint)p >= (uint)values.Count) return;
        pd.svalue[s] = labels[p];
        pd.sindexsv[s] = values[p];
        pd.indexsv[s] = pd.FindTypes(values[p], Scheme.Full);
    }

    /// <summary>
    /// An opened line's text, number or "this" operand keeps its place: its kind was read under slot 0's list,
    /// which lacks these kinds, and opening writes the line back, so without a position the operand would be lost.
    /// </summary>
    private static void KeepOpened(PropDialog pd, int s, bool opened)
    {
        if (opened) pd.indexsv[s] = pd.FindTypes(pd.sindexsv[s], Scheme.Full);
    }

    private static string ShowPicker(Row row, string label, string marker, string type)
    {
        if (row.Asset)
        {
            row.Asset!.SetStringLocalValue("type", type);
            row.Asset.gameObject.SetActive(true);
        }
        return label.Replace(marker, "", StringComparison.Ordinal);
    }

    private static Row RowOf(int r) => r switch
    {
        1 => new Row(veVarTypes2, veVQVar2, veInputField2, veNumField2, veAllItemsCharacters2, veBools2, veAssetChoce2),
        2 => new Row(veVarTypes3, veVQVar3, veInputField3, veNumField3, veAllItemsCharacters3, veBools3, veAssetChoce3),
        3 => new Row(veVarTypes4, veVQVar4, veInputField4, veNumField4, veAllItemsCharacters4, veBools4, veAssetChoce4),
        _ => new Row(veVarTypes, veVQVar1, veInputField, veNumField, veAllItemsCharacters, veBools, veAssetChoce),
    };

    /// <summary>The controls of one operand row.</summary>
    private readonly record struct Row(VornEvent? Kind, VornEvent? Variable, VornEvent? Text, VornEvent? Number, VornEvent? Object, VornEvent? Bool, VornEvent? Asset);
}
