using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private static readonly Nuller NullValue = new();

    /// <summary>Custom serializers found by the sub-type search, per runtime type (misses too).</summary>
    internal static readonly Dictionary<Type, ISerializeObject?> cachedSerializers = new();

    /// <summary>The object whose members are being written or read.</summary>
    public static object? currentlySerializingObject;

    public static byte[] Serialize(object? item) => SerializeToBytes(item, false);

    public static byte[] Serialize(object? item, bool makeVerbose)
    {
        bool was = Verbose;
        Verbose = makeVerbose;
        try { return Serialize(item); }
        finally { Verbose = was; }
    }

    /// <summary>A stream whose root is always written member by member, to be read into an existing object.</summary>
    public static byte[] SerializeForDeserializeInto(object? item) => SerializeToBytes(item, true);

    private static byte[] SerializeToBytes(object? item, bool forDeserializeInto)
    {
        using var scope = new SerializationScope();
        var storage = new BinarySerializer();
        Write(item, storage, forDeserializeInto);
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
        using var scope = new SerializationScope();
        var storage = new BinarySerializer { Output = output };
        Write(item, storage, forDeserializeInto);
    }

    public static void Serialize(object? item, Stream outputStream) => Serialize(item, outputStream, false);

    public static void Serialize(object? item, Stream outputStream, bool forDeserializeInto)
    {
        byte[] data = SerializeToBytes(item, forDeserializeInto);
        outputStream.Write(data);
        outputStream.Flush();
    }

    public static void Serialize(object? item, IStorage storage) => Serialize(item, storage, false);

    public static void Serialize(object? item, IStorage storage, bool forDeserializeInto)
    {
        bool was = Verbose;
        Verbose = false;
        try
        {
            using var scope = new SerializationScope();
            Write(item, storage, forDeserializeInto);
        }
        finally { Verbose = was; }
    }

    private static void Write(object? item, IStorage storage, bool forDeserializeInto)
    {
        storage.StartSerializing();
        try
        {
            SerializeObject(new Entry { Name = "root", Value = item }, storage, forDeserializeInto);
            if (storage is BinarySerializer binary) binary.WalkFinished = true;
        }
        finally
        {
            // The tables come back whether or not the walk finished; a failed write returns no stream.
            storage.FinishedSerializing();
        }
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
        bool was = IsChecksum;
        IsChecksum = true;
        byte[] data;
        try { data = Serialize(item); }
        finally { IsChecksum = was; }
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

    internal static void SerializeObject(Entry entry, IStorage storage) => SerializeObject(entry, storage, false);

    internal static void SerializeObject(Entry entry, IStorage storage, bool first)
    {
        int id = _nextId++;
        object value = CompareToNull(entry.Value) ? NullValue : entry.Value!;
        entry.Value = value;
        if (storage.StartSerializing(entry, id))
        {
            if (value is not Nuller) Tables.Seen[value] = id;
            return;
        }
        Type type = value.GetType();
        TypeFacts facts = FactsOf(type);
        if (facts.Simple)
        {
            storage.WriteSimpleValue(value);
            return;
        }
        bool reference = !facts.IsValueType && value is not Nuller;
        bool remembered = false;
        if (reference && !first)
        {
            // One look-up finds an object already written or keeps its place for it.
            ref int seenId = ref Tables.Seen.GetValueRefOrAddDefault(value, out bool seen);
            if (seen)
            {
                storage.BeginWriteObject(seenId, type, true);
                storage.EndWriteObject();
                return;
            }
            seenId = id;
            remembered = true;
        }
        EnterObject(type);
        try
        {
            if (!first && SerializerOf(type, facts, value) is { } serializer)
            {
                // An object written by its own serializer is linked to only once that serializer is done.
                if (remembered) Tables.Seen.Remove(value);
                WriteCustom(serializer, value, type, id, storage);
                return;
            }
            storage.BeginWriteObject(id, type, false);
            WriteBody(value, facts, type, storage);
            storage.EndWriteObject();
        }
        finally
        {
            LeaveObject();
        }
    }

    // One level deeper into the graph: refused past the greatest depth, and the type noted for the member lists.
    private static void EnterObject(Type type)
    {
        if (++_depth > MaxDepth)
        {
            _depth--;
            throw new InvalidOperationException($"The object graph is nested deeper than {MaxDepth} levels");
        }
        currentTypes.Push(type);
    }

    private static void LeaveObject()
    {
        currentTypes.Pop();
        _depth--;
    }

    private static void WriteBody(object value, TypeFacts facts, Type type, IStorage storage)
    {
        if (facts.IsArray)
        {
            var array = (Array)value;
            if (array.Rank == 1) SerializeArray(array, type, storage);
            else SerializeMultiDimensionArray(array, type, storage);
            return;
        }
        if (facts.IsDictionary) SerializeDictionary((IDictionary)value, type, storage);
        else if (facts.IsList) SerializeList((IList)value, facts, type, storage);
        SerializeObjectAndProperties(value, type, storage, facts);
    }

    private static int _nullSerializerStamp = -1;
    private static bool _nullHasSerializer;

    /// <summary>True when a registered serializer would write the stored form of null (asked once per stream).</summary>
    internal static bool NullHasSerializer()
    {
        if (_nullSerializerStamp == _tableStamp) return _nullHasSerializer;
        _nullHasSerializer = FindSerializer(typeof(Nuller), NullValue) is not null;
        // A serializer that decides by the value is asked every time.
        if (cachedSerializers.GetValueOrDefault(typeof(Nuller)) is not ISerializeObjectEx) _nullSerializerStamp = _tableStamp;
        return _nullHasSerializer;
    }

    /// <summary>
    /// <see cref="FindSerializer"/>, its answer kept on the type's facts for the rest of the stream: the
    /// registry is read once per type and stream rather than once per value.
    /// </summary>
    internal static ISerializeObject? SerializerOf(Type type, TypeFacts facts, object? value)
    {
        if (facts.SerializerStamp == _tableStamp) return facts.Serializer;
        ISerializeObject? found = FindSerializer(type, value);
        bool byValue = (!Serializers.TryGetValue(type, out ISerializeObject? exact) || exact is null)
            && cachedSerializers.GetValueOrDefault(type) is ISerializeObjectEx;
        if (!byValue)
        {
            facts.Serializer = found;
            facts.SerializerStamp = _tableStamp;
        }
        return found;
    }

    /// <summary>The serializer for exactly this type, else the first sub-type serializer that takes it.</summary>
    internal static ISerializeObject? FindSerializer(Type type, object? value)
    {
        if (Serializers.TryGetValue(type, out ISerializeObject? exact) && exact is not null) return exact;
        if (!cachedSerializers.TryGetValue(type, out ISerializeObject? sub))
        {
            sub = null;
            foreach (var (key, s) in SubTypeSerializers)
            {
                if (s is null || !key.IsAssignableFrom(type)) continue;
                if (s.GetType().IsDefined(typeof(OnlyInterfaces), false) && !type.IsInterface) continue;
                sub = s;
                break;
            }
            cachedSerializers[type] = sub;
        }
        if (sub is ISerializeObjectEx ex && !ex.CanSerialize(type, value)) return null;
        return sub;
    }

    private static void WriteCustom(ISerializeObject serializer, object value, Type type, int id, IStorage storage)
    {
        storage.BeginWriteObject(id, type, false);
        storage.BeginWriteProperty("data", typeof(object[]));
        // Runs before the split scope: a serializer that writes with the core itself continues this stream's ids.
        object?[] values = serializer.Serialize(value);
        using (new SerializationSplitScope())
            SerializeObject(new Entry { Name = "data", Value = values, StoredType = typeof(object[]) }, storage);
        storage.EndWriteProperty();
        storage.EndWriteObject();
        Tables.Seen[value] = id;
    }

    private static void SerializeObjectAndProperties(object item, Type type, IStorage storage, TypeFacts facts)
    {
        object? previous = currentlySerializingObject;
        currentlySerializingObject = item;
        try
        {
            // A class with a plan in the normal mode: its member lists are the ones kept on its facts.
            if (facts.Plan is { } known && ReferenceEquals(facts.Accessors, known.Accessors) && !IsChecksum && !InPrivateContext(type)
                && storage is BinarySerializer binary && TypedMembers && !Verbose)
            {
                known.Write(item, binary);
                return;
            }
            GetSetGeneric[][] accessors = GetWritableAttributes.GetAccessors(type);
            if (storage is BinarySerializer planned && TypedMembers && !Verbose && ClassPlan.For(type, accessors) is { } plan)
            {
                plan.Write(item, planned);
                return;
            }
            // A type whose statics these tables have written has nothing more to find out.
            if (storage is BinarySerializer && facts.MetInCurrentTables)
            {
                WriteMembers(storage, item, accessors[1], true);
                WriteMembers(storage, item, accessors[0], false);
                return;
            }
            // Statics are written the first time a type is met; a nested write of the same type may meet it meanwhile.
            CollectionsMarshal.GetValueRefOrAddDefault(Tables.SeenTypes, type, out bool seen);
            if (storage is BinarySerializer)
            {
                // The binary storage neither filters nor keeps entries: write straight from the accessors.
                WriteMembers(storage, item, accessors[seen ? 1 : 3], true);
                ref bool met = ref CollectionsMarshal.GetValueRefOrAddDefault(Tables.SeenTypes, type, out _);
                seen = met;
                met = true;
                facts.MarkMet();
                WriteMembers(storage, item, accessors[seen ? 0 : 2], false);
                return;
            }
            WriteMembers(storage, GetWritableAttributes.GetFields(item, seen), true);
            seen = Tables.SeenTypes[type];
            Tables.SeenTypes[type] = true;
            WriteMembers(storage, GetWritableAttributes.GetProperties(item, seen), false);
        }
        finally
        {
            currentlySerializingObject = previous;
        }
    }

    private static void WriteMembers(IStorage storage, object item, GetSetGeneric[] accessors, bool fields)
    {
        int n = accessors.Length;
        if (fields) storage.BeginWriteFields(n);
        else storage.BeginWriteProperties(n);
        if (n == 0) return;
        var binary = (BinarySerializer)storage;
        // Every value is read before the first is written, as with entries; only planned structures (fields,
        // whose reading runs no code) are read as they are written.
        // A verbose stream names every type: the general walk writes it.
        bool direct = TypedMembers && !Verbose;
        int at = ReserveValues(n);
        // Taken when the first member needs the general walk: objects of typed members only need none.
        Entry? e = null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                GetSetGeneric a = accessors[i];
                if (direct && a.Typed is { } t) t.Fetch(item, out _raw[at + i], out _values[at + i]);
                else if (!direct || a.Struct is null) _values[at + i] = a.Get(item);
            }
            for (int i = 0; i < n; i++)
            {
                GetSetGeneric a = accessors[i];
                object? value = _values[at + i];
                if (direct && a.Struct is { } planned)
                {
                    if (binary.TryWriteStruct(a, planned, item)) continue;
                    value = a.Get(item);
                }
                else if (direct && a.Typed is { } typed)
                {
                    if (binary.TryWriteTyped(a, typed, _raw[at + i], value))
                    {
                        _nextId++;
                        continue;
                    }
                    // A null text, as it was read.
                }
                WriteMemberValue(binary, a, value, ref e);
            }
        }
        finally
        {
            if (e is not null) ReturnEntry(e);
            ReleaseValues(at, n);
        }
    }

    private static void WriteMembers(IStorage storage, Entry[] entries, bool fields)
    {
        entries = fields ? storage.ShouldWriteFields(entries) : storage.ShouldWriteProperties(entries);
        if (fields) storage.BeginWriteFields(entries.Length);
        else storage.BeginWriteProperties(entries.Length);
        foreach (Entry e in entries)
        {
            if (fields) storage.BeginWriteField(e.Name!, e.StoredType!);
            else storage.BeginWriteProperty(e.Name!, e.StoredType!);
            SerializeObject(e, storage);
            if (fields) storage.EndWriteField();
            else storage.EndWriteProperty();
        }
        if (fields) storage.EndWriteFields();
        else storage.EndWriteProperties();
    }

    private static void SerializeArray(Array item, Type type, IStorage storage)
    {
        Type element = type.GetElementType()!;
        int length = item.Length;
        if (IsSimpleType(element))
        {
            storage.WriteSimpleArray(length, item);
            return;
        }
        storage.BeginWriteObjectArray(length, type);
        Entry e = RentEntry();
        try
        {
            for (int i = 0; i < length; i++)
            {
                object? v = item.GetValue(i);
                e.Reset(null, false, element);
                e.Value = v;
                if (!storage.BeginWriteObjectArrayItem(i, v)) SerializeObject(e, storage);
                storage.EndWriteObjectArrayItem();
            }
        }
        finally
        {
            ReturnEntry(e);
        }
        storage.EndWriteObjectArray();
    }

    private static void SerializeMultiDimensionArray(Array item, Type type, IStorage storage)
    {
        storage.BeginMultiDimensionArray(type, item.Rank, item.GetLength(0));
        for (int i = 0; i < item.Rank; i++) storage.WriteArrayDimension(i, item.GetLength(i));
        SerializeArrayPart(item, 0, new int[item.Rank], storage);
        storage.EndMultiDimensionArray();
    }

    // Walks the leading indices; each row along the last dimension is written as a one-dimensional array.
    private static void SerializeArrayPart(Array item, int dimension, int[] indices, IStorage storage)
    {
        int length = item.GetLength(dimension);
        for (int i = 0; i < length; i++)
        {
            indices[dimension] = i;
            if (dimension < item.Rank - 2)
            {
                SerializeArrayPart(item, dimension + 1, indices, storage);
                continue;
            }
            int last = item.Rank - 1;
            Array row = Array.CreateInstance(item.GetType().GetElementType()!, item.GetLength(last));
            for (int j = 0; j < row.Length; j++)
            {
                indices[last] = j;
                row.SetValue(item.GetValue(indices), j);
            }
            SerializeArray(row, row.GetType(), storage);
        }
    }

    private static void SerializeList(IList item, TypeFacts facts, Type type, IStorage storage)
    {
        Type? itemType = facts.GenericArguments?[0];
        int count = item.Count;
        storage.BeginWriteList(count, type);
        if (facts.SimpleItems is { } items && storage is BinarySerializer binary && TypedMembers && !Verbose)
        {
            items.Write(item, binary, itemType!);
            storage.EndWriteList();
            return;
        }
        if (itemType is { IsValueType: false } && storage is BinarySerializer exact && TypedMembers && !Verbose)
        {
            WriteExactItems(item, exact, itemType);
            storage.EndWriteList();
            return;
        }
        Entry e = RentEntry();
        try
        {
            for (int index = 0; index < count; index++) WriteListItem(e, item[index], itemType, storage, index);
        }
        finally
        {
            ReturnEntry(e);
        }
        storage.EndWriteList();
    }

    /// <summary>One list item by the general walk, through an entry of the caller's.</summary>
    internal static void WriteListItem(Entry e, object? value, Type? itemType, IStorage storage, int index)
    {
        e.Reset(null, false, itemType);
        e.Value = value;
        if (!storage.BeginWriteListItem(index, value)) SerializeObject(e, storage);
        storage.EndWriteListItem();
    }

    private static void SerializeDictionary(IDictionary item, Type type, IStorage storage)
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
            if (!storage.BeginWriteDictionaryKey(index++, key)) SerializeObject(new Entry { Value = key, StoredType = keyType }, storage);
            storage.EndWriteDictionaryKey();
        }
        storage.EndWriteDictionaryKeys();
        storage.BeginWriteDictionaryValues();
        index = 0;
        foreach (object? v in item.Values)
        {
            if (!storage.BeginWriteDictionaryValue(index++, v)) SerializeObject(new Entry { Value = v, StoredType = valueType }, storage);
            storage.EndWriteDictionaryValue();
        }
        storage.EndWriteDictionaryValues();
        storage.EndWriteDictionary();
    }
}
