namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>Off: every member takes the general walk (the typed paths must give the same bytes).</summary>
    internal static bool TypedMembers = true;

    // Entries for the member and item loops: one is rented per loop and given back when the loop ends, so a
    // walk needs as many as it nests deep, whatever re-enters it.
    private static Entry[] _freeEntries = new Entry[16];
    private static int _freeCount;

    internal static Entry RentEntry() => _freeCount > 0 ? _freeEntries[--_freeCount] : new Entry();

    internal static void ReturnEntry(Entry e)
    {
        e.Reset(null, false);
        if (_freeCount == _freeEntries.Length) Array.Resize(ref _freeEntries, _freeCount * 2);
        _freeEntries[_freeCount++] = e;
    }

    // The member values of the objects being written, innermost last: a stack, since writes nest.
    private static object?[] _values = new object?[64];
    private static ulong[] _raw = new ulong[64];
    private static int _valuesTop;

    private static int ReserveValues(int n)
    {
        int at = _valuesTop;
        if (at + n > _values.Length)
        {
            Array.Resize(ref _values, Math.Max(_values.Length * 2, at + n));
            Array.Resize(ref _raw, _values.Length);
        }
        _valuesTop = at + n;
        return at;
    }

    private static void ReleaseValues(int at, int n)
    {
        Array.Clear(_values, at, n);
        _valuesTop = at;
    }
}
