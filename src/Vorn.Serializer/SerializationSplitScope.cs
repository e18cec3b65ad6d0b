namespace Vorn.Serializer;

/// <summary>
/// Runs a serialization independent of the one in progress: fresh object tables, ids from 0 and postponed work
/// of its own, all put back when it closes. Opened outside any call, it is a call of its own.
/// </summary>
public sealed class SerializationSplitScope : IDisposable
{
    private readonly SerializationScope? _ownCall;
    private readonly SerializerContext _context;
    private readonly int _previousCounter;
    private readonly Keepstone.ObjectTables _outerTables;
    private readonly int _outerNextId;
    private readonly List<Keepstone.DeferredSetter> _outerFixups;
    private readonly List<Action> _outerFinals;
    private bool _disposed;

    public SerializationSplitScope()
    {
        if (SerializerContext.Current is not { } c)
        {
            _ownCall = new SerializationScope();
            c = _ownCall.Context;
        }
        _context = c;
        _previousCounter = c.ScopeCount;
        _outerTables = c.Tables;
        _outerNextId = c.NextId;
        c.NextId = 0;
        c.ScopeCount = 0;
        c.Tables = c.NewTables();
        _outerFixups = c.Fixups;
        _outerFinals = c.Finals;
        (c.Fixups, c.Finals) = c.RentLists();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SerializerContext c = _context;
        Keepstone.ObjectTables own = c.Tables;
        c.Tables = _outerTables;
        c.ReturnTables(own);
        c.NextId = _outerNextId;
        c.ScopeCount = _previousCounter;
        try
        {
            Keepstone.RunDeferredActions(c, 1, true);
            // Run and emptied: the lists serve the next split scope (a taken-over pair went with its record).
            c.ReturnLists(c.Fixups, c.Finals);
        }
        finally
        {
            c.Finals = _outerFinals;
            c.Fixups = _outerFixups;
            _ownCall?.Dispose();
        }
    }
}
