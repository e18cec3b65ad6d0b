namespace Vorn.Serializer;

/// <summary>
/// Runs a serialization independent of the one in progress: fresh object tables, ids from 0 and postponed work
/// of its own, all put back when it closes.
/// </summary>
public sealed class SerializationSplitScope : IDisposable
{
    private readonly int _previousCounter;
    private readonly Keepstone.ObjectTables _outerTables;
    private readonly int _outerNextId;
    private readonly List<Keepstone.DeferredSetter> _outerFixups;
    private readonly List<Action> _outerFinals;
    private bool _disposed;

    public SerializationSplitScope()
    {
        _previousCounter = SerializationScope._counter;
        _outerTables = Keepstone.Tables;
        _outerNextId = Keepstone._nextId;
        Keepstone._nextId = 0;
        SerializationScope._counter = 0;
        Keepstone.Tables = new Keepstone.ObjectTables();
        _outerFixups = Keepstone.FixupFunctions;
        _outerFinals = Keepstone.FinalDeserialization;
        Keepstone.FixupFunctions = new List<Keepstone.DeferredSetter>();
        Keepstone.FinalDeserialization = new List<Action>();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Keepstone.Tables = _outerTables;
        Keepstone._nextId = _outerNextId;
        SerializationScope._counter = _previousCounter;
        try
        {
            Keepstone.RunDeferredActions(1, true);
        }
        finally
        {
            Keepstone.FinalDeserialization = _outerFinals;
            Keepstone.FixupFunctions = _outerFixups;
        }
    }
}
