namespace Vorn.Serializer;

/// <summary>A <see cref="Lookup{TK,TR}"/> whose read of a missing key makes, stores and returns a new value.</summary>
public class Index<TK, TR> : Lookup<TK, TR>, IChanged where TK : notnull where TR : new()
{
    /// <summary>(key, old value, new value), raised before a write; no listeners at first.</summary>
    public event Action<TK, TR, TR>? Setting;

    /// <summary>(key, value), raised when a read makes a value.</summary>
    public event Action<TK, TR> Getting = delegate { };

    public override TR this[TK key]
    {
        get
        {
            if (TryGetValue(key, out TR? v)) return v;
            var made = new TR();
            if (made is INeedParent child) child.SetParent(this, key);
            base[key] = made;
            Getting?.Invoke(key, made);
            return made;
        }
        set
        {
            if (Setting is not null) Setting(key, TryGetValue(key, out TR? old) ? old : default!, value);
            base[key] = value;
        }
    }

    public void Changed(object index)
    {
        if (Setting is null) return;
        var key = (TK)index;
        TR current = TryGetValue(key, out TR? v) ? v : default!;
        Setting(key, current, current);
    }
}
