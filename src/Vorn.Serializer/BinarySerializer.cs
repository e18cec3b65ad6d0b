using System.Buffers;
using System.Globalization;
using System.Runtime.Serialization;

namespace Vorn.Serializer;

/// <summary>
/// The binary stream: version text, verbose flag, the stream's type and member-name tables, then the body.
/// The body is written into a buffer of its own first, because the tables are only known once it is done.
/// </summary>
public sealed partial class BinarySerializer : IStorage
{
    public const string VersionText = "SerV10";
    public const ushort NullMarker = 0xFFFE;
    public const ushort DeclaredTypeMarker = 0xFFFF;
    public const int FirstBuiltInName = 50000;
    public const int FirstBuiltInType = 60000;

    private ByteWriter? _body;
    private ByteReader? _reader;

    // The scope this storage opened for itself when it was started outside any call.
    private SerializationScope? _ownCall;

    /// <summary>The context of the call this stream is written or read in; set when it starts.</summary>
    internal SerializerContext Context = null!;

    public BinarySerializer() { }

    public BinarySerializer(byte[] data) => Data = data;

    /// <summary>The finished stream after writing; the stream to read before reading.</summary>
    public byte[] Data { get; set; } = [];

    /// <summary>Where the finished stream goes in place of <see cref="Data"/>, when set before writing.</summary>
    internal IBufferWriter<byte>? Output { get; init; }

    /// <summary>Set once the whole graph is written: a walk that failed puts nothing into <see cref="Output"/>.</summary>
    internal bool WalkFinished { get; set; }

    /// <summary>The version number of the stream being read.</summary>
    public int Version { get; private set; } = 10;

    internal ByteWriter Body => _body ?? throw new InvalidOperationException("StartSerializing has not been called");

    internal ByteReader Reader => _reader ?? throw new InvalidOperationException("StartDeserializing has not been called");

    public void StartSerializing()
    {
        StartCall();
        Context.PushStream();
        WalkFinished = false;
        _body = new ByteWriter(1024);
    }

    // A stream is written or read within a call: the one in progress on this thread, else one of its own.
    private void StartCall()
    {
        if (SerializerContext.Current is null) _ownCall = new SerializationScope();
        Context = SerializerContext.Current!;
    }

    private void FinishCall()
    {
        SerializationScope? own = _ownCall;
        _ownCall = null;
        own?.Dispose();
    }

    public bool StartSerializing(Entry entry, int id)
    {
        ByteWriter w = Body;
        if (entry.MustHaveName) w.UInt16(entry.Member is { } m ? Context.NameIdOf(m) : Keepstone.GetPropertyDefinitionId(Context, entry.Name!));
        EncodeType(entry.Value!.GetType(), entry.StoredType);
        return false;
    }

    /// <summary>A typed field as the general walk writes it: name id, declared-type marker, value.</summary>
    internal bool TryWriteTyped(GetSetGeneric member, TypedMember typed, ulong raw, object? reference)
    {
        // A verbose stream names every type, and a type must not enter the table before a null is known.
        SerializerContext c = Context;
        if (c.Verbose) return false;
        ByteWriter w = Body;
        int mark = w.Length;
        w.UInt16(c.NameIdOf(member));
        w.UInt16(DeclaredTypeMarker);
        if (typed.Write(raw, reference, w)) return true;
        w.Truncate(mark);
        return false;
    }

    /// <summary>A planned structure field as the general walk writes it; false when the walk must write it.</summary>
    internal bool TryWriteStruct(GetSetGeneric member, StructMember planned, object owner)
    {
        StructPlan plan = planned.Plan;
        SerializerContext c = Context;
        // A kind the reader refuses goes to the general walk, which refuses to write it.
        if (c.Verbose || c.Depth + 1 > Keepstone.MaxDepth || !plan.StillApplies(c) || !plan.Allowed) return false;
        ByteWriter w = Body;
        w.UInt16(c.NameIdOf(member));
        w.UInt16(DeclaredTypeMarker);
        w.Byte((byte)'O');
        GetSetGeneric[] fields = plan.Fields;
        w.Byte((byte)fields.Length);
        object box = planned.Load(c, owner);
        foreach (GetSetGeneric f in fields)
        {
            w.UInt16(c.NameIdOf(f));
            w.UInt16(DeclaredTypeMarker);
            TypedMember typed = f.Typed!;
            typed.Fetch(box, out ulong raw, out object? reference);
            typed.Write(raw, reference, w);
        }
        // No properties.
        w.Byte(0);
        c.NextId += 1 + fields.Length;
        return true;
    }

    /// <summary>
    /// A null member as the general walk writes it: an object of the empty type with no fields and no
    /// properties. False when the value is not null or the walk must write it.
    /// </summary>
    internal bool TryWriteNull(GetSetGeneric member, object? value)
    {
        SerializerContext c = Context;
        if (!Keepstone.CompareToNull(value) || c.Depth + 1 > Keepstone.MaxDepth || Keepstone.NullHasSerializer(c)) return false;
        ByteWriter w = Body;
        w.UInt16(c.NameIdOf(member));
        EncodeType(typeof(Keepstone.Nuller), member.MemberType);
        w.Byte((byte)'O');
        w.Byte(0);
        w.Byte(0);
        c.NextId++;
        return true;
    }

