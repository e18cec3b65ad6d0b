using Vorn.Core.Model;

namespace Vorn.Scripting;

/// <summary>
/// One analysed script line: the schema, the function name, the items of the metadata block by position and,
/// per operand slot, the resolved value, the operand text and the kind text. Field names are what the script
/// editor and the interpreter's callers read, so they keep their stored spelling. A record describes one line
/// only; <see cref="Clear"/> makes a used record as good as a new one.
/// </summary>
public sealed class LineAnalise
{
    /// <summary>Items of one metadata block, and operand slots of one record.</summary>
    public const int MaxItems = 20;

    public string schemedescfunc = "";
    public string? fullfuncname = "";
    public string[] parameters = [];
    public string?[] type_arguments = new string?[MaxItems];
    public string?[] v_arguments = new string?[MaxItems];
    public object?[] v_objects = new object?[MaxItems];
    public string?[] v_objectsArg = new string?[MaxItems];
    public string?[] v_objectsTyp = new string?[MaxItems];

    /// <summary>The plan the record was filled from; rows use what it keeps while the record still shows its schema and function.</summary>
    internal Lines.LinePlan? Plan;

    /// <summary>By kind item: the variable cell analysis found for it in this analysis (none when it was created or missing).</summary>
    internal readonly EvNode?[] Cells = new EvNode?[MaxItems];

    /// <summary>Spare records for synchronous walks, which nest but never outlive their call.</summary>
    [ThreadStatic] private static Stack<LineAnalise>? _spare;

    internal static LineAnalise Rent() => _spare is { Count: > 0 } spare ? spare.Pop() : new LineAnalise();

    /// <summary>Takes back a record that only analysis wrote into, as the interpreter's own are.</summary>
    internal static void Return(LineAnalise record)
    {
        record.ClearAnalysed();
        Stack<LineAnalise> spare = _spare ??= new();
        if (spare.Count < 16) spare.Push(record);
    }

    /// <summary>How many leading entries analysis may have written since the record was last cleared: of the arrays by item, and of those by operand slot.</summary>
    private int _analysedItems, _analysedSlots;

    /// <summary>Back to the state of a new record, keeping the arrays.</summary>
    public void Clear() => Clear(MaxItems, MaxItems);

    /// <summary>
    /// As <see cref="Clear()"/> for a record that only line analysis has written to since it was last cleared (the
    /// interpreter's own records): only the entries analysis wrote are cleared, as every other one is still empty.
    /// </summary>
    internal void ClearAnalysed() => Clear(_analysedItems, _analysedSlots);

    /// <summary>Analysis is about to write the first <paramref name="items"/> entries by item and <paramref name="slots"/> by slot.</summary>
    internal void Analysing(int items, int slots)
    {
        if (items > _analysedItems) _analysedItems = items;
        if (slots > _analysedSlots) _analysedSlots = slots;
    }

    private void Clear(int items, int slots)
    {
        schemedescfunc = "";
        fullfuncname = "";
        parameters = [];
        type_arguments.AsSpan(0, items).Clear();
        v_arguments.AsSpan(0, items).Clear();
        Cells.AsSpan(0, items).Clear();
        v_objects.AsSpan(0, slots).Clear();
        v_objectsArg.AsSpan(0, slots).Clear();
        v_objectsTyp.AsSpan(0, slots).Clear();
        Plan = null;
        _analysedItems = 0;
        _analysedSlots = 0;
    }

    /// <summary>The plan, while the record still holds the plan's schema and function as analysis left them.</summary>
    internal Lines.LinePlan? CurrentPlan =>
        Plan is { } p && ReferenceEquals(p.Schema, schemedescfunc) && ReferenceEquals(p.Function, fullfuncname) ? p : null;
}
