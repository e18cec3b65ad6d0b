using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

/// <summary>
/// The writer's table of objects written, by identity: open addressing over one array of keys and one of ids,
/// so a look-up touches one slot where a dictionary touches its buckets and then its entries. Large graphs
/// write hundreds of thousands of objects, and the look-up of each is the walk's largest single cost.
/// </summary>
internal sealed class IdentityTable
{
    private object?[] _keys = new object?[16];
    private int[] _ids = new int[16];
    private int _count;
    private int _shift = 64 - 4;

    public int Count => _count;

    // Fibonacci hashing of the identity hash: neighbouring hashes land apart.
    private int SlotOf(object key) => (int)(((ulong)(uint)RuntimeHelpers.GetHashCode(key) * 0x9E3779B97F4A7C15UL) >> _shift);

    /// <summary>The id kept for <paramref name="key"/>, added as 0 when it is new; valid until the table next changes.</summary>
    public ref int GetValueRefOrAddDefault(object key, out bool exists)
    {
        if (_count * 2 >= _keys.Length) Grow();
        object?[] keys = _keys;
        int mask = keys.Length - 1;
        for (int i = SlotOf(key); ; i = (i + 1) & mask)
        {
            object? k = keys[i];
            if (k is null)
            {
                keys[i] = key;
                _count++;
                exists = false;
                _ids[i] = 0;
                return ref _ids[i];
            }
            if (ReferenceEquals(k, key))
            {
                exists = true;
                return ref _ids[i];
            }
        }
    }

    public int this[object key]
    {
        set => GetValueRefOrAddDefault(key, out _) = value;
    }

    public bool Remove(object key)
    {
        object?[] keys = _keys;
        int mask = keys.Length - 1;
        int i = SlotOf(key);
        for (; ; i = (i + 1) & mask)
        {
            object? k = keys[i];
            if (k is null) return false;
            if (ReferenceEquals(k, key)) break;
        }
        // Later keys of the same run move back into the hole unless their own slot lies after it.
        for (int j = (i + 1) & mask; keys[j] is { } next; j = (j + 1) & mask)
        {
            int home = SlotOf(next);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            keys[i] = next;
            _ids[i] = _ids[j];
            i = j;
        }
        keys[i] = null;
        _count--;
        return true;
    }

    public void Clear()
    {
        if (_count == 0) return;
        // A table left far larger than what filled it (one huge stream among small ones) is made small again,
        // so each small stream after it does not empty the whole of it.
        if (_keys.Length > 4096 && _count * 8 < _keys.Length)
        {
            int size = 16;
            while (size < _count * 2) size *= 2;
            _keys = new object?[size];
            _ids = new int[size];
            _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        }
        else Array.Clear(_keys);
        _count = 0;
    }

    private void Grow()
    {
        object?[] oldKeys = _keys;
        int[] oldIds = _ids;
        _keys = new object?[oldKeys.Length * 2];
        _ids = new int[oldKeys.Length * 2];
        _shift--;
        int mask = _keys.Length - 1;
        for (int s = 0; s < oldKeys.Length; s++)
        {
            if (oldKeys[s] is not { } k) continue;
            int i = SlotOf(k);
            while (_keys[i] is not null) i = (i + 1) & mask;
            _keys[i] = k;
            _ids[i] = oldIds[s];
        }
    }
}
