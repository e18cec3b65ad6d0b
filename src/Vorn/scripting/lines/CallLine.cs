using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Scripting.Calls;

namespace Vorn.Scripting.Lines;

/// <summary>
/// A call by name on the line's own object ("this", "Owner" and the like in slot 0), its arguments texts, numbers,
/// local variables or kinds analysis leaves empty, its result, if any, stored as every call's is: straight into
/// the result's found cell when that is the entry the result writer would pick (see <see cref="StoreInCell"/>),
/// else by name. The variables' cells are the binding's; everything else is read from the plan as analysis would
/// put it into a record.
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

    /// <summary>The cell the result is stored in when it may go there directly; -1 when it always goes by name.</summary>
    private readonly int _resultCell;

    private CallLine(LinePlan plan, CallShape shape, int[] stepOfSlot, int[] cellOfStep, string[] cellNames, string? resultName, int resultCell)
    {
        _plan = plan;
        _shape = shape;
        _stepOfSlot = stepOfSlot;
        _cellOfStep = cellOfStep;
        _cellNames = cellNames;
        _resultName = resultName;
        _resultCell = resultCell;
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
                // Analysis records only the kind text of these ("in" for a number typed as a whole number, for one).
                case OperandKind.Unresolved or OperandKind.Nothing when step.Slot > 0 && step.Slot != shape.ResultSlot:
                    break;
                default:
                    return null;
            }
        }
        if (stepOfSlot[0] < 0) return null;
        string? result = null;
        int resultCell = -1;
        if (!string.IsNullOrEmpty(route.Result))
        {
            int resultStep = shape.ResultSlot < slots ? stepOfSlot[shape.ResultSlot] : -1;
            result = resultStep < 0 ? "" : steps[resultStep].Value ?? "";
            // A name with a path is tested for by its whole name, not by the last part the cell was found by.
            if (resultStep >= 0 && cellOfStep[resultStep] >= 0 && !result.Contains('/')) resultCell = cellOfStep[resultStep];
        }
        return new CallLine(plan, shape, stepOfSlot, cellOfStep, names.ToArray(), result, resultCell);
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
            case OperandKind.Unresolved or OperandKind.Nothing: return null;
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
            ScriptCommand command = Command();
            if (_resultCell >= 0 && ReferenceEquals(self, owner) && StoreInCell(command, storing!, arguments, self, binding)) return;
            NamedCalls.StoreResult(self, _plan.Schema, _resultName, command.Call(storing, arguments));
        }
        finally
        {
            _shape.ReturnArguments(arguments);
        }
    }

    /// <summary>
    /// Calls an operation whose result is a number, a whole number, a flag or a text, and stores the result in the
    /// result's cell without a box or a search by name; false, having called nothing, for other results. The cell
    /// is the first local entry of the result's last part with no dialog entry of it (the binding holds only such
    /// cells), so it is the entry the result writer's existence test and setter would pick, as long as the call
    /// left the stores as they were; when it changed them, the result goes by name as usual.
    /// </summary>
    private bool StoreInCell(ScriptCommand command, VornEvent target, object?[] arguments, VornEvent self, LineBinding binding)
    {
        string name = _resultName!;
        if (command.Returns<float>()) Store<float, FloatSlot>(self, binding, name, command.CallFor<float>(target, arguments), ResultKind.Float);
        else if (command.Returns<int>()) Store<float, FloatSlot>(self, binding, name, command.CallFor<int>(target, arguments), ResultKind.Float);
        else if (command.Returns<bool>()) Store<bool, BoolSlot>(self, binding, name, command.CallFor<bool>(target, arguments), ResultKind.Bool);
        else if (command.Returns<string>())
        {
            string? text = command.CallFor<string>(target, arguments);
            if (text is null) NamedCalls.StoreResult(self, _plan.Schema, name, null);
            else Store<string, TextSlot>(self, binding, name, text, ResultKind.Text);
        }
        else return false;
        return true;
    }

    private void Store<T, TSlot>(VornEvent self, LineBinding binding, string name, T value, ResultKind kind) where TSlot : IValueSlot<T>
    {
        if (binding.Holds(self)) LocalStore.StoreAt<T, TSlot>(self, binding.Indexes[_resultCell], binding.Cells[_resultCell]!, value);
        else ResultWriter.Write(self, name, value, kind);
    }

    private ScriptCommand Command() => _plan.EventCommand ??= ScriptCommands.Events.Get(_plan.Function);
}
