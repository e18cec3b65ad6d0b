using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;

namespace Vorn.Scripting.Lines;

/// <summary>
/// A line's compiled step: what the line does, worked out once from its plan, for the lines most events are made
/// of (local number lines, <see cref="NumberLine"/>, and calls on the line's own object, <see cref="CallLine"/>).
/// It keeps no cell and no object, so every object and world shares it; the cells are found per object (<see cref="LineBindings"/>) and
/// kept while the owner's stores stay unchanged. A run that cannot take this way (a variable missing, a store
/// changed since the cells were found and a variable then gone, a cell of another kind) says so, and the line
/// goes the interpreter's way, which does everything, creating and logging included, as the text says.
/// </summary>
internal abstract class CompiledLine : ILineCells
{
    public abstract int CellCount { get; }

    public abstract string CellName(int k);

    /// <summary>True when the cells are of the kinds the step works in; else the line must go the interpreter's way.</summary>
    public abstract bool Fits(LineBinding binding);

    /// <summary>Runs the step as analysis and the line runner would, on the cells <paramref name="binding"/> holds and <see cref="Fits"/> accepted.</summary>
    public abstract void Run(VornEvent self, VornEvent owner, LineBinding binding);

    /// <summary>The compiled step of <paramref name="plan"/>, or none when its line takes the interpreter's way.</summary>
    public static CompiledLine? Of(LinePlan plan)
    {
        if (plan.Error is not null || plan.Schema.Length == 0 || plan.Items.Length == 0) return null;
        return plan.Row switch
        {
            LineRow.Assign or LineRow.Arithmetic => NumberLine.Of(plan),
            LineRow.General => CallLine.Of(plan),
            _ => null,
        };
    }
}

/// <summary>The variables a compiled line reads and writes, by the names they are looked up by.</summary>
internal interface ILineCells
{
    /// <summary>How many cells the line reads and writes.</summary>
    int CellCount { get; }

    /// <summary>The name cell <paramref name="k"/> is looked up by (its last part).</summary>
    string CellName(int k);
}

/// <summary>A local number set from a local number or a number, or from two of them with + - * /.</summary>
internal sealed class NumberLine : CompiledLine
{
    private const char Assign = '=';

    private readonly char _op;

    /// <summary>The last name parts of the target and the two sources; a source with none is the number beside it.</summary>
    private readonly string _target;
    private readonly string? _left, _right;
    private readonly float _leftNumber, _rightNumber;

    private NumberLine(char op, string target, string? left, float leftNumber, string? right, float rightNumber)
    {
        _op = op;
        _target = target;
        _left = left;
        _leftNumber = leftNumber;
        _right = right;
        _rightNumber = rightNumber;
    }

    /// <summary>The target, then the sources that are variables.</summary>
    public override int CellCount => 1 + (_left is null ? 0 : 1) + (_right is null ? 0 : 1);

    public override string CellName(int k) => k == 0 ? _target : k == 1 ? _left ?? _right! : _right!;

    public static new NumberLine? Of(LinePlan plan)
    {
        // Every operand is a local variable or a text: resolving them does nothing but look the variables up.
        foreach (OperandStep step in plan.Steps)
            if (step.Kind is not (OperandKind.Local or OperandKind.Text)) return null;
        return plan.Row switch
        {
            LineRow.Assign => OfAssignment(plan),
            LineRow.Arithmetic => OfArithmetic(plan, plan.RunSchema[7]),
            _ => null,
        };
    }

    private static NumberLine? OfAssignment(LinePlan plan)
    {
        // "[0]=[1]": items 2 and 3 the target's kind and name, 4 and 5 the source's.
        if (LocalName(plan, 2) is not { } target || plan.Values.Length < 6) return null;
        // The assignment writes by the name item, which must pick the cell the kind item found.
        if (!string.Equals(VarNames.LastPartString(plan.Values[3] ?? ""), target, StringComparison.Ordinal)) return null;
        return Source(plan, 4, out string? name, out float number) ? new NumberLine(Assign, target, name, number, null, 0) : null;
    }

    private static NumberLine? OfArithmetic(LinePlan plan, char op)
    {
        // "[0]=[1]op[2]": items 3, 5 and 7 the kinds of the target and the two sources, each followed by its name or number.
        if (op is not ('+' or '-' or '*' or '/' or '!') || LocalName(plan, 3) is not { } target || plan.Values.Length < 9) return null;
        if (!Source(plan, 5, out string? left, out float leftNumber) || !Source(plan, 7, out string? right, out float rightNumber)) return null;
        return new NumberLine(op == '!' ? '+' : op, target, left, leftNumber, right, rightNumber);
    }

    /// <summary>The last name part of the local variable that kind item <paramref name="item"/> names ("l/x").</summary>
    internal static string? LocalName(LinePlan plan, int item) =>
        item < plan.Values.Length && plan.Values[item] is { } kind && LineParser.VariableKind(kind) == OperandKind.Local && item + 1 < plan.Values.Length &&
        !string.IsNullOrEmpty(plan.Values[item + 1])
            ? VarNames.LastPartString(kind)
            : null;

    /// <summary>A source operand: a local variable (its name), or a number ("nu", "in") read as the interpreter reads it.</summary>
    internal static bool Source(LinePlan plan, int item, out string? name, out float number)
    {
        name = LocalName(plan, item);
        number = 0;
        if (name is not null) return true;
        if (plan.Values[item] is not ("nu" or "in")) return false;
        return float.TryParse(plan.Values[item + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    public override bool Fits(LineBinding binding)
    {
        if (_left is not null && binding.Cells[1]!.type != (int)EvType.EvNUMBER2) return false;
        if (_right is not null && (_left is null ? binding.Cells[1] : binding.Cells[2])!.type != (int)EvType.EvNUMBER2) return false;
        // Arithmetic works in the target's kind, and only a number target is compiled; an assignment takes the source's.
        return _op == Assign || binding.Cells[0]!.type == (int)EvType.EvNUMBER2;
    }

    public override void Run(VornEvent self, VornEvent owner, LineBinding binding)
    {
        float a = _left is null ? _leftNumber : binding.Cells[1]!.f_value;
        float result = a;
        if (_op != Assign)
        {
            float b = _right is null ? _rightNumber : (_left is null ? binding.Cells[1] : binding.Cells[2])!.f_value;
            result = _op switch
            {
                '+' => a + b,
                '-' => a - b,
                '*' => a * b,
                _ => a / b,
            };
        }
        LocalStore.StoreAt<float, FloatSlot>(owner, binding.TargetIndex, binding.Cells[0]!, result);
    }
}
