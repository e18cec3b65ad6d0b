using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting.Lines;

namespace Vorn.Scripting;

/// <summary>Operands read by item position of a line record, shared by assignments, arithmetic, comparisons and cell rows.</summary>
internal static class ItemOperands
{
    /// <summary>No working kind: the operands give nothing to compare or write.</summary>
    public const int NoKind = -1;

    /// <summary>The cell of a variable operand: local and global by the kind text, internal by the value text; a missing cell fails the line.</summary>
    public static EvNode VariableCell(VornEvent owner, OperandKind scope, string kind, string value) =>
        FindVariable(owner, scope, kind, value) ?? throw new ScriptLineException("No variable \"" + (scope == OperandKind.Internal ? value : kind) + "\"");

    /// <summary>As <see cref="VariableCell"/>, with none for a missing cell.</summary>
    public static EvNode? FindVariable(VornEvent owner, OperandKind scope, string kind, string value) => scope switch
    {
        OperandKind.Local => owner.GetLocalValue(kind),
        OperandKind.Internal => owner.GetInternalValue(value),
        _ => VornCommon.Instance is { } manager ? manager.GetGlobalValue(kind) : null,
    };

    /// <summary>
    /// The cell that this line's analysis found for the kind item <paramref name="item"/>, while the record still
    /// shows what analysis left in it: the same look-up again would find the same cell.
    /// </summary>
    public static EvNode? FoundCell(LineAnalise record, int item) =>
        item < LineAnalise.MaxItems && record.CurrentPlan is not null ? record.Cells[item] : null;

    /// <summary>The graph's owner when it is alive, else <paramref name="self"/>.</summary>
    public static VornEvent OwnerOf(VornDialog? graph, VornEvent self) => graph?.aeparent is { } o && o ? o : self;

    public static string ValueAt(LineAnalise record, int item) => item < LineAnalise.MaxItems ? record.v_arguments[item] ?? "" : "";

    public static string? KindAt(LineAnalise record, int item) => item < LineAnalise.MaxItems ? record.v_arguments[item] : null;

    public static float ParseNumber(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The number in item <paramref name="item"/>, read once per line text while the record shows the plan's items.</summary>
    public static float NumberAt(LineAnalise record, int item, string value) =>
        record.CurrentPlan is { } plan && item < plan.Values.Length && ReferenceEquals(plan.Values[item], value) ? plan.Number(item) : ParseNumber(value);

    public static float NumberOrZero(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;

    /// <summary>The scripted object of the manager's first selected object, if any.</summary>
    public static VornEvent? FirstSelected()
    {
        GameObject? first = VornCommon.Instance is { } manager && manager.Selected.Count > 0 ? manager.Selected[0] : null;
        return first ? first!.GetComponent<VornEvent>() : null;
    }

    public static VornEvent? SelectedOrFail() =>
        FirstSelected() ?? throw new ScriptLineException("No selected object for the operand \"se\"");

    public static object? ShortcutObject(string name)
    {
        if (VornCommon.Instance is not { } manager) return null;
        foreach (EvNode cell in manager.ShortcutsInDialogs)
            if (cell.varname == name) return cell.o_value ? cell.o_value : cell.go_value;
        return null;
    }

    /// <summary>The name a text operand shows for an object: a scripted object by its scene object, a scene object by itself.</summary>
    public static string? NameOf(object? o) => o switch
    {
        VornEvent ve when ve => ve.gameObject.name,
        GameObject go when go => go.name,
        _ => null,
    };
}