    internal void EncodeType(Type runtime, Type? declared)
    {
        if (declared is null || runtime != declared || Context.Verbose) Body.UInt16(Keepstone.TypeIdOf(Context, runtime));
        else Body.UInt16(DeclaredTypeMarker);
    }

    public void FinishedSerializing()
    {
        try
        {
            ByteWriter body = Body;
            using var output = new ByteWriter(256);
            output.Text(VersionText);
            output.Byte(Context.Verbose ? (byte)1 : (byte)0);
            List<Type> types = Context.Stream.Types;
            output.Int32(types.Count);
            foreach (Type t in types) output.Text(StoredName(t));
            List<string> names = Context.Stream.Names;
            output.Int32(names.Count);
            foreach (string n in names) output.Text(n);
            output.Int32(body.Length);
            if (Output is { } target)
            {
                if (!WalkFinished) return;
                target.Write(output.Written);
                target.Write(body.Written);
                return;
            }
            // One exact copy of header and body: the finished stream.
            var data = new byte[output.Length + body.Length];
            output.Written.CopyTo(data);
            body.Written.CopyTo(data.AsSpan(output.Length));
            Data = data;
        }
        finally
        {
            _body?.Dispose();
            _body = null;
            Context.PopStream();
            FinishCall();
        }
    }

    // A name the reader would refuse is refused here already, so no stream is written that cannot be read.
    private static string StoredName(Type t)
    {
        string name = t.FullName ?? t.Name;
        if (TypeNameLimits.Check(name) is { } why) throw new InvalidOperationException($"A {t.Name} cannot be stored: {why}");
        return name;
    }

    public void WriteSimpleValue(object value) => ValueCodec.Write(Body, value);

    public void BeginWriteObject(int id, Type? objectType, bool wasSeen)
    {
        if (objectType is null) Body.Char1('X');
        else if (wasSeen)
        {
            Body.Char1('S');
            Body.Int32(id);
        }
        else Body.Char1('O');
    }

    public void BeginWriteFields(int count) => WriteCount(count);

    public void BeginWriteProperties(int count) => WriteCount(count);

    // Up to 250 in one byte; from 251 the byte 0xFF and an int32.
    private void WriteCount(int count)
    {
        if (count <= 250) Body.Byte((byte)count);
        else
        {
            Body.Byte(0xFF);
            Body.Int32(count);
        }
    }

    public void BeginWriteList(int count, Type listType) => Body.Int32(count);

    public void BeginWriteDictionary(int count, Type dictionaryType) => Body.Int32(count);

    public void BeginWriteObjectArray(int count, Type arrayType) => Body.Int32(count);

    public void WriteSimpleArray(int count, Array array) => ValueCodec.WriteSimpleArray(Body, count, array);

    public void BeginMultiDimensionArray(Type arrayType, int dimensions, int count)
    {
        Body.Int32(-1);
        Body.Int32(dimensions);
        Body.Int32(count);
    }

    public void WriteArrayDimension(int index, int count) => Body.Int32(count);

    public void FinishSerializing(Entry entry) { }
    public void EndWriteObject() { }
    public void EndWriteFields() { }
    public void BeginWriteField(string name, Type type) { }
    public void EndWriteField() { }
    public void EndWriteProperties() { }
    public void BeginWriteProperty(string name, Type type) { }
    public void EndWriteProperty() { }
    public bool BeginWriteListItem(int index, object? value) => false;
    public void EndWriteListItem() { }
    public void EndWriteList() { }
    public void BeginWriteDictionaryKeys() { }
    public bool BeginWriteDictionaryKey(int id, object? value) => false;
    public void EndWriteDictionaryKey() { }
    public void EndWriteDictionaryKeys() { }
    public void BeginWriteDictionaryValues() { }
    public bool BeginWriteDictionaryValue(int id, object? value) => false;
    public void EndWriteDictionaryValue() { }
    public void EndWriteDictionaryValues() { }
    public void EndWriteDictionary() { }
    public bool BeginWriteObjectArrayItem(int index, object? value) => false;
    public void EndWriteObjectArrayItem() { }
    public void EndWriteObjectArray() { }
    public void EndMultiDimensionArray() { }
    public void BeginOnDemand(int id) { }
    public void EndOnDemand() { }
    public bool SupportsOnDemand => false;
    public Entry[] ShouldWriteFields(Entry[] fields) => fields;
    public Entry[] ShouldWriteProperties(Entry[] properties) => properties;

    /// <summary>The number in a version text: the characters after the four tag letters.</summary>
    internal static int ParseVersion(string text)
    {
        if (text.Length <= 4 || !int.TryParse(text.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new SerializationException($"The stream's version text \"{(text.Length > 32 ? text[..32] + "…" : text)}\" is not a tag and a number");
        return v;
    }
}
