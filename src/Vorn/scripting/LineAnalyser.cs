using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Scripting.Lines;

namespace Vorn.Scripting;

/// <summary>
/// Line analysis: the metadata block of one stored line into a <see cref="LineAnalise"/> record. The text is
/// read once per distinct line (see <see cref="LinePlanCache"/>); operands are resolved against the stores on
/// every call, so a missing variable is created, and logged, every time as before. <c>self</c> is the object
/// that analyses the line; the variables are those of the graph's owner.
/// </summary>
internal static class LineAnalyser
{
    /// <summary>Fills <paramref name="record"/> from <paramref name="line"/>, whose plan is <paramref name="plan"/>; failures are thrown to the runner.</summary>
    public static void Analyse(VornEvent self, string line, LinePlan plan, VornDialog? graph, LineAnalise record)
    {
        if (!self.wasAwake) self.SetUp();
        if (plan.Items.Length == 0 && plan.Error is null) return;
        record.Analysing(plan.ItemExtent, plan.SlotExtent);
        record.parameters = plan.Items;
        plan.Keys.AsSpan().CopyTo(record.type_arguments);
        plan.Values.AsSpan().CopyTo(record.v_arguments);
        record.fullfuncname = plan.Function;
        record.schemedescfunc = plan.Schema;
        record.Plan = plan;
        VornEvent? owner = graph?.aeparent;
        OperandStep[] steps = plan.Steps;
        for (int k = 0; k < steps.Length; k++) Resolve(self, steps[k], plan.Boxes, k, line, graph, owner, record);
        if (plan.Error is not null) throw new ScriptLineException(plan.Error);
    }

    /// <summary>Puts step <paramref name="stepIndex"/>'s operand into its slot; <paramref name="boxes"/> keeps the plan's number boxes by step.</summary>
    private static void Resolve(VornEvent self, in OperandStep step, object?[] boxes, int stepIndex, string line, VornDialog? graph, VornEvent? owner, LineAnalise record)
    {
        int slot = step.Slot;
        record.v_objectsTyp[slot] = step.KindText;
        switch (step.Kind)
        {
            case OperandKind.Owner:
                record.v_objects[slot] = owner ? owner!.GetVornInternalValue(step.Value ?? "") : null;
                record.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Selected:
                record.v_objects[slot] = SelectedObject(self, line);
                record.v_objectsArg[slot] = "selected";
                return;
            case OperandKind.Nothing:
                record.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Text:
                record.v_objects[slot] = step.Value;
                record.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Shortcut:
                if (VornCommon.Instance is not { } manager) return;
                foreach (EvNode cell in manager.ShortcutsInDialogs)
                {
                    if (cell.varname != step.Value) continue;
                    record.v_objects[slot] = cell.o_value;
                    record.v_objectsArg[slot] = step.Value;
                }
                return;
            case OperandKind.Vector:
                record.v_objects[slot] = step.Literal;
                record.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Local or OperandKind.Internal or OperandKind.Global:
                ResolveVariable(self, step, boxes, stepIndex, line, graph, owner, record);
                return;
            case OperandKind.ClassNames:
                record.v_objects[slot] = step.ClassName;
                record.v_objects[slot + 1] = step.Attribute;
                return;
            case OperandKind.ClassValue:
                if (step.Getter != ClassGetter.None) record.v_objects[slot] = ClassValue(self, step);
                return;
            case OperandKind.Free:
                record.v_objects[slot] = FreeValue(step.Value ?? "", owner);
                record.v_objectsArg[slot] = step.Value;
                return;
        }
    }

    private static VornEvent? SelectedObject(VornEvent self, string line)
    {
        GameObject? first = VornCommon.Instance is { } manager && manager.Selected.Count > 0 ? manager.Selected[0] : null;
        if (!first)
        {
            Log.Info(ScriptErrors.PlayerNull(line), self);
            return null;
        }
        return first!.GetComponent<VornEvent>();
    }

    private static void ResolveVariable(VornEvent self, in OperandStep step, object?[] boxes, int stepIndex, string line, VornDialog? graph, VornEvent? owner, LineAnalise record)
    {
        int slot = step.Slot;
        string value = step.Value!;
        // The manager is looked up only where it is needed (a global, or a variable to create): this runs for
        // every operand of every line, and local operands are the common case.
        EvNode? cell = step.Kind switch
        {
            OperandKind.Local => owner ? owner!.GetLocalValue(step.LookupName ?? step.KindText) : null,
            OperandKind.Internal => owner ? owner!.GetInternalValue(value) : null,
            _ => VornCommon.Instance is { } global && global ? global.GetGlobalValue(step.KindText) : null,
        };
        record.v_objectsArg[slot] = value;
        if (cell is null)
        {
            string dialog = graph?.dialog_name ?? "";
            VornCommon? manager = VornCommon.Instance;
            if (VornEvent.ScriptPlayMode && manager)
            {
                cell = manager!.CreateGlobalValue(value);
                Log.Info(ScriptErrors.CreateVariable(value, self.gameObject.name, dialog, line), self);
            }
            else
            {
                Log.Info(ScriptErrors.NoVariable(value, self.gameObject.name, dialog, line));
                return;
            }
        }
        else if (step.KindItem >= 0) record.Cells[step.KindItem] = cell;
        record.v_objects[slot] = step.PassCell ? cell : ScriptValues.CellValue(cell!, boxes, stepIndex);
    }

    /// <summary>
    /// A class attribute's value by the getter of its type, read from the attribute's cell: one service look-up
    /// (an array read) per operand, as the class getters read the same cell.
    /// </summary>
    private static object? ClassValue(VornEvent self, in OperandStep step)
    {
        EvNode? cell = GameContext.Current.Service<IClassValues>().Attribute(self, step.ClassName ?? "", step.Attribute ?? "");
        return step.Getter switch
        {
            ClassGetter.GameObject => cell?.go_value,
            ClassGetter.String => cell?.s_value,
            ClassGetter.Float => cell?.f_value ?? 0f,
            ClassGetter.Vector2 => cell?.v2_value ?? Vector2.Zero,
            ClassGetter.Vector3 => cell?.v3_value ?? Vector3.Zero,
            ClassGetter.AudioClip => cell?.audio_value,
            ClassGetter.Bool => cell?.b_value ?? false,
            _ => cell?.o_value,
        };
    }

    private static object? FreeValue(string value, VornEvent? owner)
    {
        if (value.StartsWith('"')) return value;
        EvNode? cell = owner ? owner!.GetLocalValue(value) ?? owner.GetInternalValue(value) : null;
        if (cell is null) return value;
        return cell.type is (int)EvType.EvCOLOR9 or (int)EvType.EvOBJECT ? null : ScriptValues.CellValue(cell!);
    }
}
