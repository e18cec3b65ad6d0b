namespace Vorn.Serializer;

public static partial class Keepstone
{
    // The steps a compiled class plan calls for each member (see ClassPlan): each does what the general
    // member loops do for one member of its kind.

    internal static void PlanWriteValue<T>(BinarySerializer binary, GetSetGeneric member, T value) where T : struct
    {
        SerializerContext c = binary.Context;
        PlanWriteField(c, binary.Body, member, value);
        c.NextId++;
    }

    internal static void PlanWriteText(BinarySerializer binary, GetSetGeneric member, string? value)
    {
        // A null text is stored as the null object.
        if (value is null)
        {
            PlanWriteGeneral(binary, member, null);
            return;
        }
        SerializerContext c = binary.Context;
        ByteWriter w = binary.Body;
        w.UInt16(c.NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        w.Text(value);
        c.NextId++;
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
        SerializerContext c = binary.Context;
        StructPlan plan = codec.Plan;
        if (c.Depth + 1 > MaxDepth || !plan.StillApplies(c) || !plan.Allowed)
        {
            PlanWriteGeneral(binary, member, value);
            return;
        }
        ByteWriter w = binary.Body;
        w.UInt16(c.NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        w.Byte((byte)'O');
        w.Byte((byte)codec.FieldCount);
        codec.WriteFields(c, w, value);
        // No properties.
        w.Byte(0);
        c.NextId += 1 + codec.FieldCount;
    }

    internal static void PlanWriteField<T>(SerializerContext c, ByteWriter w, GetSetGeneric field, T value) where T : struct
    {
        w.UInt16(c.NameIdOf(field));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        ValueCodec.WriteUnboxed(w, value);
    }

    internal static void PlanWriteGeneral(BinarySerializer binary, GetSetGeneric member, object? value)
    {
        SerializerContext c = binary.Context;
        Entry? e = null;
        try
        {
            WriteMemberValue(c, binary, member, value, ref e);
        }
        finally
        {
            if (e is not null) c.ReturnEntry(e);
        }
    }

    /// <summary>The plan a class's members are read by, decided from its normal member lists; null for none.</summary>
    private static ClassPlan? PlanToRead(SerializerContext c, Type type, TypeFacts facts)
    {
        if (facts.PlanBuilt) return facts.Plan;
        if (c.IsChecksum || InPrivateContext(c, type)) return null;
        return ClassPlan.For(type, GetWritableAttributes.GetAccessors(type));
    }

    internal static EntryConfiguration PlanConfiguration(Type owner, string name) => Configuration(owner, name);

    /// <summary>
    /// Consumes the next member's name id and declared-type marker when the id names the plan's member
    /// <paramref name="k"/> (bound to it the first time the stream uses it); else reads nothing.
    /// </summary>
    internal static bool PlanMatch(SerializerContext c, ByteReader r, int[] ids, int k, string name)
    {
        int start = r.Position;
        if (TakeMemberId(c, r, ids, k, name) && r.UInt16() == BinarySerializer.DeclaredTypeMarker) return true;
        r.Rewind(start);
        return false;
    }

    // The next member's name id, consumed when it names the plan's member k; false when it does not (or
    // when the member cannot fit: its id, its marker and one byte of value, as the direct reads ask).
    private static bool TakeMemberId(SerializerContext c, ByteReader r, int[] ids, int k, string name)
    {
        if (r.Remaining < 5) return false;
        int id = r.UInt16();
        if (ids[k] == id) return true;
        if (ids[k] != ClassPlan.Unbound || !NamesMember(c, id, name)) return false;
        ids[k] = id;
        return true;
    }

    private static bool NamesMember(SerializerContext c, int id, string name)
    {
        if (id >= BinarySerializer.FirstBuiltInName)
        {
            string[] table = PreWarm.PrewarmNames;
            return id - BinarySerializer.FirstBuiltInName < table.Length && table[id - BinarySerializer.FirstBuiltInName] == name;
        }
        List<string> own = c.Stream.Names;
        return id < own.Count && own[id] == name;
    }

    internal static T PlanReadValue<T>(SerializerContext c, ByteReader r, int version) where T : struct
    {
        T value = ValueCodec.ReadUnboxed<T>(r, version);
        c.NextId++;
        return value;
    }

    internal static string? PlanReadText(SerializerContext c, ByteReader r)
    {
        string s = r.Text();
        c.NextId++;
        return s == ValueCodec.NullText ? null : s;
    }

    internal static void PlanReadTyped(SerializerContext c, TypedMember typed, object owner, ByteReader r, int version)
    {
        typed.Read(owner, r, version);
        c.NextId++;
    }

    // A member the stream never assigns (a collection's capacity): read past.
    internal static void PlanSkip(SerializerContext c, ByteReader r, Type type, int version)
    {
        if (type == typeof(int)) r.Int32();
        else ValueCodec.Read(r, type, version);
        c.NextId++;
    }

    /// <summary>
    /// An object member of the plan's member <paramref name="k"/>: a null, or an object stored with the member's
    /// declared class, read as the direct reads do; false, with nothing read, for anything else.
    /// </summary>
    internal static bool PlanReadObject(BinarySerializer binary, int[] ids, int k, string name, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        SerializerContext c = binary.Context;
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (!TakeMemberId(c, r, ids, k, name))
        {
            r.Rewind(start);
            return false;
        }
        ushort marker = r.UInt16();
        if (marker == BinarySerializer.DeclaredTypeMarker)
        {
            if (TryReadExactMember(c, binary, config, ownerType, owner, fields)) return true;
        }
        else if (binary.Decode(marker) == typeof(Nuller) && c.Depth < MaxDepth && IsEmptyObject(r))
        {
            ReadNull(c, config, owner, fields);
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
        SerializerContext c = binary.Context;
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (!PlanMatch(c, r, ids, k, name)) return false;
        StructPlan plan = reader.Plan;
        // Its object mark, its field count in one byte, the fields, and no properties; as deep as the walk allows.
        if (r.Remaining >= 3 && r.Byte() == (byte)'O' && plan.StillApplies(c) && plan.Allowed && c.Depth < MaxDepth
            && r.Byte() == reader.FieldCount && reader.ReadFields(c, r, binary.Version, ref value) && r.Remaining >= 1 && r.Byte() == 0)
        {
            // The general walk remembers the structure's box under its id, and counts an id for each field;
            // a link to it is refused whatever the box holds.
            int itemId = c.NextId;
            c.NextId += 1 + reader.FieldCount;
            c.Tables.Loaded[itemId] = plan.Placeholder;
            return true;
        }
        r.Rewind(start);
        value = default;
        return false;
    }

    /// <summary>
    /// A member of a fixed-shape value kind in the plan's member <paramref name="k"/>, read as the direct reads do;
    /// false, with nothing read, for anything else.
    /// </summary>
    internal static bool PlanReadFloats(BinarySerializer binary, int[] ids, int k, string name, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        SerializerContext c = binary.Context;
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (config.Setter is not null && PlanMatch(c, r, ids, k, name) && TryReadFloatMember(c, binary, config, ownerType, owner, fields)) return true;
        r.Rewind(start);
        return false;
    }

    /// <summary>One member by the general loop's step: the direct reads, else an entry.</summary>
    internal static void PlanReadGeneral(BinarySerializer binary, Type type, object owner, bool fields)
    {
        SerializerContext c = binary.Context;
        if (TryReadDirect(c, binary, type, owner, fields)) return;
        Entry e = c.RentEntry();
        try
        {
            e.Reset(type, true);
            object? value = DeserializeObject(c, e, binary);
            Assign(c, e, owner, value, fields);
        }
        finally
        {
            c.ReturnEntry(e);
        }
    }
}
