namespace Vorn.Services;

/// <summary>
/// Values kept in memory within a budget of bytes, the least recently used let go first, so that what the
/// service keeps stays bounded however large the things asked for are. A value larger than the whole budget is
/// not kept. Safe for concurrent requests.
/// </summary>
/// <param name="letGo">Told of every value that stops being kept (replaced, let go for room, removed, cleared), under
/// the lock of this object, so that an index kept beside it stays true.</param>
internal sealed class KeptInMemory<TKey, TValue>(long budgetBytes, Func<TKey, TValue, long> sizeOf, Action<TKey, TValue>? letGo = null)
    where TKey : notnull
{
    private readonly Lock _gate = new();
    private readonly Dictionary<TKey, LinkedListNode<Entry>> _index = new();
    // The most recently used first.
    private readonly LinkedList<Entry> _order = new();
    private long _bytes;

    public long Bytes
    {
        get
        {
            lock (_gate) return _bytes;
        }
    }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (_gate)
        {
            if (_index.TryGetValue(key, out LinkedListNode<Entry>? node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    public void Put(TKey key, TValue value)
    {
        long size = sizeOf(key, value);
        lock (_gate)
        {
            if (_index.Remove(key, out LinkedListNode<Entry>? old)) Forget(old);
            if (size > budgetBytes) return;
            _index[key] = _order.AddFirst(new Entry(key, value, size));
            _bytes += size;
            while (_bytes > budgetBytes)
            {
                LinkedListNode<Entry> last = _order.Last!;
                _index.Remove(last.Value.Key);
                Forget(last);
            }
        }
    }

    public void Remove(TKey key)
    {
        lock (_gate)
        {
            if (_index.Remove(key, out LinkedListNode<Entry>? node)) Forget(node);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            while (_order.First is { } node)
            {
                _index.Remove(node.Value.Key);
                Forget(node);
            }
        }
    }

    private void Forget(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _bytes -= node.Value.Size;
        letGo?.Invoke(node.Value.Key, node.Value.Value);
    }

    private readonly record struct Entry(TKey Key, TValue Value, long Size);
}
