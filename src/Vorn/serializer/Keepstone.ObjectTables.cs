namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>The object tables of one serialization: what the writer has written and the reader has read.</summary>
    internal sealed class ObjectTables
    {
        public readonly Dictionary<object, int> Seen = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Type, bool> SeenTypes = new();
        public readonly Dictionary<int, object?> Loaded = new();

        public void Clear()
        {
            Seen.Clear();
            SeenTypes.Clear();
            Loaded.Clear();
        }
    }

    internal static ObjectTables Tables = new();

    internal static void ClearObjectTables() => Tables.Clear();
}
