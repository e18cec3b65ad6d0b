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
    }

    public string[] Items { get; }

    public string?[] Keys { get; }

    /// <summary>Item values as analysis leaves them (a backslash "n" in text operands already turned into a line break).</summary>
    public string?[] Values { get; }

    public string Schema { get; }

    public string? Function { get; }

    public OperandStep[] Steps { get; }

    public string? Error { get; }
}
