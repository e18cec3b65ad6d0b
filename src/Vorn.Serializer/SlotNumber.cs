namespace Vorn.Serializer;

/// <summary>
/// Numbers the shared objects of one kind (type facts, member accessors, compiled readers) densely from 0, so
/// that each call keeps its own answers about them in arrays by number rather than on the shared objects.
/// </summary>
internal static class SlotNumber<T>
{
    private static int _last = -1;

    public static int Next() => Interlocked.Increment(ref _last);
}
