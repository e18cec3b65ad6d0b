using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting.Calls;

namespace Vorn.Scripting.Lines;

/// <summary>
/// A call by name on the line's own object ("this", "Owner" and the like in slot 0), its arguments texts, numbers
/// and local variables, its result, if any, stored by name as every call's is. The variables' cells are the
/// binding's; everything else is read from the plan as analysis would put it into a record.
/// </summary>
internal sealed class CallLine : CompiledLine
{
    private readonly LinePlan _plan;
    private readonly CallShape _shape;

    /// <summary>By slot: the plan's step that fills it (none for an empty slot), and by local step the cell it reads.</summary>
    private readonly int[] _stepOfSlot;
    private readonly int[] _cellOfStep;
    private readonly string[] _cellNames;
    private readonly string? _resultName;

    private CallLine(LinePlan plan, CallShape shape, int[] stepOfSlot, int[] cellOfStep, string[] cellNames, string? resultName)
    {
        _plan = plan;
        _shape = shape;
        _stepOfSlot = stepOfSlot;
        _cellOfStep = cellOfStep;
        _cellNames = cellNames;
        _resultName = resultName;
    }

    public override int CellCount => _cellNames.Length;

    public override string CellName(int k) => _cellNames[k];

    public override bool Fits(LineBinding binding) => true;

    public static new CallLine? Of(LinePlan plan)
    {
        // A line that waits for a busy object hands the run over before it is run: the walker looks at it first.
        if (plan.Function is null or "WaitForEndAction" or "GetArray") return null;
        CallRoute route = plan.Route ??= CallRoute.Of(plan.RunSchema);
        if (route.Error is not null || route.Shape is not { Error: null } shape || route.CallOn != NamedCalls.OnObject) return null;
        OperandStep[] steps = plan.Steps;
        int slots = Math.Max(shape.ResultSlot + 1, shape.Tags.Length + 1);
        foreach (OperandStep step in steps) slots = Math.Max(slots, step.Slot + 1);
        var stepOfSlot = new int[slots];
        Array.Fill(stepOfSlot, -1);
        var cellOfStep = new int[steps.Length];
        var names = new List<string>();
        for (int k = 0; k < steps.Length; k++)
        {
            OperandStep step = steps[k];
            cellOfStep[k] = -1;
            // A slot filled twice, or a step of any kind whose resolving may do more than read, stays with the interpreter.
            if (stepOfSlot[step.Slot] >= 0) return null;
            stepOfSlot[step.Slot] = k;
            switch (step.Kind)
            {
                case OperandKind.Owner when step.Slot == 0 && !(step.Value ?? "").EndsWith("[]", StringComparison.Ordinal):
                case OperandKind.Text when step.Slot > 0:
                    break;
                case OperandKind.Local when step.Slot > 0 && step.LookupName is not null:
                    cellOfStep[k] = names.Count;
                    names.Add(step.LookupName);
                    break;
                default:
                    return null;
            }
        }
        if (stepOfSlot[0] < 0) return null;
        string? result = null;
        if (!string.IsNullOrEmpty(route.Result))
        {
            int resultStep = shape.ResultSlot < slots ? stepOfSlot[shape.ResultSlot] : -1;
            result = resultStep < 0 ? "" : steps[resultStep].Value ?? "";
        }
        return new CallLine(plan, shape, stepOfSlot, cellOfStep, names.ToArray(), result);
    }

    /// <summary>What analysis would put into operand slot <paramref name="slot"/>.</summary>
    private object? SlotValue(int slot, VornEvent owner, LineBinding binding)
    {
        int k = slot < _stepOfSlot.Length ? _stepOfSlot[slot] : -1;
        if (k < 0) return null;
        OperandStep step = _plan.Steps[k];
        switch (step.Kind)
        {
            case OperandKind.Owner: return owner.GetVornInternalValue(step.Value ?? "");
            case OperandKind.Text: return step.Value;
            default:
                EvNode cell = binding.Cells[_cellOfStep[k]]!;
                return step.PassCell ? cell : ScriptValues.CellValue(cell, _plan.Boxes, k);
        }
    }

    private string? SlotKind(int slot) => slot < _stepOfSlot.Length && _stepOfSlot[slot] is >= 0 and var k ? _plan.Steps[k].KindText : null;

    public override void Run(VornEvent self, VornEvent owner, LineBinding binding)
    {
        object? targetSlot = SlotValue(0, owner, binding);
        object?[] arguments = _shape.RentArguments();
        try
        {
            for (int i = 0; i < arguments.Length; i++)
                arguments[i] = OperandReader.ForTag(_shape.Kinds[i], _shape.Tags[i], SlotValue(1 + i, owner, binding), SlotKind(1 + i), self);
            if (_resultName is null)
            {
                try
                {
                    VornEvent? target = OperandReader.VornEventOf(targetSlot, self);
                    if (target) Command().Call(target, arguments);
                }
                catch (Exception error)
                {
                    Log.Error(ScriptErrors.CallFailed(self.lastevent, self.gameObject.name, _plan.Function, self.lastTxtToAdd, error), self);
                }
                return;
            }
            VornEvent? storing = OperandReader.VornEventOf(targetSlot, self);
            if (!storing) return;
            NamedCalls.StoreResult(self, _plan.Schema, _resultName, Command().Call(storing, arguments));
        }
        finally
        {
            _shape.ReturnArguments(arguments);
        }
    }

    private ScriptCommand Command() => _plan.EventCommand ??= ScriptCommands.Events.Get(_plan.Function);
}
