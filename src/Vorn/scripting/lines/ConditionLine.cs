using Vorn.Core.Model;

namespace Vorn.Scripting.Lines;

/// <summary>
/// A condition line that orders two numbers ("[0]>[1]", "[0]>=[1]", "[0]<[1]", "[0]<=[1]"), each a local variable
/// or a number, compiled as <see cref="NumberLine"/> is: its exit worked out on the cells the binding found, where
/// a cell that holds no number counts as 0, as the interpreter's comparison has it.
/// </summary>
internal sealed class ConditionLine : ILineCells
{
    private readonly string _schema;
    private readonly string? _left, _right;
    private readonly float _leftNumber, _rightNumber;

    private ConditionLine(string schema, string? left, float leftNumber, string? right, float rightNumber)
    {
        _schema = schema;
        _left = left;
        _leftNumber = leftNumber;
        _right = right;
        _rightNumber = rightNumber;
    }

    public int CellCount => (_left is null ? 0 : 1) + (_right is null ? 0 : 1);

    public string CellName(int k) => k == 0 ? _left ?? _right! : _right!;

    public static ConditionLine? Of(LinePlan plan)
    {
        if (plan.Error is not null || plan.Items.Length == 0 || plan.Schema is not ("[0]>=[1]" or "[0]<=[1]" or "[0]>[1]" or "[0]<[1]")) return null;
        foreach (OperandStep step in plan.Steps)
            if (step.Kind is not (OperandKind.Local or OperandKind.Text)) return null;
        // Items 3 and 5 the kinds of the two operands, each followed by its name or number.
        if (plan.Values.Length < 7) return null;
        if (!NumberLine.Source(plan, 3, out string? left, out float leftNumber) || !NumberLine.Source(plan, 5, out string? right, out float rightNumber)) return null;
        return new ConditionLine(plan.Schema, left, leftNumber, right, rightNumber);
    }

    /// <summary>The exit the comparison picks: 0 when it holds, else 1.</summary>
    public int Exit(LineBinding binding)
    {
        float left = _left is null ? _leftNumber : NumberOf(binding.Cells[0]!);
        float right = _right is null ? _rightNumber : NumberOf(binding.Cells[_left is null ? 0 : 1]!);
        bool holds = _schema switch
        {
            "[0]>=[1]" => left >= right,
            "[0]<=[1]" => left <= right,
            "[0]>[1]" => left > right,
            _ => left < right,
        };
        return holds ? Conditions.Holds : Conditions.Fails;
    }

    private static float NumberOf(EvNode cell) => cell.type == (int)EvType.EvNUMBER2 ? cell.f_value : 0f;
}
