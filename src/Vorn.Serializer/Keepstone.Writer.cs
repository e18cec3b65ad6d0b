using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private static readonly Nuller NullValue = new();

    /// <summary>The object whose members are being written or read on this thread.</summary>
    public static object? currentlySerializingObject => SerializerContext.Current?.CurrentObject;

    // A write inside another call (a serializer that writes with the core itself) keeps that call's mode.
    public static byte[] Serialize(object? item) => SerializeToBytes(item, false, null);

    public static byte[] Serialize(object? item, bool makeVerbose) => SerializeToBytes(item, false, makeVerbose);

    /// <summary>A stream whose root is always written member by member, to be read into an existing object.</summary>
    public static byte[] SerializeForDeserializeInto(object? item) => SerializeToBytes(item, true, null);

    private static byte[] SerializeToBytes(object? item, bool forDeserializeInto, bool? verbose)
    {
        var storage = new BinarySerializer();
        Write(item, storage, forDeserializeInto, verbose);
        return storage.Data;
    }

    /// <summary>
    /// Writes the same stream as <see cref="Serialize(object?)"/> into <paramref name="output"/>, with no array
    /// of its own for the finished stream: a caller that reuses its buffer allocates little beyond the walk.
    /// </summary>
    public static void Serialize(object? item, IBufferWriter<byte> output) => Serialize(item, output, false);

    public static void Serialize(object? item, IBufferWriter<byte> output, bool forDeserializeInto)
    {
        ArgumentNullException.ThrowIfNull(output);
        Write(item, new BinarySerializer { Output = output }, forDeserializeInto, null);
    }

    public static void Serialize(object? item, Stream outputStream) => Serialize(item, outputStream, false);

    public static void Serialize(object? item, Stream outputStream, bool forDeserializeInto)
    {
        byte[] data = SerializeToBytes(item, forDeserializeInto, null);
        outputStream.Write(data);
        outputStream.Flush();
    }

    public static void Serialize(object? item, IStorage storage) => Serialize(item, storage, false);

    public static void Serialize(object? item, IStorage storage, bool forDeserializeInto) => Write(item, storage, forDeserializeInto, false);

    /// <param name="verbose">The stream's mode; null keeps the mode of the call this one is made in (off for a call of its own).</param>
    private static void Write(object? item, IStorage storage, bool forDeserializeInto, bool? verbose)
    {
        using var scope = new SerializationScope();
        SerializerContext c = scope.Context;
        bool was = c.Verbose;
        c.Verbose = verbose ?? was;
        try
        {
            storage.StartSerializing();
            try
            {
                SerializeObject(c, new Entry { Name = "root", Value = item }, storage, forDeserializeInto);
                if (storage is BinarySerializer binary) binary.WalkFinished = true;
            }
            finally
            {
                // The tables come back whether or not the walk finished; a failed write returns no stream.
                storage.FinishedSerializing();
            }
        }
        finally { c.Verbose = was; }
    }

    /// <summary>Writes the stream into <see cref="DataPath"/>/<paramref name="fileName"/>, replacing the file only once it is complete.</summary>
    public static void SerializeToFile(object? obj, string fileName)
    {
        if (Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"\"{fileName}\" must name a file inside the data folder", nameof(fileName));
        WriteToFile(Serialize(obj), Path.Combine(DataPath, fileName));
    }

    public static void WriteToFile(byte[] data, string? filename) => ReplaceFile(filename ?? "test_output.data", data);

    public static void WriteToFile(string str, string? filename) => ReplaceFile(filename ?? "test_output.txt", Encoding.UTF8.GetBytes(str));

    private static void ReplaceFile(string path, byte[] data)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, data);
        File.Move(temp, path, true);
    }

    /// <summary>A deep copy: the object's stream read back.</summary>
    public static T? Copy<T>(T item) where T : class => Deserialize(Serialize(item)) as T;

    /// <summary>A fingerprint of what an object stores: type name, stream length and the stream folded to 16 bytes.</summary>
    public static string GetChecksum(object? item)
    {
        if (item is null) return "";
        byte[] data;
        using (var scope = new SerializationScope())
        {
            SerializerContext c = scope.Context;
            bool was = c.IsChecksum;
            c.IsChecksum = true;
            try { data = Serialize(item); }
            finally { c.IsChecksum = was; }
        }
        var buffer = new byte[17];
        for (int k = 0; k < data.Length; k++) buffer[k % 16] ^= data[k];
        return item.GetType().Name + "-" + data.Length.ToString(CultureInfo.InvariantCulture) + "-" + Encode(buffer);
    }

    public static string Encode(byte[] checksum)
    {
        var sb = new StringBuilder();
        foreach (char c in Convert.ToBase64String(checksum))
            sb.Append(char.IsAsciiLetterOrDigit(c) ? ((int)c).ToString(CultureInfo.InvariantCulture) : "-1");
        return sb.ToString();
    }

    internal static void SerializeObject(SerializerContext c, Entry entry, IStorage storage) => SerializeObject(c, entry, storage, false);

    internal static void SerializeObject(SerializerContext c, Entry entry, IStorage storage, bool first)
    {
        int id = c.NextId++;
        object value = CompareToNull(entry.Value) ? NullValue : entry.Value!;
        entry.Value = value;
        if (storage.StartSerializing(entry, id))
        {
            if (value is not Nuller) c.Tables.Seen[value] = id;
            return;
        }
        Type type = value.GetType();
        TypeFacts facts = FactsOf(type);
        if (facts.Simple)
        {
            storage.WriteSimpleValue(value);
            return;
        }
        // The root of a stream read into an existing object is never made by the reader.
        if (!first) RefuseUnreadable(type, facts);
        bool reference = !facts.IsValueType && value is not Nuller;
        bool remembered = false;
        if (reference && !first)
        {
            // One look-up finds an object already written or keeps its place for it.
            ref int seenId = ref c.Tables.Seen.GetValueRefOrAddDefault(value, out bool seen);
            if (seen)
            {
                storage.BeginWriteObject(seenId, type, true);
                storage.EndWriteObject();
                return;
            }
            seenId = id;
            remembered = true;
        }
        EnterObject(c, type);
        try
        {
            if (!first && SerializerOf(c, type, facts, value) is { } serializer)
            {
                // An object written by its own serializer is linked to only once that serializer is done.
                if (remembered) c.Tables.Seen.Remove(value);
                WriteCustom(c, serializer, value, type, id, storage);
                return;
            }
            storage.BeginWriteObject(id, type, false);
            WriteBody(c, value, facts, type, storage);
            storage.EndWriteObject();
        }
        finally
        {
            LeaveObject(c);
        }
    }

    // One level deeper into the graph: refused past the greatest depth, and the type noted for the member lists.
    private static void EnterObject(SerializerContext c, Type type)
    {
        if (++c.Depth > MaxDepth)
        {
            c.Depth--;
            throw new InvalidOperationException($"The object graph is nested deeper than {MaxDepth} levels");
        }
        c.CurrentTypes.Push(type);
    }

    private static void LeaveObject(SerializerContext c)
    {
        c.CurrentTypes.Pop();
        c.Depth--;
    }

    private static void WriteBody(SerializerContext c, object value, TypeFacts facts, Type type, IStorage storage)
    {
        if (facts.IsArray)
        {
            var array = (Array)value;
            if (array.Rank == 1) SerializeArray(c, array, type, storage);
            else SerializeMultiDimensionArray(c, array, type, storage);
            return;
        }
        if (facts.IsDictionary) SerializeDictionary(c, (IDictionary)value, type, storage);
        else if (facts.IsList) SerializeList(c, (IList)value, facts, type, storage);
        SerializeObjectAndProperties(c, value, type, storage, facts);
    }

    /// <summary>True when a registered serializer would write the stored form of null (asked once per stream).</summary>
    internal static bool NullHasSerializer(SerializerContext c)
    {
        if (c.NullSerializerStamp == c.Stamp) return c.NullHasSerializer;
        ExtensionRegistry r = _registry;
        c.NullHasSerializer = FindSerializer(r, typeof(Nuller), NullValue) is not null;
        // A serializer that decides by the value is asked every time.
        if (r.SubTypeAnswers.GetValueOrDefault(typeof(Nuller)) is not ISerializeObjectEx) c.NullSerializerStamp = c.Stamp;
        return c.NullHasSerializer;
    }

    /// <summary>
    /// <see cref="FindSerializer(Type, object?)"/>, its answer kept for the rest of the stream: the registry is
    /// read once per type and stream rather than once per value.
    /// </summary>
    internal static ISerializeObject? SerializerOf(SerializerContext c, Type type, TypeFacts facts, object? value)
    {
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
        if (a.SerializerStamp == c.Stamp) return a.Serializer;
        ExtensionRegistry r = _registry;
        ISerializeObject? found = FindSerializer(r, type, value);
        bool byValue = (!r.Serializers.TryGetValue(type, out ISerializeObject? exact) || exact is null)
            && r.SubTypeAnswers.GetValueOrDefault(type) is ISerializeObjectEx;
        if (!byValue)
        {
            a.Serializer = found;
            a.SerializerStamp = c.Stamp;
        }
        return found;
    }

    /// <summary>The serializer for exactly this type, else the first sub-type serializer that takes it.</summary>
    internal static ISerializeObject? FindSerializer(Type type, object? value) => FindSerializer(_registry, type, value);

    private static ISerializeObject? FindSerializer(ExtensionRegistry r, Type type, object? value)
    {
        if (r.Serializers.TryGetValue(type, out ISerializeObject? exact) && exact is not null) return exact;
        if (!r.SubTypeAnswers.TryGetValue(type, out ISerializeObject? sub))
        {
            sub = null;
            foreach (var (key, s) in r.SubTypeSerializers)
            {
                if (s is null || !key.IsAssignableFrom(type)) continue;
                if (s.GetType().IsDefined(typeof(OnlyInterfaces), false) && !type.IsInterface) continue;
                sub = s;
                break;
            }
            r.SubTypeAnswers[type] = sub;
        }
        if (sub is ISerializeObjectEx ex && !ex.CanSerialize(type, value)) return null;
        return sub;
    }

    private static void WriteCustom(SerializerContext c, ISerializeObject serializer, object value, Type type, int id, IStorage storage)
    {
        // A structure of floats is written straight; nothing links to a structure, so it is not remembered.
        if (serializer is IFloatValues floats && storage is BinarySerializer binary && TryWriteFloats(c, binary, floats, value, type)) return;
        storage.BeginWriteObject(id, type, false);
        storage.BeginWriteProperty("data", typeof(object[]));
        // Runs before the split scope: a serializer that writes with the core itself continues this stream's ids.
        object?[] values = serializer.Serialize(value);
        using (new SerializationSplitScope())
            SerializeObject(c, new Entry { Name = "data", Value = values, StoredType = typeof(object[]) }, storage);
        storage.EndWriteProperty();
        storage.EndWriteObject();
        c.Tables.Seen[value] = id;
    }

    private static void SerializeObjectAndProperties(SerializerContext c, object item, Type type, IStorage storage, TypeFacts facts)
    {
        object? previous = c.CurrentObject;
        c.CurrentObject = item;
        try
        {
            // A class with a plan in the normal mode: its member lists are the ones kept on its facts.
            if (facts.Plan is { } known && ReferenceEquals(facts.Accessors, known.Accessors) && !c.IsChecksum && !InPrivateContext(c, type)
                && storage is BinarySerializer binary && c.TypedMembers && !c.Verbose)
            {
                known.Write(item, binary);
                return;
            }
            GetSetGeneric[][] accessors = GetWritableAttributes.GetAccessors(c, type);
            if (storage is BinarySerializer planned && c.TypedMembers && !c.Verbose && ClassPlan.For(type, accessors) is { } plan)
            {
                plan.Write(item, planned);
                return;
            }
            // A type whose statics these tables have written has nothing more to find out.
            if (storage is BinarySerializer && c.AnswersOf(facts).MetGeneration == c.Tables.Generation)
            {
                WriteMembers(c, storage, item, accessors[1], true);
                WriteMembers(c, storage, item, accessors[0], false);
                return;
            }
            // Statics are written the first time a type is met; a nested write of the same type may meet it meanwhile.
            CollectionsMarshal.GetValueRefOrAddDefault(c.Tables.SeenTypes, type, out bool seen);
            if (storage is BinarySerializer)
            {
                // The binary storage neither filters nor keeps entries: write straight from the accessors.
                WriteMembers(c, storage, item, accessors[seen ? 1 : 3], true);
                ref bool met = ref CollectionsMarshal.GetValueRefOrAddDefault(c.Tables.SeenTypes, type, out _);
                seen = met;
                met = true;
                c.AnswersOf(facts).MetGeneration = c.Tables.Generation;
                WriteMembers(c, storage, item, accessors[seen ? 0 : 2], false);
                return;
            }
            WriteMembers(c, storage, GetWritableAttributes.GetFields(c, item, seen), true);
            seen = c.Tables.SeenTypes[type];
            c.Tables.SeenTypes[type] = true;
            WriteMembers(c, storage, GetWritableAttributes.GetProperties(c, item, seen), false);
        }
        finally
        {
            c.CurrentObject = previous;
        }
    }

    private static void WriteMembers(SerializerContext c, IStorage storage, object item, GetSetGeneric[] accessors, bool fields)
    {
        int n = accessors.Length;
        if (fields) storage.BeginWriteFields(n);
        else storage.BeginWriteProperties(n);
        if (n == 0) return;
        var binary = (BinarySerializer)storage;
        // Every value is read before the first is written, as with entries; only planned structures (fields,
        // whose reading runs no code) are read as they are written.
        // A verbose stream names every type: the general walk writes it.
        bool direct = c.TypedMembers && !c.Verbose;
        int at = c.ReserveValues(n);
        object?[] values = c.Values;
        ulong[] raw = c.Raw;
        // Taken when the first member needs the general walk: objects of typed members only need none.
        Entry? e = null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                GetSetGeneric a = accessors[i];
                if (direct && a.Typed is { } t) t.Fetch(item, out raw[at + i], out values[at + i]);
                else if (!direct || a.Struct is null) values[at + i] = a.Get(item);
            }
            for (int i = 0; i < n; i++)
            {
                GetSetGeneric a = accessors[i];
                object? value = values[at + i];
                if (direct && a.Struct is { } planned)
                {
                    if (binary.TryWriteStruct(a, planned, item)) continue;
                    value = a.Get(item);
                }
                else if (direct && a.Typed is { } typed)
                {
                    if (binary.TryWriteTyped(a, typed, raw[at + i], value))
                    {
                        c.NextId++;
                        continue;
                    }
                    // A null text, as it was read.
                }
                WriteMemberValue(c, binary, a, value, ref e);
            }
        }
        finally
        {
            if (e is not null) c.ReturnEntry(e);
            c.ReleaseValues(at, n);
        }
    }

    private static void WriteMembers(SerializerContext c, IStorage storage, Entry[] entries, bool fields)
    {
        entries = fields ? storage.ShouldWriteFields(entries) : storage.ShouldWriteProperties(entries);
        if (fields) storage.BeginWriteFields(entries.Length);
        else storage.BeginWriteProperties(entries.Length);
        foreach (Entry e in entries)
        {
            if (fields) storage.BeginWriteField(e.Name!, e.StoredType!);
            else storage.BeginWriteProperty(e.Name!, e.StoredType!);
            SerializeObject(c, e, storage);
            if (fields) storage.EndWriteField();
            else storage.EndWriteProperty();
        }
        if (fields) storage.EndWriteFields();
        else storage.EndWriteProperties();
    }

    private static void SerializeArray(SerializerContext c, Array item, Type type, IStorage storage)
    {
        Type element = type.GetElementType()!;
        int length = item.Length;
        if (IsSimpleType(element))
        {
            storage.WriteSimpleArray(length, item);
            return;
        }
        storage.BeginWriteObjectArray(length, type);
        Entry e = c.RentEntry();
        try
        {
            for (int i = 0; i < length; i++)
            {
                object? v = item.GetValue(i);
                e.Reset(null, false, element);
                e.Value = v;
                if (!storage.BeginWriteObjectArrayItem(i, v)) SerializeObject(c, e, storage);
                storage.EndWriteObjectArrayItem();
            }
        }
        finally
        {
            c.ReturnEntry(e);
        }
        storage.EndWriteObjectArray();
    }

    private static void SerializeMultiDimensionArray(SerializerContext c, Array item, Type type, IStorage storage)
    {
        storage.BeginMultiDimensionArray(type, item.Rank, item.GetLength(0));
        for (int i = 0; i < item.Rank; i++) storage.WriteArrayDimension(i, item.GetLength(i));
        SerializeArrayPart(c, item, 0, new int[item.Rank], storage);
        storage.EndMultiDimensionArray();
    }

    // Walks the leading indices; each row along the last dimension is written as a one-dimensional array.
    private static void SerializeArrayPart(SerializerContext c, Array item, int dimension, int[] indices, IStorage storage)
    {
        int length = item.GetLength(dimension);
        for (int i = 0; i < length; i++)
        {
            indices[dimension] = i;
            if (dimension < item.Rank - 2)
            {
                SerializeArrayPart(c, item, dimension + 1, indices, storage);
                continue;
            }
            int last = item.Rank - 1;
            Array row = Array.CreateInstance(item.GetType().GetElementType()!, item.GetLength(last));
            for (int j = 0; j < row.Length; j++)
            {
                indices[last] = j;
                row.SetValue(item.GetValue(indices), j);
            }
            SerializeArray(c, row, row.GetType(), storage);
        }
    }

    private static void SerializeList(SerializerContext c, IList item, TypeFacts facts, Type type, IStorage storage)
    {
        Type? itemType = facts.GenericArguments?[0];
        int count = item.Count;
        storage.BeginWriteList(count, type);
        if (facts.SimpleItems is { } items && storage is BinarySerializer binary && c.TypedMembers && !c.Verbose)
        {
            items.Write(item, binary, itemType!);
            storage.EndWriteList();
            return;
        }
        if (itemType is { IsValueType: false } && storage is BinarySerializer exact && c.TypedMembers && !c.Verbose)
        {
            WriteExactItems(c, item, exact, itemType);
            storage.EndWriteList();
            return;
        }
        Entry e = c.RentEntry();
        try
        {
            for (int index = 0; index < count; index++) WriteListItem(c, e, item[index], itemType, storage, index);
        }
        finally
        {
            c.ReturnEntry(e);
        }
        storage.EndWriteList();
    }

    /// <summary>One list item by the general walk, through an entry of the caller's.</summary>
    internal static void WriteListItem(SerializerContext c, Entry e, object? value, Type? itemType, IStorage storage, int index)
    {
        e.Reset(null, false, itemType);
        e.Value = value;
        if (!storage.BeginWriteListItem(index, value)) SerializeObject(c, e, storage);
        storage.EndWriteListItem();
    }

    private static void SerializeDictionary(SerializerContext c, IDictionary item, Type type, IStorage storage)
    {
        Type? keyType = null, valueType = null;
        if (FactsOf(type).GenericArguments is { } args)
        {
            if (args.Length < 2) throw new NotSupportedException($"{type.FullName} is a dictionary with fewer than two type arguments");
            keyType = args[0];
            valueType = args[1];
        }
        storage.BeginWriteDictionary(item.Count, type);
        storage.BeginWriteDictionaryKeys();
        int index = 0;
        foreach (object key in item.Keys)
        {
            if (!storage.BeginWriteDictionaryKey(index++, key)) SerializeObject(c, new Entry { Value = key, StoredType = keyType }, storage);
            storage.EndWriteDictionaryKey();
        }
        storage.EndWriteDictionaryKeys();
        storage.BeginWriteDictionaryValues();
        index = 0;
        foreach (object? v in item.Values)
        {
            if (!storage.BeginWriteDictionaryValue(index++, v)) SerializeObject(c, new Entry { Value = v, StoredType = valueType }, storage);
            storage.EndWriteDictionaryValue();
        }
        storage.EndWriteDictionaryValues();
        storage.EndWriteDictionary();
    }
}
