using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    // Objects in slots of their own exact type (a list's items, a member's value) are the common case of a
    // graph. They are written and read here without an entry and without the storage interface: the same
    // steps as the general walk, in the same order, with the questions already answered for the stream
    // (its serializer, its allowed state) taken from the type's facts. Anything else takes the general walk.

    /// <summary>True when <paramref name="value"/> may be written by <see cref="WriteExact"/> in a slot declared <paramref name="declared"/>.</summary>
    private static bool WritesExact(object? value, Type? declared, out TypeFacts facts)
    {
        facts = null!;
        if (!TypedMembers || Verbose || value is null || declared is null || !ReferenceEquals(value.GetType(), declared)) return false;
        facts = FactsOf(declared);
        return TakesExactStep(facts);
    }

    // Engine objects may be destroyed (stored as null); a type with a serializer of its own, or one not yet
    // asked about in this stream, takes the general walk, which asks.
    private static bool TakesExactStep(TypeFacts facts) => facts.ExactSlot && facts.SerializerStamp == _tableStamp && facts.Serializer is null;

    /// <summary>
    /// The general walk's object step after the slot's name and declared-type marker: a link to an object
    /// already written, else the object's body.
    /// </summary>
    private static void WriteExact(BinarySerializer binary, object value, TypeFacts facts, Type type, int id)
    {
        ref int seenId = ref Tables.Seen.GetValueRefOrAddDefault(value, out bool seen);
        ByteWriter w = binary.Body;
        if (seen)
        {
            w.Byte((byte)'S');
            w.Int32(seenId);
            return;
        }
        seenId = id;
        EnterObject(type);
        try
        {
            w.Byte((byte)'O');
            WriteBody(value, facts, type, binary);
        }
        finally
        {
            LeaveObject();
        }
    }

    /// <summary>
    /// A member's value other than a typed one, as the general walk writes it: a null, an object of exactly
    /// the member's type, or anything else through an entry.
    /// </summary>
    internal static void WriteMemberValue(BinarySerializer binary, GetSetGeneric member, object? value, ref Entry? entry)
    {
        if (binary.TryWriteNull(member, value)) return;
        if (WritesExact(value, member.MemberType, out TypeFacts facts))
        {
            int id = _nextId++;
            ByteWriter w = binary.Body;
            w.UInt16(NameIdOf(member));
            w.UInt16(BinarySerializer.DeclaredTypeMarker);
            WriteExact(binary, value!, facts, member.MemberType, id);
            return;
        }
        Entry e = entry ??= RentEntry();
        e.Reset(null, true, member.MemberType);
        e.Name = member.Name;
        e.Member = member;
        e.Value = value;
        e.IsStatic = member.IsStatic;
        SerializeObject(e, binary);
    }

    /// <summary>The items of a list whose item type is a class, each of exactly that type written without an entry.</summary>
    private static void WriteExactItems(IList list, BinarySerializer binary, Type itemType)
    {
        Entry? e = null;
        TypeFacts facts = FactsOf(itemType);
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                object? v = list[i];
                if (v is not null && ReferenceEquals(v.GetType(), itemType) && TakesExactStep(facts))
                {
                    int id = _nextId++;
                    binary.Body.UInt16(BinarySerializer.DeclaredTypeMarker);
                    WriteExact(binary, v!, facts, itemType, id);
                }
                else WriteListItem(e ??= RentEntry(), v, itemType, binary, i);
            }
        }
        finally
        {
            if (e is not null) ReturnEntry(e);
        }
    }

    /// <summary>True when the next value, stored with its declared type <paramref name="declared"/>, may be read by <see cref="ReadExact"/>.</summary>
    private static bool ReadsExact(Type? declared, out TypeFacts facts)
    {
        facts = null!;
        if (declared is null) return false;
        facts = FactsOf(declared);
        return TakesExactStep(facts);
    }

    /// <summary>The general walk's object step after the declared-type marker: the allow-list, a link, else a new object and its body.</summary>
    private static object? ReadExact(BinarySerializer binary, Type type, TypeFacts facts, int itemId)
    {
        // The same refusal as the general walk: a stream makes no object of a type it may not name.
        if (!(facts.AllowedStamp == _allowedStamp ? facts.Allowed : IsAllowed(type)))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Cannot reference type {0} in this context", type.FullName));
        int refId = binary.BeginReadObject(out bool isReference);
        if (isReference)
        {
            // The common link, to an object of exactly this class, needs none of the other tests.
            if (Tables.Loaded.TryGetValue(refId, out object? seen) && seen is not null && ReferenceEquals(seen.GetType(), type)) return seen;
            return BackReference(refId, type);
        }
        if (++_depth > MaxDepth)
        {
            _depth--;
            throw new SerializationException($"The stream nests objects deeper than {MaxDepth} levels");
        }
        try
        {
            object? instance = CreateObject(type, facts);
            Tables.Loaded[itemId] = instance;
            return FillBody(binary, type, instance);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// Reads the next member when it is an object stored with its declared class type and assigns it as the
    /// general walk would; false, with nothing read, for anything else.
    /// </summary>
    private static bool TryReadExactMember(BinarySerializer binary, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        if (config.Setter is null || !ReadsExact(config.Type, out TypeFacts facts)) return false;
        int itemId = _nextId++;
        object? value = ReadExact(binary, config.Type!, facts, itemId);
        Assign(config.Setter, config.IsStatic, config.Setter.Name, ownerType, config.Type, owner, value, fields);
        return true;
    }

    /// <summary>The items of a list whose item type is a class, each stored with that type read without an entry.</summary>
    private static void ReadExactItems(IList list, Type type, int count, BinarySerializer binary, Type itemType)
    {
        ByteReader r = binary.Reader;
        Entry e = ItemEntry();
        TypeFacts facts = FactsOf(itemType);
        for (int i = 0; i < count; i++)
        {
            int start = r.Position;
            if (r.Remaining >= 3 && r.UInt16() == BinarySerializer.DeclaredTypeMarker && TakesExactStep(facts))
            {
                object? v = ReadExact(binary, itemType, facts, _nextId++);
                AddListItem(list, type, v);
                continue;
            }
            r.Rewind(start);
            ReadListItem(list, type, itemType, binary, i, e);
        }
    }
}
