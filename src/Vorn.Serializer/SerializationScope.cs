namespace Vorn.Serializer;

/// <summary>
/// Brackets a serialization. The outermost scope on a thread takes a context for the call (see
/// SerializerContext) and makes it the thread's current one, so that every call made inside the scope joins
/// it; it starts the object tables and the id counter afresh and, when it closes, runs the postponed work of
/// the reads made inside it and gives the context back, emptied, also when that work fails.
/// </summary>
public sealed class SerializationScope : IDisposable
{
    private List<Keepstone.DeferredSetter>? _outerFixups;
    private List<Action>? _outerFinals;
    private readonly bool _outermost;
    private readonly bool _ownsContext;
    private readonly int _outerDepth;
    private bool _disposed;

    /// <summary>True while a scope is open on this thread (a split scope counts as none until one opens inside it).</summary>
    public static bool IsInScope => SerializerContext.Current is { ScopeCount: > 0 };

    public static bool IsPrimaryScope => true;

    public SerializationScope()
    {
        SerializerContext? c = SerializerContext.Current;
        if (c is null)
        {
            c = SerializerContext.Enter();
            _ownsContext = true;
        }
        Context = c;
        if (c.ScopeCount == 0)
        {
            _outermost = true;
            _outerFixups = c.Fixups;
            _outerFinals = c.Finals;
            c.Fixups = new List<Keepstone.DeferredSetter>();
            c.Finals = new List<Action>();
            c.ClearObjectTables();
            // What was found once per stream (serializers, name ids) is found afresh: the registry may have changed.
            c.Stamp++;
            c.NextId = 0;
            // A scope opened inside a split scope is outermost again while the outer walk is still under way.
            _outerDepth = c.Depth;
            c.Depth = 0;
        }
        c.ScopeCount++;
    }

    /// <summary>The context of the call this scope brackets.</summary>
    internal SerializerContext Context { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SerializerContext c = Context;
        c.ScopeCount--;
        if (!_outermost) return;
        try
        {
            Keepstone.RunDeferredActions(c, 1, true);
        }
        finally
        {
            // Even when a final action fails, the context is left ready for the next call.
            c.Finals = _outerFinals!;
            c.Fixups = _outerFixups!;
            c.NextId = 0;
            c.Depth = _outerDepth;
            c.ClearObjectTables();
            c.ClearStream();
            if (_ownsContext) SerializerContext.Leave(c);
        }
    }
}
