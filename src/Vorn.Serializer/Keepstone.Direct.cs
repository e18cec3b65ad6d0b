using System.Collections;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>
    /// Reads the next member straight into <paramref name="owner"/> when it is a typed field, or a planned
    /// structure field, stored with its declared type; otherwise leaves the stream where it was and returns false.
    /// </summary>
    private static bool TryReadDirect(SerializerContext c, BinarySerializer binary, Type ownerType, object owner, bool fields)
    {
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (r.Remaining < 5) return false;
        ushort id = r.UInt16();
        string name = BinarySerializer.NameOf(c, id);
        ushort marker = r.UInt16();
        if (marker == BinarySerializer.DeclaredTypeMarker)
        {
            EntryConfiguration config = ConfigurationById(c, ownerType, id, name);
            if (config.Typed is { } typed)
            {
                typed.Read(owner, r, binary.Version);
                c.NextId++;
                return true;
            }
            if (config.NeverAssigned)
            {
                // Read past, without a box for the common case (a list's capacity).
                if (config.Type == typeof(int)) r.Int32();
                else ValueCodec.Read(r, config.Type!, binary.Version);
                c.NextId++;
                return true;
            }
            if (TryReadExactMember(c, binary, config, ownerType, owner, fields)) return true;
            if (config.Setter is not null && config.Type is { IsValueType: true } && TryReadFloatMember(c, binary, config, ownerType, owner, fields)) return true;
            if (config.Struct is { } plan && r.Byte() == (byte)'O' && plan.StillApplies(c) && plan.Allowed)
            {
                ReadStruct(c, binary, plan, config.Setter!, owner);
                return true;
            }
        }
        else if (binary.Decode(marker) == typeof(Nuller) && c.Depth < MaxDepth && IsEmptyObject(r))
        {
            ReadNull(c, ConfigurationById(c, ownerType, id, name), owner, fields);
            return true;
        }
        r.Rewind(start);
        return false;
    }

    /// <summary>
    /// A member of a fixed-shape value kind stored with its declared type, read after its marker as the general
    /// walk reads it (the kind allowed, one level deeper, its value list, its id remembered) and assigned as the
    /// general walk assigns it; false, with nothing more read, for anything else.
    /// </summary>
    private static bool TryReadFloatMember(SerializerContext c, BinarySerializer binary, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        Type type = config.Type!;
        TypeFacts facts = FactsOf(type);
        if (SerializerOf(c, type, facts, null) is not IFloatValues floats || !IsAllowed(type, facts) || c.Depth + 1 > MaxDepth) return false;
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (r.Remaining < 1 || r.Byte() != (byte)'O' || !binary.NextIsValueList())
        {
            r.Rewind(start);
            return false;
        }
        c.Depth++;
        bool read;
        object? value;
        try { read = TryReadFloats(c, binary, floats, type, out value); }
        finally { c.Depth--; }
        if (!read)
        {
            r.Rewind(start);
            return false;
        }
        int itemId = c.NextId++;
        c.Tables.Loaded[itemId] = value;
        Assign(c, config.Setter, config.IsStatic, config.Setter!.Name, ownerType, type, owner, value, fields);
        return true;
    }

    // A null is stored as an object of the empty type: its mark and two empty member lists.
    private static bool IsEmptyObject(ByteReader r) => r.Remaining >= 3 && r.Byte() == (byte)'O' && r.Byte() == 0 && r.Byte() == 0;

    // What the general walk does with a stored null member: the null object is remembered by its id, and
    // only a field is emptied (not a static, not a collection's capacity).
    private static void ReadNull(SerializerContext c, EntryConfiguration config, object owner, bool fields)
    {
        c.Tables.Loaded[c.NextId++] = NullValue;
        GetSet? setter = config.Setter;
        if (!fields || setter is null || config.IsStatic || (setter.Name == "Capacity" && owner is ICollection)) return;
        try
        {
            AssignNull(setter, owner);
        }
        catch (Exception e)
        {
            SerializerLog.Error("Serialization error: " + e);
        }
    }

    // What the general walk does for a structure stored in place: a fresh box read member by member, then assigned.
    private static void ReadStruct(SerializerContext c, BinarySerializer binary, StructPlan plan, GetSet setter, object owner)
    {
        int itemId = c.NextId++;
        EnterRead(c);
        object box;
        try
        {
            box = plan.NewBox();
            c.Tables.Loaded[itemId] = box;
            DeserializeObjectAndProperties(c, box, plan.Type, binary);
        }
        finally
        {
            c.Depth--;
        }
        try
        {
            SetWithConversion(setter, owner, box);
        }
        catch (Exception e)
        {
            SerializerLog.Error("Serialization error: " + e);
        }
    }
}
