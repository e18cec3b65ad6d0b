namespace Vorn.Serializer;

/// <summary>A dictionary whose read of a missing key gives the default value and adds nothing.</summary>
public class Lookup<TK, TR> : Dictionary<TK, TR> where TK : notnull
{
    public new virtual TR this[TK key]
    {
        get => TryGetValue(key, out TR? v) ? v : default!;
        set => base[key] = value;
    }

    /// <summary>The element read as a <typeparamref name="T"/>; default when the value is not one.</summary>
    public T? Get<T>(TK key) => this[key] is T t ? t : default;
}
