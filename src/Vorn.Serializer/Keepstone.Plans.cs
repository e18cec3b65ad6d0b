namespace Vorn.Serializer;

public static partial class Keepstone
{
    // The steps a compiled class plan calls for each member (see ClassPlan): each does what the general
    // member loops do for one member of its kind.

    internal static void PlanWriteValue<T>(BinarySerializer binary, GetSetGeneric member, T value) where T : struct
    {
        PlanWriteField(binary.Body, member, value);
        _nextId++;
    }

    internal static void PlanWriteText(BinarySerializer binary, GetSetGeneric member, string? value)
    {
        // A null text is stored as the null object.
        if (value is null)
        {
            PlanWriteGeneral(binary, member, null);
            return;
        }
        ByteWriter w = binary.Body;
        w.UInt16(NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        w.Text(value);
        _nextId++;
    }

    // A structure is read from its owner as it is written, as in the general loop.
    internal static void PlanWriteStruct(BinarySerializer binary, GetSetGeneric member, object owner)
    {
        if (binary.TryWriteStruct(member, member.Struct!, owner)) return;
        PlanWriteGeneral(binary, member, member.Get(owner));
    }

    /// <summary>A planned structure as <see cref="BinarySerializer.TryWriteStruct"/> writes it, from its value; else by the general step.</summary>
    internal static void PlanWriteStructValue<TStruct>(BinarySerializer binary, GetSetGeneric member, TStruct value, StructCodec<TStruct> codec)
        where TStruct : struct
    {
        StructPlan plan = codec.Plan;
        if (_depth + 1 > MaxDepth || !plan.StillApplies())
        {
            PlanWriteGeneral(binary, member, value);
            return;
        }
        ByteWriter w = binary.Body;
        w.UInt16(NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        w.Byte((byte)'O');
        w.Byte((byte)codec.FieldCount);
        codec.WriteFields(w, value);
        // No properties.
        w.Byte(0);
        _nextId += 1 + codec.FieldCount;
    }

    internal static void PlanWriteField<T>(ByteWriter w, GetSetGeneric field, T value) where T : struct
    {
        w.UInt16(NameIdOf(field));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        ValueCodec.WriteUnboxed(w, value);
    }

    internal static void PlanWriteGeneral(BinarySerializer binary, GetSetGeneric member, object? value)
    {
        Entry? e = null;
        try
        {
            WriteMemberValue(binary, member, value, ref e);
        }
        finally
        {
            if (e is not null) ReturnEntry(e);
        }
    }

    /// <summary>The plan a class's members are read by, decided from its normal member lists; null for none.</summary>
    private static ClassPlan? PlanToRead(Type type, TypeFacts facts)
    {
        if (facts.PlanBuilt) return facts.Plan;
        if (IsChecksum || InPrivateContext(type)) return null;
        return ClassPlan.For(type, GetWritableAttributes.GetAccessors(type));
    }

    internal static EntryConfiguration PlanConfiguration(Type owner, string name) => Configuration(owner, name);

    /// <summary>
    /// Consumes the next member's name id and declared-type marker when the id names the plan's member
    /// <paramref name="k"/> (bound to it the first time the stream uses it); else reads nothing.
    /// </summary>
    internal static bool PlanMatch(ByteReader r, int[] ids, int k, string name)
    {
        int start = r.Position;
        if (TakeMemberId(r, ids, k, name) && r.UInt16() == BinarySerializer.DeclaredTypeMarker) return true;
        r.Rewind(start);
        return false;
    }

    // The next member's name id, consumed when it names the plan's member k; false when it does not (or
    // when the member cannot fit: its id, its marker and one byte of value, as the direct reads ask).
    private static bool TakeMemberId(ByteReader r, int[] ids, int k, string name)
    {
        if (r.Remaining < 5) return false;
        int id = r.UInt16();
        if (ids[k] == id) return true;
        if (ids[k] != ClassPlan.Unbound || !NamesMember(id, name)) return false;
        ids[k] = id;
        return true;
    }

    private static bool NamesMember(int id, string name)
    {
        if (id >= BinarySerializer.FirstBuiltInName)
        {
            string[] table = PreWarm.PrewarmNames;
            return id - BinarySerializer.FirstBuiltInName < table.Length && table[id - BinarySerializer.FirstBuiltInName] == name;
        }
        return id < _propertyList.Count && _propertyList[id] == name;
    }

    internal static T PlanReadValue<T>(ByteReader r, int version) where T : struct
    {
        T value = ValueCodec.ReadUnboxed<T>(r, version);
        _nextId++;
        return value;
    }

    internal static string? PlanReadText(ByteReader r)
    {
        string s = r.Text();
        _nextId++;
        return s == ValueCodec.NullText ? null : s;
    }

    internal static void PlanReadTyped(TypedMember typed, object owner, ByteReader r, int version)
    {
        typed.Read(owner, r, version);
        _nextId++;
    }

    // A member the stream never assigns (a collection's capacity): read past.
    internal static void PlanSkip(ByteReader r, Type type, int version)
    {
        if (type == typeof(int)) r.Int32();
        else ValueCodec.Read(r, type, version);
        _nextId++;
    }

    /// <summary>
    /// An object member of the plan's member <paramref name="k"/>: a null, or an object stored with the member's
    /// declared class, read as the direct reads do; false, with nothing read, for anything else.
    /// </summary>
    internal static bool PlanReadObject(BinarySerializer binary, int[] ids, int k, string name, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (!TakeMemberId(r, ids, k, name))
        {
            r.Rewind(start);
            return false;
        }
        ushort marker = r.UInt16();
        if (marker == BinarySerializer.DeclaredTypeMarker)
        {
            if (TryReadExactMember(binary, config, ownerType, owner, fields)) return true;
        }
        else if (BinarySerializer.DecodeType(marker) == typeof(Nuller) && _depth < MaxDepth && IsEmptyObject(r))
        {
            ReadNull(config, owner, fields);
            return true;
        }
        r.Rewind(start);
        return false;
    }

    /// <summary>
    /// A planned structure in the plan's member <paramref name="k"/>, read into <paramref name="value"/> when it
    /// is stored as the structure's plan writes it; false, with nothing read, for anything else.
    /// </summary>
    internal static bool PlanReadStruct<TStruct>(BinarySerializer binary, int[] ids, int k, string name, StructCodec<TStruct> reader, out TStruct value)
        where TStruct : struct
    {
        value = default;
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (!PlanMatch(r, ids, k, name)) return false;
        StructPlan plan = reader.Plan;
        // Its object mark, its field count in one byte, the fields, and no properties; as deep as the walk allows.
        if (r.Remaining >= 3 && r.Byte() == (byte)'O' && plan.StillApplies() && IsAllowed(plan.Type) && _depth < MaxDepth
            && r.Byte() == reader.FieldCount && reader.ReadFields(r, binary.Version, ref value) && r.Remaining >= 1 && r.Byte() == 0)
        {
            // The general walk remembers the structure's box under its id, and counts an id for each field;
            // a link to it is refused whatever the box holds.
            int itemId = _nextId;
            _nextId += 1 + reader.FieldCount;
            Tables.Loaded[itemId] = plan.Box;
            return true;
        }
        r.Rewind(start);
        value = default;
        return false;
    }

    /// <summary>One member by the general loop's step: the direct reads, else an entry.</summary>
    internal static void PlanReadGeneral(BinarySerializer binary, Type type, object owner, bool fields)
    {
        if (TryReadDirect(binary, type, owner, fields)) return;
        Entry e = RentEntry();
        try
        {
            e.Reset(type, true);
            object? value = DeserializeObject(e, binary);
            Assign(e, owner, value, fields);
        }
        finally
        {
            ReturnEntry(e);
        }
    }
}
