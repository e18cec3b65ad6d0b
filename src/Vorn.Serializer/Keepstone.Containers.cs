using System.Collections;
using System.Runtime.Serialization;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    // Counts that came from the stream outside the storage's own checks are bounded here before anything
    // is allocated by them.
    private static int Bound(IStorage storage, int count, int minBytes, string what)
    {
        if (storage is BinarySerializer b) return b.Reader.CheckCount(count, minBytes, what);
        if (count < 0) throw new SerializationException($"The stream gives {count} for {what}");
        return count;
    }

    // Counts bounded together: the bytes that several counts need, checked before anything is allocated by them.
    private static void BoundBytes(IStorage storage, long bytes, string what)
    {
        if (storage is BinarySerializer b && bytes > b.Reader.Remaining)
            throw new SerializationException($"The stream gives sizes for {what} that need {bytes} bytes, more than its {b.Reader.Remaining} remaining bytes");
    }

    private static SerializationException NotAnItem(object? item, Type container) =>
        new($"A stored {item?.GetType().FullName ?? "null"} cannot be an item of a {container.FullName}");

    private static bool IsDeferred(object? v, out DeferredSetter? setter)
    {
        setter = v as DeferredSetter;
        if (setter is null && v is not null && FactsOf(v.GetType()).Deferred)
        {
            setter = DeferredSetter.Holding(v, true);
        }
        return setter is not null;
    }

    // The storage's item hooks are called directly: a delegate over an interface method costs more than the item.
    private enum Item { ArrayElement, ListItem, Key, Value }

    private static object? ReadItem(SerializerContext c, IStorage storage, Type? declared, Item kind, int index, Entry? e = null)
    {
        e ??= c.ItemEntry();
        e.Reset(null, false, declared);
        object? given = kind switch
        {
            Item.ArrayElement => storage.BeginReadObjectArrayItem(index, e),
            Item.ListItem => storage.BeginReadListItem(index, e),
            Item.Key => storage.BeginReadDictionaryKeyItem(index, e),
            _ => storage.BeginReadDictionaryValueItem(index, e),
        };
        return given ?? DeserializeObject(c, e, storage);
    }

    private static Array DeserializeArray(SerializerContext c, Type arrayType, IStorage storage, int count, int itemId)
    {
        if (arrayType.GetArrayRank() != 1) throw new SerializationException($"A {arrayType.Name} is stored with one dimension");
        Type element = arrayType.GetElementType()!;
        if (IsSimpleType(element))
        {
            Array simple = storage.ReadSimpleArray(element, count);
            c.Tables.Loaded[itemId] = simple;
            return simple;
        }
        TypeFacts facts = FactsOf(element);
        if (count == -1) count = storage.BeginReadObjectArray(arrayType);
        count = Bound(storage, count, facts.LeastItemBytes, "array elements");
        Array result = Array.CreateInstance(element, count);
        c.Tables.Loaded[itemId] = result;
        bool structures = facts.IsStructure;
        for (int i = 0; i < count; i++)
        {
            object? v = ReadItem(c, storage, element, Item.ArrayElement, i);
            int at = i;
            if (IsDeferred(v, out DeferredSetter? d)) Defer(c, d!, x => result.SetValue(x, at));
            else if (v is null && structures) throw NotAnItem(null, arrayType);
            else
            {
                try { result.SetValue(v, i); }
                catch (InvalidCastException) { throw NotAnItem(v, arrayType); }
            }
            storage.EndReadObjectArrayItem();
        }
        storage.EndReadObjectArray();
        return result;
    }

    private static Array DeserializeMultiDimensionArray(SerializerContext c, Type arrayType, IStorage storage, int itemId)
    {
        storage.BeginReadMultiDimensionalArray(out int dimensions, out _);
        if (dimensions != arrayType.GetArrayRank())
            throw new SerializationException($"A {arrayType.Name} is stored with {dimensions} dimensions");
        if (dimensions < 2)
            throw new SerializationException($"A {arrayType.Name} of one dimension is stored as a multi-dimensional array");
        var lengths = new int[dimensions];
        long rows = 1;
        for (int i = 0; i < dimensions; i++)
        {
            lengths[i] = Bound(storage, storage.ReadArrayDimension(i), 0, "an array dimension");
            if (i < dimensions - 1) rows *= lengths[i];
            if (rows > int.MaxValue) throw new SerializationException("The stored array has more rows than any array can");
        }
        // Every row is stored as an array of its own, with its count in front, so the whole cannot take fewer
        // bytes than its rows' counts and its elements at their least.
        Type element = arrayType.GetElementType()!;
        long elements = rows * lengths[^1];
        if (elements > Array.MaxLength) throw new SerializationException($"The stored array has {elements} elements, more than any array can");
        (int row, int item) = storage is BinarySerializer b ? RowAndItemBytes(element, b.Version) : (0, 0);
        BoundBytes(storage, rows * row + elements * item, "the array's rows and elements");
        Array result = Array.CreateInstance(element, lengths);
        DeserializeArrayPart(c, result, 0, new int[dimensions], storage, itemId);
        storage.EndReadMultiDimensionalArray();
        return result;
    }

    // The fewest bytes a row of a multi-dimensional array takes before its elements, and each element.
    private static (int Row, int Item) RowAndItemBytes(Type element, int version)
    {
        if (!IsSimpleType(element)) return (4, FactsOf(element).LeastItemBytes);
        int item = ValueCodec.LeastElementSize(element, version);
        // A block of primitives carries its byte count after its element count.
        return (ValueCodec.IsBlock(element, version) ? 8 : 4, item);
    }

    private static void DeserializeArrayPart(SerializerContext c, Array result, int dimension, int[] indices, IStorage storage, int itemId)
    {
        int last = result.Rank - 1;
        for (int i = 0; i < result.GetLength(dimension); i++)
        {
            indices[dimension] = i;
            if (dimension < last - 1)
            {
                DeserializeArrayPart(c, result, dimension + 1, indices, storage, itemId);
                continue;
            }
            Array row = DeserializeArray(c, result.GetType().GetElementType()!.MakeArrayType(), storage, -1, itemId);
            if (row.Length != result.GetLength(last))
                throw new SerializationException($"An array row holds {row.Length} elements where {result.GetLength(last)} were stored");
            for (int j = 0; j < row.Length; j++)
            {
                indices[last] = j;
                result.SetValue(row.GetValue(j), indices);
            }
        }
    }

    /// <summary>One list item by the general walk, as the item loop reads it.</summary>
    internal static void ReadListItem(SerializerContext c, IList list, Type type, Type? itemType, IStorage storage, int index, Entry? e = null)
    {
        AddListItem(c, list, type, ReadItem(c, storage, itemType, Item.ListItem, index, e));
        storage.EndReadListItem();
    }

    private static void AddListItem(SerializerContext c, IList list, Type type, object? v)
    {
        // A deferred item is appended when its setter runs, after every item read now.
        if (IsDeferred(v, out DeferredSetter? d)) DeferAdd(c, list, d!);
        else
        {
            try { list.Add(v); }
            catch (ArgumentException) { throw NotAnItem(v, type); }
        }
    }

    // Apart from the item loop: the closure is made only for an item that is deferred, not for every item.
    private static void DeferAdd(SerializerContext c, IList list, DeferredSetter d) => Defer(c, d, x => list.Add(x));

    private static void DeserializeList(SerializerContext c, IList list, Type type, IStorage storage)
    {
        TypeFacts facts = FactsOf(type);
        Type? itemType = facts.GenericArguments?[0];
        int count = storage.BeginReadList(itemType);
        // The storage bounds the count by the bytes every item needs; items that need more are bounded here,
        // so the count may size the list before its items are read.
        if (facts.ItemLeastBytes > 2) Bound(storage, count, facts.ItemLeastBytes, "list items");
        if (count > 0) facts.ListReserve?.Invoke(list, count);
        if (facts.SimpleItems is { } items && storage is BinarySerializer binary && c.TypedMembers)
        {
            items.Read(list, type, count, binary, itemType!);
            if (c.Version is 7 or 8) DeserializeObjectAndProperties(c, list, type, storage);
            storage.EndReadList();
            return;
        }
        if (itemType is { IsValueType: false } && storage is BinarySerializer exact && c.TypedMembers)
            ReadExactItems(c, list, type, count, exact, itemType);
        else
        {
            Entry e = c.ItemEntry();
            for (int i = 0; i < count; i++) ReadListItem(c, list, type, itemType, storage, i, e);
        }
        if (c.Version is 7 or 8) DeserializeObjectAndProperties(c, list, type, storage);
        storage.EndReadList();
    }

    private static void DeserializeDictionary(SerializerContext c, IDictionary dictionary, Type type, IStorage storage)
    {
        Type? keyType = null, valueType = null;
        TypeFacts facts = FactsOf(type);
        if (facts.GenericArguments is { Length: >= 2 } args)
        {
            keyType = args[0];
            valueType = args[1];
        }
        int count = storage.BeginReadDictionary(keyType, valueType);
        if (facts.PairLeastBytes > 4) Bound(storage, count, facts.PairLeastBytes, "dictionary pairs");
        storage.BeginReadDictionaryKeys();
        var keys = new object?[count];
        for (int i = 0; i < count; i++)
        {
            object? k = ReadItem(c, storage, keyType, Item.Key, i);
            int at = i;
            if (IsDeferred(k, out DeferredSetter? d)) Defer(c, d!, x => keys[at] = x);
            else keys[i] = k ?? throw new SerializationException("A stored dictionary key is null");
            storage.EndReadDictionaryKeyItem();
        }
        storage.EndReadDictionaryKeys();
        storage.BeginReadDictionaryValues();
        for (int i = 0; i < count; i++)
        {
            object? v = ReadItem(c, storage, valueType, Item.Value, i);
            int at = i;
            if (IsDeferred(v, out DeferredSetter? d))
                Defer(c, d!, x => dictionary[keys[at] ?? throw new SerializationException("A stored dictionary key is null")] = x);
            else
            {
                object key = keys[i] ?? throw new SerializationException("A stored dictionary key is null");
                // A key or value of another type, or keys that cannot be compared, are the stream's fault.
                try { dictionary[key] = v; }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    throw new SerializationException($"A stored pair cannot be an entry of a {type.FullName}: {e.Message}");
                }
            }
            storage.EndReadDictionaryValueItem();
        }
        storage.EndReadDictionaryValues();
        if (c.Version is 7 or 8) DeserializeObjectAndProperties(c, dictionary, type, storage);
        storage.EndReadDictionary();
    }
}
