namespace Vorn.Serializer;

/// <summary>
/// Brackets a serialization. The outermost scope starts the object tables and the id counter afresh and, when
/// it closes, runs the postponed work of the reads made inside it and empties the tables again.
/// </summary>
public sealed class SerializationScope : IDisposable
{
    internal static int _counter;
    private List<Keepstone.DeferredSetter>? _outerFixups;
    private List<Action>? _outerFinals;
    private bool _outermost;
    private int _outerDepth;
    private bool _disposed;

    public static bool IsInScope => _counter != 0;

    public static bool IsPrimaryScope => true;

    public SerializationScope()
    {
        if (_counter == 0)
        {
            _outermost = true;
            _outerFixups = Keepstone.FixupFunctions;
            _outerFinals = Keepstone.FinalDeserialization;
            Keepstone.FixupFunctions = new List<Keepstone.DeferredSetter>();
            Keepstone.FinalDeserialization = new List<Action>();
            Keepstone.ClearObjectTables();
            // What was found once per stream (serializers, name ids) is found afresh: the registry may have changed.
            Keepstone._tableStamp++;
            Keepstone._nextId = 0;
            // A scope opened inside a split scope is outermost again while the outer walk is still under way.
            _outerDepth = Keepstone._depth;
            Keepstone._depth = 0;
        }
        _counter++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _counter--;
        if (!_outermost) return;
        try
        {
            Keepstone.RunDeferredActions(1, true);
        }
        finally
        {
            // Even when a final action fails, the core is left ready for the next call.
            Keepstone.FinalDeserialization = _outerFinals!;
            Keepstone.FixupFunctions = _outerFixups!;
            Keepstone._nextId = 0;
            Keepstone._depth = _outerDepth;
            Keepstone.ClearObjectTables();
            Keepstone.ClearStreamTables();
        }
    }
}
