using System.Runtime.Serialization;

namespace Vorn.Serializer;

public sealed partial class BinarySerializer
{
    private bool _pushed;

    public void StartDeserializing()
    {
        StartCall();
        SerializerContext c = Context;
        c.PushStream();
        _pushed = true;
        var r = new ByteReader(Data);
        Version = ParseVersion(r.Text());
        c.Version = Version;
        if (Version >= 3) c.Verbose = r.Byte() != 0;
        int typeCount = r.CheckCount(r.Int32(), 1, "stored types");
        for (int i = 0; i < typeCount; i++)
            c.Stream.Types.Add(Keepstone.ResolveStoredType(TypeName(r)));
        int nameCount = r.CheckCount(r.Int32(), 1, "stored names");
        for (int i = 0; i < nameCount; i++) c.Stream.Names.Add(r.Text());
        int length = r.Int32();
        if (length < 0 || length > r.Remaining)
            throw new SerializationException($"The stream's body claims {length} bytes but {r.Remaining} follow");
        _reader = new ByteReader(Data, r.Position, length);
    }

    // A name's length is checked before its text is made: no character takes more than three bytes.
    private static string TypeName(ByteReader r)
    {
        int start = r.Position;
        int bytes = r.VarLen();
        if (bytes > 3 * TypeNameLimits.MaxLength) throw new SerializationException(TypeNameLimits.TooLong($"{bytes} bytes"));
        r.Rewind(start);
        return r.Text();
    }

    public void FinishedDeserializing()
    {
        _reader = null;
        if (_pushed)
        {
            _pushed = false;
            Context.PopStream();
        }
        FinishCall();
    }

    public void DeserializeGetName(Entry entry)
    {
        if (!entry.MustHaveName) return;
        int id = Reader.UInt16();
        entry.Name = NameOf(Context, id);
        entry.NameId = id;
    }

    /// <summary>A member name by its id in the stream being read on this thread.</summary>
    internal static string NameOf(int id) => NameOf(SerializerContext.Current, id);

    internal static string NameOf(SerializerContext? c, int id)
    {
        if (id >= FirstBuiltInName)
        {
            string[] table = PreWarm.PrewarmNames;
            if (id - FirstBuiltInName < table.Length) return table[id - FirstBuiltInName];
        }
        else if (c is not null && id < c.Stream.Names.Count) return c.Stream.Names[id];
        throw new SerializationException($"Data stream may be corrupt, found an id of {id} when looking a property name id");
    }

    /// <summary>
    /// Whether an object body starts with the list of values a registered serializer wrote (its entry's type
    /// marker, then an object mark), rather than a field count; nothing is read.
    /// </summary>
    internal bool NextIsValueList()
    {
        ByteReader r = Reader;
        if (r.Remaining < 3) return false;
        int start = r.Position;
        ushort marker = r.UInt16();
        byte mark = r.Byte();
        r.Rewind(start);
        return (marker == DeclaredTypeMarker || Decode(marker) == typeof(object[])) && mark is (byte)'O' or (byte)'S';
    }

    /// <summary>The type marker of the entry read last.</summary>
    internal ushort LastMarker { get; private set; }

    public object? StartDeserializing(Entry entry)
    {
        ushort marker = Reader.UInt16();
        LastMarker = marker;
        if (marker == DeclaredTypeMarker) return null;
        if (marker == NullMarker)
        {
            entry.StoredType = null;
            return null;
        }
        // An id that names no type would leave the rest of the body misread, so the read stops here.
        entry.StoredType = Decode(marker)
            ?? throw new SerializationException($"Data stream may be corrupt, found a type id of {marker} that names no type");
        return null;
    }

    /// <summary>
    /// The type a marker names in the stream being read on this thread, or null (for the null marker, an empty
    /// built-in slot or an id past either list).
    /// </summary>
    public static Type? DecodeType(ushort marker, Type? declared = null) => Decode(SerializerContext.Current, marker, declared);

    /// <summary><see cref="DecodeType"/> in this stream.</summary>
    internal Type? Decode(ushort marker) => Decode(Context, marker, null);

    private static Type? Decode(SerializerContext? c, ushort marker, Type? declared)
    {
        if (marker == DeclaredTypeMarker) return declared;
        if (marker == NullMarker) return null;
        if (marker >= FirstBuiltInType)
        {
            IReadOnlyList<Type?> built = Keepstone.PrewarmLookup;
            int i = marker - FirstBuiltInType;
            return i < built.Count ? built[i] : null;
        }
        List<Type>? own = c?.Stream.Types;
        return own is not null && marker < own.Count ? own[marker] : null;
    }

    public void FinishDeserializing(Entry entry) { }

    public bool HasMore() => throw new NotImplementedException("the binary stream always stores its counts");

    public object? ReadSimpleValue(Type type) => ValueCodec.Read(Reader, type, Version);

    public int BeginReadObject(out bool isReference)
    {
        char c = Reader.Char1();
        if (c is 'O' or 'X')
        {
            isReference = false;
            return -1;
        }
        isReference = true;
        return Reader.Int32();
    }

    // Every member needs at least its name id and type marker.
    public int BeginReadFields() => Reader.CheckCount(ReadCount(), 4, "fields");

    public int BeginReadProperties() => Reader.CheckCount(ReadCount(), 4, "properties");

    private int ReadCount()
    {
        byte b = Reader.Byte();
        return b == 0xFF ? Reader.Int32() : b;
    }

    public bool IsMultiDimensionalArray(out int length)
    {
        length = Reader.Int32();
        return length == -1;
    }

    public void BeginReadMultiDimensionalArray(out int dimensions, out int count)
    {
        dimensions = Reader.Int32();
        count = Reader.Int32();
    }

    public int ReadArrayDimension(int index) => Reader.Int32();

    public Array ReadSimpleArray(Type elementType, int count) => ValueCodec.ReadSimpleArray(Reader, elementType, count, Version);

    // Every item carries at least a two-byte type marker.
    public int BeginReadList(Type? valueType) => Reader.CheckCount(Reader.Int32(), 2, "list items");

    public int BeginReadObjectArray(Type valueType) => Reader.CheckCount(Reader.Int32(), 2, "array elements");

    public int BeginReadDictionary(Type? keyType, Type? valueType) => Reader.CheckCount(Reader.Int32(), 4, "dictionary pairs");

    public Entry BeginReadField(Entry entry) => entry;
    public Entry BeginReadProperty(Entry entry) => entry;
    public object? BeginReadListItem(int index, Entry entry) => null;
    public object? BeginReadDictionaryKeyItem(int index, Entry entry) => null;
    public object? BeginReadDictionaryValueItem(int index, Entry entry) => null;
    public object? BeginReadObjectArrayItem(int index, Entry entry) => null;
    public void EndReadObject() { }
    public void EndReadField() { }
    public void EndReadFields() { }
    public void EndReadProperty() { }
    public void EndReadProperties() { }
    public void EndReadMultiDimensionalArray() { }
    public void EndReadListItem() { }
    public void EndReadList() { }
    public void BeginReadDictionaryKeys() { }
    public void EndReadDictionaryKeyItem() { }
    public void EndReadDictionaryKeys() { }
    public void BeginReadDictionaryValues() { }
    public void EndReadDictionaryValueItem() { }
    public void EndReadDictionaryValues() { }
    public void EndReadDictionary() { }
    public void EndReadObjectArrayItem() { }
    public void EndReadObjectArray() { }
}
