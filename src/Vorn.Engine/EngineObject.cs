namespace Vorn.Engine;

/// <summary>
/// Base of everything the scene owns. A destroyed object compares equal to null and prints "null", so a
/// reference the game still holds reads as gone instead of acting as a live zombie.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o._destroyed;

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
