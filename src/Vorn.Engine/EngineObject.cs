namespace Vorn.Engine;

/// <summary>
/// Base of everything the scene owns and every asset the game loads. A destroyed object compares equal to null
/// and prints "null", so a reference the game still holds reads as gone instead of acting as a live zombie.
/// Every object has an instance id and a name; saves tell loaded assets (positive ids) from objects made while
/// the game runs (negative ids) by the id's sign.
/// </summary>
public abstract class EngineObject
{
    // Handed out with Interlocked, one way for each sign; ids only need to be unique in the process.
    private static int _nextLoadedId;
    private static int _nextRuntimeId;

    private bool _destroyed;
    private int _instanceId;
    private string _name = "";

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>The object's name; a component's is its object's.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>
    /// Never 0, unique in the process and fixed for the object's life: positive for what was loaded from files
    /// (content assets, resources, objects of scene and template files), negative for what the game made.
    /// Taken on first ask, so objects nobody asks about cost nothing.
    /// </summary>
    public int GetInstanceID()
    {
        int id = _instanceId;
        if (id != 0) return id;
        Interlocked.CompareExchange(ref _instanceId, Interlocked.Decrement(ref _nextRuntimeId), 0);
        return _instanceId;
    }

    /// <summary>True when the object came from a file rather than from the running game.</summary>
    internal bool IsLoaded => _instanceId > 0;

    /// <summary>
    /// Tells that the object came from a file. Loaders call it as they make the object, before anyone asks its id;
    /// an object already known as loaded keeps its id.
    /// </summary>
    internal void MarkLoaded()
    {
        if (_instanceId > 0) return;
        _instanceId = Interlocked.Increment(ref _nextLoadedId);
    }

    /// <summary>
    /// Makes a copy taken member by member a new object: not destroyed, and with an id of its own when asked.
    /// </summary>
    internal void ForgetIdentity()
    {
        _instanceId = 0;
        _destroyed = false;
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a._destroyed, bGone = b is null || b._destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _destroyed ? "null" : Describe();

    protected virtual string Describe() => GetType().Name;
}
