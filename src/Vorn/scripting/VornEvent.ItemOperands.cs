using System.Globalization;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

/// <summary>Operands read by item position, shared by assignments, arithmetic and comparisons.</summary>
public sealed partial class VornEvent
{
    /// <summary>The cell of a variable operand: local and global by the kind text, internal by the value text; a missing cell fails the line.</summary>
    private static EvNode VariableCell(VornEvent owner, OperandKind scope, string kind, string value)
    {
        EvNode? cell = scope switch
        {
            OperandKind.Local => owner.GetLocalValue(kind),
            OperandKind.Internal => owner.GetInternalValue(value),
            _ => VornCommon.Instance is { } vc ? vc.GetGlobalValue(kind) : null,
        };
        return cell ?? throw new ScriptLineException("No variable \"" + (scope == OperandKind.Internal ? value : kind) + "\"");
    }

    /// <summary>
    /// The cell that this line's analysis found for the kind item <paramref name="k"/>, while the record still
    /// shows what analysis left in it: the same look-up again would find the same cell.
    /// </summary>
    private static EvNode? FoundCell(LineAnalise la, int k) =>
        k < LineAnalise.MaxItems && la.CurrentPlan is not null ? la.Cells[k] : null;

    /// <summary>The graph's owner when it is alive, else this object.</summary>
    private VornEvent OwnerOf(VornDialog? anad) => anad?.aeparent is { } o && o ? o : this;

    private static string Item(LineAnalise la, int k) => k < LineAnalise.MaxItems ? la.v_arguments[k] ?? "" : "";

    private static string? Kind(LineAnalise la, int k) => k < LineAnalise.MaxItems ? la.v_arguments[k] : null;

    private static float ParseNumber(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The number in item <paramref name="k"/>, read once per line text while the record shows the plan's items.</summary>
    private static float ItemNumber(LineAnalise la, int k, string value) =>
        la.CurrentPlan is { } p && k < p.Values.Length && ReferenceEquals(p.Values[k], value) ? p.Number(k) : ParseNumber(value);

    private static float NumberOrZero(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;

    private static VornEvent? SelectedOrFail() =>
        FirstSelected() ?? throw new ScriptLineException("No selected object for the operand \"se\"");

    private static object? ShortcutObject(string name)
    {
        if (VornCommon.Instance is not { } vc) return null;
        foreach (EvNode cell in vc.ShortcutsInDialogs)
            if (cell.varname == name) return cell.o_value ? cell.o_value : cell.go_value;
        return null;
    }

    /// <summary>The name a text operand shows for an object: a scripted object by its scene object, a scene object by itself.</summary>
    private static string? NameOf(object? o) => o switch
    {
        VornEvent ve when ve => ve.gameObject.name,
        GameObject go when go => go.name,
        _ => null,
    };
}
