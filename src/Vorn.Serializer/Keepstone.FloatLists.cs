namespace Vorn.Serializer;

public static partial class Keepstone
{
    // The value serializers of fixed-shape kinds (IFloatValues) store a list of so many floats. The general
    // walk makes that list as an object array of boxed floats and writes or reads it in a split scope, so
    // that a list holding objects keeps ids and object tables of its own and its postponed work runs when the
    // scope closes. A list of floats takes ids that nothing refers to, meets no object and queues no work: it
    // is written and read here byte for byte as the general walk does it, with no array, no box and no scope.
    // Anything else (another list shape, a kind the list may not name, a walk near its greatest depth) is
    // left to the general walk, which reads it or fails as it always has.

    /// <summary>
    /// The custom payload of a fixed-shape value after its object mark: the list's entry (its type marker, its
    /// object mark, its count) and each float with the float's type id. False, with nothing written, when the
    /// general walk must write it.
    /// </summary>
    private static bool TryWriteFloats(SerializerContext c, BinarySerializer binary, IFloatValues floats, object value, Type type)
    {
        if (!WritesFloatList(c, floats, type)) return false;
        Span<float> stored = stackalloc float[floats.FloatCount];
        floats.Store(value, stored);
        WriteFloatList(c, binary, stored);
        return true;
    }

    // Whether the walk in hand writes a fixed-shape value's floats as a list of its own here.
    private static bool WritesFloatList(SerializerContext c, IFloatValues floats, Type type)
    {
        if (!c.TypedMembers || !ReferenceEquals(floats.ValueType, type) || c.Depth + 1 > MaxDepth) return false;
        TypeFacts list = FactsOf(typeof(object[]));
        // A serializer that would take the list itself, even one that decides by the list in hand, leaves it to the general walk.
        return IsAllowed(typeof(object[]), list) && SerializerOf(c, typeof(object[]), list, null) is null
            && Registry.SubTypeAnswers.GetValueOrDefault(typeof(object[])) is null;
    }

    private static void WriteFloatList(SerializerContext c, BinarySerializer binary, ReadOnlySpan<float> stored)
    {
        ByteWriter w = binary.Body;
        w.Byte((byte)'O');
        // The list's entry is unnamed and of its declared type, so only a verbose stream names it.
        w.UInt16(c.Verbose ? TypeIdOf(c, typeof(object[])) : BinarySerializer.DeclaredTypeMarker);
        w.Byte((byte)'O');
        w.Int32(stored.Length);
        // Each item is declared as an object, so each names its type.
        ushort single = TypeIdOf(c, typeof(float));
        foreach (float f in stored)
        {
            w.UInt16(single);
            w.Single(f);
        }
    }

    /// <summary>
    /// A structure member of a class's plan, as <see cref="WriteMemberValue"/> writes it: by its kind's float
    /// list without a box when the stream has already asked for the kind's serializer, else by the general step.
    /// </summary>
    internal static void PlanWriteValueMember<T>(BinarySerializer binary, GetSetGeneric member, T value) where T : struct
    {
        SerializerContext c = binary.Context;
        TypeFacts facts = FactsOf(typeof(T));
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
        if (a.SerializerStamp == c.Stamp && a.Serializer is FloatListSerializer<T> floats && IsAllowed(typeof(T), facts) && c.Depth + 1 <= MaxDepth)
        {
            // One level deeper for the value, as the general step goes.
            c.Depth++;
            bool written = false;
            try
            {
                if (WritesFloatList(c, floats, typeof(T)))
                {
                    binary.Body.UInt16(c.NameIdOf(member));
                    binary.EncodeType(typeof(T), typeof(T));
                    Span<float> stored = stackalloc float[((IFloatValues)floats).FloatCount];
                    floats.StoreValue(value, stored);
                    WriteFloatList(c, binary, stored);
                    written = true;
                }
            }
            finally
            {
                c.Depth--;
            }
            if (written)
            {
                c.NextId++;
                return;
            }
        }
        PlanWriteGeneral(binary, member, value);
    }

    /// <summary>
    /// A member holding a value of exactly its fixed-shape kind, as the general walk writes it: the member's
    /// name id and declared-type marker, its id taken, one level deeper, then its list. False, with nothing
    /// written, when the general walk must write it.
    /// </summary>
    private static bool TryWriteFloatMember(SerializerContext c, BinarySerializer binary, GetSetGeneric member, object value)
    {
        Type type = value.GetType();
        TypeFacts facts = FactsOf(type);
        if (!ReferenceEquals(type, member.MemberType) || !IsAllowed(type, facts) || c.Depth + 1 > MaxDepth
            || SerializerOf(c, type, facts, value) is not IFloatValues floats) return false;
        ByteWriter w = binary.Body;
        int mark = w.Length;
        w.UInt16(c.NameIdOf(member));
        binary.EncodeType(type, type);
        c.Depth++;
        bool written;
        try { written = TryWriteFloats(c, binary, floats, value, type); }
        finally { c.Depth--; }
        // The general walk writes the same name and marker again, finding them in the tables as these left them.
        if (!written) w.Truncate(mark);
        else c.NextId++;
        return written;
    }

    /// <summary>
    /// Reads a fixed-shape value's list of floats, after the value's object mark, when the stream holds exactly
    /// the list the general walk would read there; false, with nothing read, for anything else.
    /// </summary>
    private static bool TryReadFloats(SerializerContext c, BinarySerializer binary, IFloatValues floats, Type type, out object? result)
    {
        result = null;
        if (!c.TypedMembers || !ReferenceEquals(floats.ValueType, type) || c.Depth + 1 > MaxDepth) return false;
        int n = floats.FloatCount;
        ByteReader r = binary.Reader;
        // The list's type marker, its object mark and count, then each item's type marker and float.
        if (r.Remaining < 7 + 6 * n || !IsAllowed(typeof(object[]), FactsOf(typeof(object[])))) return false;
        int start = r.Position;
        ushort marker = r.UInt16();
        if ((marker == BinarySerializer.DeclaredTypeMarker || binary.Decode(marker) == typeof(object[])) && r.Byte() == (byte)'O' && r.Int32() == n)
        {
            Span<float> stored = stackalloc float[n];
            int i = 0;
            for (; i < n && binary.Decode(r.UInt16()) == typeof(float); i++) stored[i] = r.Single();
            if (i == n)
            {
                result = floats.Read(stored);
                return true;
            }
        }
        r.Rewind(start);
        return false;
    }
}
