using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    // Objects in slots of their own exact type (a list's items, a member's value) are the common case of a
    // graph. They are written and read here without an entry and without the storage interface: the same
    // steps as the general walk, in the same order, with the questions already answered for the stream
    // (its serializer, its allowed state) taken from the type's facts. Anything else takes the general walk.

    /// <summary>True when <paramref name="value"/> may be written by <see cref="WriteExact"/> in a slot declared <paramref name="declared"/>.</summary>
    private static bool WritesExact(SerializerContext c, object? value, Type? declared, out TypeFacts facts)
    {
        facts = null!;
        if (!c.TypedMembers || c.Verbose || value is null || declared is null || !ReferenceEquals(value.GetType(), declared)) return false;
        facts = FactsOf(declared);
        return TakesExactStep(c, facts);
    }

    // Engine objects may be destroyed (stored as null); a type with a serializer of its own, or one not yet
    // asked about in this stream, takes the general walk, which asks.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool TakesExactStep(SerializerContext c, TypeFacts facts)
    {
        if (!facts.ExactSlot) return false;
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
        return a.SerializerStamp == c.Stamp && a.Serializer is null;
    }

    /// <summary>
    /// The general walk's object step after the slot's name and declared-type marker: a link to an object
    /// already written, else the object's body.
    /// </summary>
    private static void WriteExact(SerializerContext c, BinarySerializer binary, object value, TypeFacts facts, Type type, int id)
    {
        ref int seenId = ref c.Tables.Seen.GetValueRefOrAddDefault(value, out bool seen);
        ByteWriter w = binary.Body;
        if (seen)
        {
            w.Byte((byte)'S');
            w.Int32(seenId);
            return;
        }
        RefuseUnreadable(type, facts);
        seenId = id;
        EnterObject(c, type);
        try
        {
            w.Byte((byte)'O');
            WriteBody(c, value, facts, type, binary);
        }
        finally
        {
            LeaveObject(c);
        }
    }

    /// <summary>
    /// A member's value other than a typed one, as the general walk writes it: a null, an object of exactly
    /// the member's type, or anything else through an entry.
    /// </summary>
    internal static void WriteMemberValue(SerializerContext c, BinarySerializer binary, GetSetGeneric member, object? value, ref Entry? entry)
    {
        if (binary.TryWriteNull(member, value)) return;
        if (value is ValueType && TryWriteFloatMember(c, binary, member, value)) return;
        if (WritesExact(c, value, member.MemberType, out TypeFacts facts))
        {
            int id = c.NextId++;
            ByteWriter w = binary.Body;
            w.UInt16(c.NameIdOf(member));
            w.UInt16(BinarySerializer.DeclaredTypeMarker);
            WriteExact(c, binary, value!, facts, member.MemberType, id);
            return;
        }
        Entry e = entry ??= c.RentEntry();
        e.Reset(null, true, member.MemberType);
        e.Name = member.Name;
        e.Member = member;
        e.Value = value;
        e.IsStatic = member.IsStatic;
        SerializeObject(c, e, binary);
    }

    /// <summary>The items of a list whose item type is a class, each of exactly that type written without an entry.</summary>
    private static void WriteExactItems(SerializerContext c, IList list, BinarySerializer binary, Type itemType)
    {
        Entry? e = null;
        TypeFacts facts = FactsOf(itemType);
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                object? v = list[i];
                if (v is not null && ReferenceEquals(v.GetType(), itemType) && TakesExactStep(c, facts))
                {
                    int id = c.NextId++;
                    binary.Body.UInt16(BinarySerializer.DeclaredTypeMarker);
                    WriteExact(c, binary, v!, facts, itemType, id);
                }
                else WriteListItem(c, e ??= c.RentEntry(), v, itemType, binary, i);
            }
        }
        finally
        {
            if (e is not null) c.ReturnEntry(e);
        }
    }

    /// <summary>True when the next value, stored with its declared type <paramref name="declared"/>, may be read by <see cref="ReadExact"/>.</summary>
    private static bool ReadsExact(SerializerContext c, Type? declared, out TypeFacts facts)
    {
        facts = null!;
        if (declared is null) return false;
        facts = FactsOf(declared);
        return TakesExactStep(c, facts);
    }

    /// <summary>The general walk's object step after the declared-type marker: the allow-list, a link, else a new object and its body.</summary>
    private static object? ReadExact(SerializerContext c, BinarySerializer binary, Type type, TypeFacts facts, int itemId)
    {
        // The same refusal as the general walk: a stream makes no object of a type it may not name.
        if (!IsAllowed(type, facts))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Cannot reference type {0} in this context", type.FullName));
        int refId = binary.BeginReadObject(out bool isReference);
        if (isReference)
        {
            // The common link, to an object of exactly this class, needs none of the other tests.
            if (c.Tables.Loaded.TryGetValue(refId, out object? seen) && seen is not null && ReferenceEquals(seen.GetType(), type)) return seen;
            return BackReference(c, refId, type);
        }
        EnterRead(c);
        try
        {
            object? instance = CreateObject(c, type, facts);
            c.Tables.Loaded[itemId] = instance;
            return FillBody(c, binary, type, instance);
        }
        finally
        {
            c.Depth--;
        }
    }

    /// <summary>
    /// Reads the next member when it is an object stored with its declared class type and assigns it as the
    /// general walk would; false, with nothing read, for anything else.
    /// </summary>
    private static bool TryReadExactMember(SerializerContext c, BinarySerializer binary, EntryConfiguration config, Type ownerType, object owner, bool fields)
    {
        if (config.Setter is null || !ReadsExact(c, config.Type, out TypeFacts facts)) return false;
        int itemId = c.NextId++;
        object? value = ReadExact(c, binary, config.Type!, facts, itemId);
        Assign(c, config.Setter, config.IsStatic, config.Setter.Name, ownerType, config.Type, owner, value, fields);
        return true;
    }

    /// <summary>The items of a list whose item type is a class, each stored with that type read without an entry.</summary>
    private static void ReadExactItems(SerializerContext c, IList list, Type type, int count, BinarySerializer binary, Type itemType)
    {
        ByteReader r = binary.Reader;
        Entry e = c.ItemEntry();
        TypeFacts facts = FactsOf(itemType);
        for (int i = 0; i < count; i++)
        {
            int start = r.Position;
            if (r.Remaining >= 3 && r.UInt16() == BinarySerializer.DeclaredTypeMarker && TakesExactStep(c, facts))
            {
                object? v = ReadExact(c, binary, itemType, facts, c.NextId++);
                AddListItem(c, list, type, v);
                continue;
            }
            r.Rewind(start);
            ReadListItem(c, list, type, itemType, binary, i, e);
        }
    }
}
