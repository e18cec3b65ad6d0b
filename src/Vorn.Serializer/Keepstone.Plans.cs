namespace Vorn.Serializer;

public static partial class Keepstone
{
    // The steps a compiled class plan calls for each member (see ClassPlan): each does what the general
    // member loops do for one member of its kind.

    internal static void PlanWriteValue<T>(BinarySerializer binary, GetSetGeneric member, T value) where T : struct
    {
        ByteWriter w = binary.Body;
        w.UInt16(NameIdOf(member));
        w.UInt16(BinarySerializer.DeclaredTypeMarker);
        ValueCodec.WriteUnboxed(w, value);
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
