using System.Runtime.Serialization;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>
    /// Reads the next member straight into <paramref name="owner"/> when it is a typed field, or a planned
    /// structure field, stored with its declared type; otherwise leaves the stream where it was and returns false.
    /// </summary>
    private static bool TryReadDirect(BinarySerializer binary, Type ownerType, object owner)
    {
        ByteReader r = binary.Reader;
        int start = r.Position;
        if (r.Remaining < 5) return false;
        ushort id = r.UInt16();
        string name = BinarySerializer.NameOf(id);
        if (r.UInt16() == BinarySerializer.DeclaredTypeMarker)
        {
            EntryConfiguration config = ConfigurationById(ownerType, id, name);
            if (config.Typed is { } typed)
            {
                typed.Read(owner, r, binary.Version);
                _nextId++;
                return true;
            }
            if (config.NeverAssigned)
            {
                ValueCodec.Read(r, config.Type!, binary.Version);
                _nextId++;
                return true;
            }
            if (config.Struct is { } plan && r.Byte() == (byte)'O' && plan.StillApplies() && IsAllowed(plan.Type))
            {
                ReadStruct(binary, plan, config.Setter!, owner);
                return true;
            }
        }
        r.Rewind(start);
        return false;
    }

    // What the general walk does for a structure stored in place: a fresh box read member by member, then assigned.
    private static void ReadStruct(BinarySerializer binary, StructPlan plan, GetSet setter, object owner)
    {
        int itemId = _nextId++;
        if (++_depth > MaxDepth)
        {
            _depth--;
            throw new SerializationException($"The stream nests objects deeper than {MaxDepth} levels");
        }
        object box;
        try
        {
            box = plan.NewBox();
            Tables.Loaded[itemId] = box;
            DeserializeObjectAndProperties(box, plan.Type, binary);
        }
        finally
        {
            _depth--;
        }
        try
        {
            SetWithConversion(setter, owner, box);
        }
        catch (Exception e)
        {
            Tovic.LogError("Serialization error: " + e);
        }
    }
}
