using System.Globalization;

namespace Vorn.Scripting.Lines;

/// <summary>
/// What the metadata block of one line text says, independent of any object: the items by position, the
/// function and schema, and the operand steps in walk order. <see cref="Error"/>, when set, is the failure that
/// analysis meets after the steps before it; it is raised each time the line is analysed.
/// </summary>
internal sealed class LinePlan
{
    public static readonly LinePlan Empty = new([], [], [], "", "", [], null);

    public LinePlan(string[] items, string?[] keys, string?[] values, string schema, string? function, OperandStep[] steps, string? error)
    {
        Items = items;
        Keys = keys;
        Values = values;
        Schema = schema;
        Function = function;
        Steps = steps;
        Error = error;
        RunSchema = LineRows.RunSchema(schema);
        Row = LineRows.Of(RunSchema, function);
        Boxes = new object?[steps.Length];
        int itemEnd = values.Length, slots = 0;
        foreach (OperandStep step in steps)
        {
            itemEnd = Math.Max(itemEnd, step.KindItem + 1);
            slots = Math.Max(slots, step.Slot + 2);
        }
        ItemExtent = Math.Min(itemEnd, LineAnalise.MaxItems);
        SlotExtent = Math.Min(slots, LineAnalise.MaxItems);
    }

    /// <summary>How many leading entries of a record's arrays by item, and by operand slot, analysing the line may write (a class operand fills two slots).</summary>
    public int ItemExtent { get; }

    public int SlotExtent { get; }

    public string[] Items { get; }

    public string?[] Keys { get; }

    /// <summary>Item values as analysis leaves them (a backslash "n" in text operands already turned into a line break).</summary>
    public string?[] Values { get; }

    public string Schema { get; }

    public string? Function { get; }

    public OperandStep[] Steps { get; }

    public string? Error { get; }

    /// <summary>The schema the line runs with, and the row that runs it.</summary>
    public string RunSchema { get; }

    public LineRow Row { get; }

    /// <summary>How a call by name reaches its operation; worked out on the first run of a call line.</summary>
    public Calls.CallRoute? Route { get; set; }

    /// <summary>The function's command entries, found on first use (a missing name is looked up again each time).</summary>
    public Calls.ScriptCommand? EventCommand { get; set; }

    public Calls.ScriptCommand? CommonCommand { get; set; }

    /// <summary>
    /// Per step, the last number it boxed into its slot: a number that has not changed since the last run is
    /// handed over in the same box instead of a new one. Plans are per thread, so the boxes are too.
    /// </summary>
    public object?[] Boxes { get; }

    private CompiledLine? _compiled;
    private ConditionLine? _condition;
    private bool _compiledKnown, _conditionKnown;

    /// <summary>The line's compiled step, worked out on first use; none for a line that always takes the interpreter's way.</summary>
    public CompiledLine? Compiled => Once(ref _compiled, ref _compiledKnown, CompiledLine.Of);

    /// <summary>The line's compiled comparison when it decides a condition node, worked out on first use.</summary>
    public ConditionLine? Condition => Once(ref _condition, ref _conditionKnown, ConditionLine.Of);

    private T? Once<T>(ref T? value, ref bool known, Func<LinePlan, T?> make) where T : class
    {
        if (known) return value;
        value = make(this);
        known = true;
        return value;
    }

    private float[]? _numbers;
    private bool[]? _parsed;

    /// <summary>Item <paramref name="k"/>'s value read as a number, once; a value that is no number fails each time.</summary>
    public float Number(int k)
    {
        _numbers ??= new float[Values.Length];
        _parsed ??= new bool[Values.Length];
        if (_parsed[k]) return _numbers[k];
        _numbers[k] = float.Parse(Values[k]!, NumberStyles.Float, CultureInfo.InvariantCulture);
        _parsed[k] = true;
        return _numbers[k];
    }
}
