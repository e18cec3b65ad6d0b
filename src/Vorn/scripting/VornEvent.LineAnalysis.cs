using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;
using Vorn.Scripting.Lines;

namespace Vorn.Core;

/// <summary>
/// Line analysis: the metadata block of one stored line into a <see cref="LineAnalise"/> record. The text is
/// read once per distinct line (see <see cref="LinePlanCache"/>); operands are resolved against the stores on
/// every call, so a missing variable is created, and logged, every time as before.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Outside play (the editor's tools) a missing variable is only reported, never created.</summary>
    internal static bool ScriptPlayMode
    {
        get => GameContext.Current.ScriptPlayMode;
        set => GameContext.Current.ScriptPlayMode = value;
    }

    /// <summary>Fills <paramref name="la"/> from the line <paramref name="TxtToAdd"/> of the graph <paramref name="anad"/>; failures are thrown to the runner.</summary>
    public void AnaliseLineGetType(string TxtToAdd, VornDialog? anad, ref LineAnalise la)
    {
        la ??= new LineAnalise();
        Analise(TxtToAdd, LinePlanCache.Get(TxtToAdd), anad, la);
    }

    /// <summary>As <see cref="AnaliseLineGetType"/>, with the plan of the line's text already at hand.</summary>
    private void Analise(string TxtToAdd, LinePlan plan, VornDialog? anad, LineAnalise la)
    {
        if (!wasAwake) SetUp();
        if (plan.Items.Length == 0 && plan.Error is null) return;
        la.Analysing(plan.ItemExtent, plan.SlotExtent);
        la.parameters = plan.Items;
        plan.Keys.AsSpan().CopyTo(la.type_arguments);
        plan.Values.AsSpan().CopyTo(la.v_arguments);
        la.fullfuncname = plan.Function;
        la.schemedescfunc = plan.Schema;
        la.Plan = plan;
        VornEvent? owner = anad?.aeparent;
        OperandStep[] steps = plan.Steps;
        for (int k = 0; k < steps.Length; k++) Resolve(steps[k], plan.Boxes, k, TxtToAdd, anad, owner, la);
        if (plan.Error is not null) throw new ScriptLineException(plan.Error);
    }

    private void Resolve(in OperandStep step, object?[] boxes, int k, string line, VornDialog? anad, VornEvent? owner, LineAnalise la)
    {
        int slot = step.Slot;
        la.v_objectsTyp[slot] = step.KindText;
        switch (step.Kind)
        {
            case OperandKind.Owner:
                la.v_objects[slot] = owner ? owner!.GetVornInternalValue(step.Value ?? "") : null;
                la.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Selected:
                la.v_objects[slot] = SelectedObject(line);
                la.v_objectsArg[slot] = "selected";
                return;
            case OperandKind.Nothing:
                la.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Text:
                la.v_objects[slot] = step.Value;
                la.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Shortcut:
                if (VornCommon.Instance is not { } vc) return;
                foreach (EvNode cell in vc.ShortcutsInDialogs)
                {
                    if (cell.varname != step.Value) continue;
                    la.v_objects[slot] = cell.o_value;
                    la.v_objectsArg[slot] = step.Value;
                }
                return;
            case OperandKind.Vector:
                la.v_objects[slot] = step.Literal;
                la.v_objectsArg[slot] = step.Value;
                return;
            case OperandKind.Local or OperandKind.Internal or OperandKind.Global:
                ResolveVariable(step, boxes, k, line, anad, owner, la);
                return;
            case OperandKind.ClassNames:
                la.v_objects[slot] = step.ClassName;
                la.v_objects[slot + 1] = step.Attribute;
                return;
            case OperandKind.ClassValue:
                if (step.Getter != ClassGetter.None) la.v_objects[slot] = ClassValue(step);
                return;
            case OperandKind.Free:
                la.v_objects[slot] = FreeValue(step.Value ?? "", owner);
                la.v_objectsArg[slot] = step.Value;
                return;
        }
    }

    private VornEvent? SelectedObject(string line)
    {
        GameObject? first = VornCommon.Instance is { } vc && vc.Selected.Count > 0 ? vc.Selected[0] : null;
        if (!first)
        {
            Log.Info(ScriptErrors.PlayerNull(line), this);
            return null;
        }
        return first!.GetComponent<VornEvent>();
    }

    private void ResolveVariable(in OperandStep step, object?[] boxes, int k, string line, VornDialog? anad, VornEvent? owner, LineAnalise la)
    {
        int slot = step.Slot;
        string value = step.Value!;
        VornCommon? vc = VornCommon.Instance;
        EvNode? cell = step.Kind switch
        {
            OperandKind.Local => owner ? owner!.GetLocalValue(step.LookupName ?? step.KindText) : null,
            OperandKind.Internal => owner ? owner!.GetInternalValue(value) : null,
            _ => vc ? vc!.GetGlobalValue(step.KindText) : null,
        };
        la.v_objectsArg[slot] = value;
        if (cell is null)
        {
            string dialog = anad?.dialog_name ?? "";
            if (ScriptPlayMode && vc)
            {
                cell = vc!.CreateGlobalValue(value);
                Log.Info(ScriptErrors.CreateVariable(value, gameObject.name, dialog, line), this);
            }
            else
            {
                Log.Info(ScriptErrors.NoVariable(value, gameObject.name, dialog, line));
                return;
            }
        }
        else if (step.KindItem >= 0) la.Cells[step.KindItem] = cell;
        la.v_objects[slot] = step.PassCell ? cell : ScriptValues.CellValue(cell!, boxes, k);
    }

    private object? ClassValue(in OperandStep step)
    {
        string getter = step.Getter switch
        {
            ClassGetter.GameObject => "GetClassValueAsGameObject",
            ClassGetter.String => "GetClassValueAsString",
            ClassGetter.Float => "GetClassValueAsFloat",
            ClassGetter.Vector2 => "GetClassValueAsVector2",
            ClassGetter.Vector3 => "GetClassValueAsVector3",
            ClassGetter.AudioClip => "GetClassValueAsAudioClip",
            ClassGetter.Bool => "GetClassValueAsBool",
            _ => "GetClassValueAsObject",
        };
        return ScriptCommands.Events.Get(getter).Call(this, [step.ClassName, step.Attribute]);
    }

    private static object? FreeValue(string value, VornEvent? owner)
    {
        if (value.StartsWith('"')) return value;
        EvNode? cell = owner ? owner!.GetLocalValue(value) ?? owner.GetInternalValue(value) : null;
        if (cell is null) return value;
        return cell.type is (int)EvType.EvCOLOR9 or (int)EvType.EvOBJECT ? null : ScriptValues.CellValue(cell!);
    }
}
