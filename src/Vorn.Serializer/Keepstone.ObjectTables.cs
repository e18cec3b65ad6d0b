namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>The object tables of one serialization: what the writer has written and the reader has read.</summary>
    internal sealed class ObjectTables(int generation)
    {
        public readonly IdentityTable Seen = new();
        public readonly Dictionary<Type, bool> SeenTypes = new();
        /// <summary>What the reader has read, by item id; ids count every entry, so ids of simple values stay empty.</summary>
        public readonly LoadedObjects Loaded = new();

        /// <summary>Changes whenever the tables are emptied (see SerializerContext.TypeAnswers.MetGeneration).</summary>
        public int Generation = generation;

        public void Clear(int generation)
        {
            Seen.Clear();
            SeenTypes.Clear();
            Loaded.Clear();
            // Types marked met in these tables are met no longer.
            Generation = generation;
        }
    }

    internal sealed class LoadedObjects
    {
        private static readonly object Empty = new();
        private readonly List<object?> _items = new();

        public object? this[int id]
        {
            set
            {
                if (id < 0) return;
                while (_items.Count <= id) _items.Add(Empty);
                _items[id] = value;
            }
        }

        public bool TryGetValue(int id, out object? value)
        {
            value = id >= 0 && id < _items.Count ? _items[id] : Empty;
            if (!ReferenceEquals(value, Empty)) return true;
            value = null;
            return false;
        }

        public void Clear() => _items.Clear();
    }
}
