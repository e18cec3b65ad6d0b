/*
 * Feeds damaged and hand-built streams to Keepstone and checks that a fault ends in a logged
 * refusal with a named cause, not in an escaping exception, a huge allocation or a stack overflow.
 * Cases pairs bytes with a fragment of the expected error, and a theory hands the pairs to Fails,
 * which tries both ways of reading. The small helpers craft the bytes, mostly through StreamParts,
 * which splits a stream into version, types, names and body and builds one from them. LastError
 * tells of the latest call, so it has to be looked at before the next read.
 */
using System.Buffers.Binary;
using System.Numerics;
using Vorn.Core;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

/// <summary>Streams from outside: every fault is logged, gives nothing, and never throws or reads on.</summary>
public class BadInputTests
{
    /// <summary>
    /// Passes only if the bytes are refused for the given cause. The cause is matched as a
    /// case-sensitive fragment of LastError, so rewording a reader message breaks the cases that
    /// quote it.
    /// </summary>
    private static void Fails(byte[] data, string cause)
    {
        // The capture has to be open before the first read, or the logged line looked for below
        // would be missed.
        using var log = new LogCapture();
        Assert.Null(Keepstone.Deserialize(data));
        Assert.NotNull(Keepstone.LastError);
        Assert.Contains(cause, Keepstone.LastError!, StringComparison.Ordinal);
        // A null result and a message could also come from a stray exception that was caught; this
        // asks that the reader itself turned the data down.
        Assert.True(ReadFailures.IsRefusal(Keepstone.LastFailure), $"not refused by the reader: {Keepstone.LastFailure}");
        Assert.Contains(log.Errors, e => e.StartsWith("Serialization error: ", StringComparison.Ordinal));
        // The same bytes must also fail when read into an existing object. This comes last because
        // it is a new call and would replace the LastError checked above.
        Assert.False(Keepstone.DeserializeInto(data, new Holder()));
    }

    // The serializer's log is the game's development log: a release build writes none of its lines, and the
    // failure is still there to read.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_stream_is_logged_in_development_builds_only(bool development)
    {
        using var log = new LogCapture();
        VornPlatform.IsDevelopmentBuild = development;
        Assert.Null(Keepstone.Deserialize(StreamParts.Build("SerVx", [])));

        // One assertion covers both builds: with true some line must start with the prefix, with
        // false none may.
        Assert.Equal(development, log.Errors.Any(e => e.StartsWith("Serialization error: ", StringComparison.Ordinal)));
        Assert.Contains("version text", Keepstone.LastError!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Wraps hand-written body bytes in a well-formed SerV10 stream, so that only the body or the
    /// given tables can be at fault. Numbers are little-endian: a leading 0000 is id 0, the first
    /// entry of types, and 0500 is id 5, which fails when the stream has no types of its own.
    /// </summary>
    private static byte[] Body(string hex, string[]? types = null, string[]? names = null) =>
        StreamParts.Build("SerV10", StreamParts.Hex(hex), types, names);

    /// <summary>
    /// As the only entry of a stream's type table, the name gets type id 0, which the bodies write
    /// as 0000.
    /// </summary>
    private static readonly string[] HolderType = [typeof(Holder).FullName!];
    private static readonly string[] IntArray = [typeof(int[]).FullName!];

    /// <summary>
    /// Each row holds a label, the stream and the fragment its error must contain. Ids in the hex
    /// have the low byte first: 7AD9 is 0xD97A, or 55674, the first name id past the built-in
    /// table, and C4EA is 60100, position 100 of the built-in types.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases()
    {
        // A real stream with a nested child, for the cases that need valid bytes to spoil. Cutting
        // its end leaves the stored body length too large, so the error speaks of a claim;
        // Truncated corrects that length, so the reader only notices once it is inside the body.
        byte[] good = Keepstone.Serialize(new Node { label = "a", children = { new Node() } });
        // The counts in the rows over the bytes left are chosen to pass a loose check and fail an
        // exact one. E8030000 is 1000 vectors: at two bytes each they would fit in the 4000 bytes
        // that follow, but three floats each need 12,000. Likewise 10,000 longs need 80,000 bytes
        // where 20,000 follow.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "ends early" },
            { "truncated body", good[..^3], "claims" },
            { "truncated inside the body", Truncated(good, 3), "ends early" },
            { "body longer than the data", Lie(good, good.Length - StreamParts.Of(good).Body.Length - 4, 1 << 30), "claims" },
            { "version text not a number", StreamParts.Build("SerVx", []), "version text" },
            { "huge type count", [.. StreamParts.Hex("06 53657256 3130 00 FFFFFF7F")], "stored types" },
            { "negative name count", [.. StreamParts.Hex("06 53657256 3130 00 00000000 FFFFFFFF")], "stored names" },
            { "unknown type name", StreamParts.Build("SerV10", [0, 0, 0x4F, 0, 0], ["No.Such.Type"]), "Cannot reference type No.Such.Type" },
            { "type outside the allow-list", StreamParts.Build("SerV10", [0, 0, 0x4F, 0, 0], [typeof(System.Diagnostics.Process).FullName!]), "Cannot reference type" },
            { "built-in type outside the allow-list", Body(Id(typeof(System.IO.FileInfo)) + "4F 00 00"), "Cannot reference type" },
            { "type id past the stream table", Body("0500 4F 00 00"), "type id of 5" },
            { "type id of an empty built-in slot", Body("C4EA 4F 00 00"), "type id of 60100" },
            { "name id past the tables", Body("0000 4F 01 7AD9 FFFF 00 00", HolderType), "found an id of 55674" },
            { "unknown back-reference", Body("0000 4F 01 56C3 0000 53 63000000 00", [typeof(Pair).FullName!, typeof(Holder).FullName!]), "previously seen object" },
            { "back-reference of the wrong type", Body("0000 4F 01 0000 FFFF 53 00000000 00", [typeof(ByteHolder).FullName!], ["data"]), "links a" },
            { "huge array count", Body("0000 4F FFFFFF7F FFFFFF7F", IntArray), "array elements" },
            { "negative list count", Body("0000 4F FFFFFFFF", [typeof(List<Holder>).FullName!]), "list items" },
            { "huge dictionary count", Body("0000 4F 00000010", [typeof(Dictionary<string, int>).FullName!]), "dictionary pairs" },
            { "array byte count that lies", Body("0000 4F 02000000 09000000 0100000002000000", IntArray), "claims 9 bytes" },
            { "huge member count", Body("0000 4F FF FFFFFF7F", HolderType), "fields" },
            { "invalid text", Body(Id(typeof(string)) + "02 C328"), "not valid UTF-8" },
            { "text longer than the data", Body(Id(typeof(string)) + "FF0F 41"), "runs past the end" },
            { "multi-dimensional sizes that overflow", Body("0000 4F FFFFFFFF 02000000 FFFFFF7F FFFFFF7F FFFFFF7F", [typeof(int[,]).FullName!]), "array" },
            { "member without type that cannot be skipped", Body("0000 4F 01 0000 FFFF 07000000 00", HolderType, ["gone"]), "has no type to read it by" },
            { "null dictionary key", Body("0000 4F 01000000 0100 4F 00 00 FFFF 01000000 00 00", [typeof(Dictionary<string, int>).FullName!, typeof(Keepstone.Nuller).FullName!]), "key is null" },

            // Type names the runtime's parser would recurse on once per level, building each level's name.
            { "type name of a jagged array 5,000 deep", TypeTable(Jagged(5000)), "longer than the 1024" },
            { "type name of generic arguments 10,000 deep", TypeTable(Generic(10_000, "System.Int32")), "longer than the 1024" },
            { "type name of 3 KB", TypeTable(Jagged(1500)), "longer than the 1024" },
            { "type name of 33 array levels", TypeTable(Jagged(33)), "nests deeper than 32" },
            { "type name of 33 levels of arrays and generic arguments", TypeTable(Generic(16, Jagged(17))), "nests deeper than 32" },
            { "type name of 33 levels of qualified generic arguments", TypeTable(Qualified(33)), "nests deeper than 32" },

            // Values whose stored numbers make none.
            { "decimal with invalid bits", Body("0000 00000000 00000000 00000000 FFFFFFFF", [typeof(decimal).FullName!]), "is not a valid one" },
            { "date-time out of range", Body("0000 FFFFFFFFFFFFFF7F", [typeof(DateTime).FullName!]), "out of range" },
            { "GUID text that is none", StreamParts.Build("SerV9", StreamParts.Hex("0000 03 78797A"), [typeof(Guid).FullName!]), "is not one" },

            // Items that do not fit their container.
            { "null item of a list of numbers", Body("0000 4F 01000000 FEFF 00 00 00000000", [typeof(List<int>).FullName!]), "A stored null cannot be an item" },
            { "text item of a list of nodes", Body("0000 4F 01000000 0100 01 61 00 00", [typeof(List<Node>).FullName!, typeof(string).FullName!]), "System.String cannot be an item" },
            { "text element of an array of nodes", Body("0000 4F 01000000 0100 01 61", [typeof(Node[]).FullName!, typeof(string).FullName!]), "System.String cannot be an item" },
            { "text value of a dictionary of numbers", Body("0000 4F 01000000 FFFF 01 61 0100 01 62 00 00", [typeof(Dictionary<string, int>).FullName!, typeof(string).FullName!]), "cannot be an entry" },
            { "null element of an array of vectors", Body("0000 4F 01000000 FEFF" + Zeros(30), [typeof(Vector3[]).FullName!]), "A stored null cannot be an item" },
            { "null element of a simple array of date-times", Body("0000 4F 01000000 00" + Zeros(8), [typeof(DateTime[]).FullName!]), "marks element 0 as null" },
            { "link to a structure", Body("0000 4F 02000000 0100 4F 00 00 0100 53 01000000", [typeof(object[]).FullName!, typeof(Vector3).FullName!]), "structures are never linked" },
            { "one-dimensional array stored as a multi-dimensional one", Body("0000 4F FFFFFFFF 01000000 01000000 01000000 01000000 04000000 07000000", IntArray), "multi-dimensional" },

            // Counts the bytes left could hold at two bytes an item, but not at the least their items take.
            { "matrices over the bytes left", Body("0000 4F FFFFFFFF 02000000 00000000 E8030000 E8030000" + Zeros(1 << 20), [typeof(Matrix4x4[,]).FullName!]), "the array's rows and elements" },
            { "vectors over the bytes left", Body("0000 4F E8030000" + Zeros(4000), [typeof(Vector3[]).FullName!]), "gives 1000 for array elements" },
            { "list of matrices over the bytes left", Body("0000 4F 10270000" + Zeros(20_000), [typeof(List<Matrix4x4>).FullName!]), "gives 10000 for list items" },
            { "list of numbers over the bytes left", Body("0000 4F 10270000" + Zeros(20_000), [typeof(List<long>).FullName!]), "gives 10000 for list items" },
            { "dictionary of vectors over the bytes left", Body("0000 4F E8030000" + Zeros(4000), [typeof(Dictionary<string, Vector3>).FullName!]), "gives 1000 for dictionary pairs" },

            // A list's private size, stored without its type: the list has no such member, so it cannot be read past.
            { "private size of a list", Body("0000 4F 03000000 FFFF01000000 FFFF02000000 FFFF03000000 01 0000 FFFF 40420F00 00", [typeof(List<int>).FullName!], ["_size"]), "has no type to read it by" },
        };
    }

    /// <summary>
    /// The body is a small object of type id 0, so reading it depends on the one name in the table,
    /// and that name is the only thing wrong with the stream.
    /// </summary>
    private static byte[] TypeTable(string name) => StreamParts.Build("SerV10", StreamParts.Hex("0000 4F 00 00"), [name]);

    /// <summary>
    /// The name takes 12 characters plus two a level, which decides the limit a case meets: 1500
    /// levels make 3012 characters and break the limit of 1024, while 33 levels make only 78 and
    /// can fail on depth alone. The mixed case, 16 generic levels around 17 array levels, has 33
    /// levels in 606 characters, and the qualified one 33 levels in 331.
    /// </summary>
    internal static string Jagged(int levels) => "System.Int32" + string.Concat(Enumerable.Repeat("[]", levels));

    // A list of lists of ... of the innermost name, without library parts.
    internal static string Generic(int levels, string innermost) =>
        string.Concat(Enumerable.Repeat("System.Collections.Generic.List`1[", levels)) + innermost + new string(']', levels);

    // Short names with every argument in brackets with its library, as the writer names generic types.
    private static string Qualified(int levels) =>
        string.Concat(Enumerable.Repeat("N`1[[", levels)) + "T" + string.Concat(Enumerable.Repeat(", L]]", levels));

    /// <summary>
    /// Two hex digits make one byte, so Zeros(8) gives sixteen zeros.
    /// </summary>
    private static string Zeros(int count) => " " + new string('0', 2 * count);

    // The stream with its last bytes cut off and its body length told to match.
    private static byte[] Truncated(byte[] data, int cut)
    {
        // Rebuilding from the parts is what keeps the stored length true; the type and name tables
        // are carried over unchanged, so the ids in the shortened body still mean the same.
        StreamParts p = StreamParts.Of(data);
        return StreamParts.Build(p.Version, p.Body[..^cut], p.Types.ToArray(), p.Names.ToArray());
    }

    /// <summary>
    /// Overwrites four bytes with a false int32. The caller finds the body's length field by
    /// counting back from the end: the body's own length, then four bytes more.
    /// </summary>
    private static byte[] Lie(byte[] data, int at, int value)
    {
        // The change is made in a copy, so the caller's array stays valid.
        byte[] copy = data.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static string Id(Type t)
    {
        ushort id = Keepstone.GetTypeId(t);
        // Low byte first, as the stream stores ids: 60100 is 0xEAC4 and gives C4EA.
        return $"{id & 0xFF:X2}{id >> 8:X2} ";
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_streams_are_logged_and_give_nothing(string what, byte[] data, string cause)
    {
        // The label is there to tell the cases apart in the test results; the discard marks the
        // parameter as used.
        _ = what;
        Fails(data, cause);
    }

    [Fact]
    public void Deep_nesting_is_refused_on_both_sides_instead_of_overflowing_the_stack()
    {
        // Taken from the serializer, so the test follows the cap when it changes.
        int depth = Keepstone.MaxDepth;
        var root = new Node();
        Node n = root;
        // Assignment runs from the right: the new node is stored in the next of the old n, and
        // only then does n move on to it. Ten nodes past the cap leave room for however the root
        // is counted.
        for (int i = 0; i < depth + 10; i++) n = n.next = new Node();
        Assert.Contains("nested deeper", Assert.Throws<InvalidOperationException>(() => Keepstone.Serialize(root)).Message);

        // A hand-made stream nested far deeper than the cap: each level is a Holder whose Value is a Holder.
        var body = new List<byte>();
        // The first level needs only its type id 0 and a member count of 1. Later levels start
        // with 56 C3, which is 0xC356 or 50006, the built-in id of the name Value, followed by the
        // same four bytes. The stream simply stops after the last level, but the depth cap must be
        // met long before that.
        for (int i = 0; i < 100_000; i++) body.AddRange(i == 0 ? [0, 0, 0x4F, 1] : [0x56, 0xC3, 0, 0, 0x4F, 1]);
        Fails(StreamParts.Build("SerV10", body.ToArray(), HolderType), "deeper than");
        // The core is ready for the next call.
        Assert.Equal("ok", Keepstone.Deserialize<Holder>(Keepstone.Serialize(new Holder { Value = "ok" }))!.Value);
    }

    [Fact]
    public void A_crafted_capacity_does_not_make_the_reader_allocate()
    {
        // One item is enough: the stream is valid apart from the capacity overwritten below.
        byte[] data = Keepstone.Serialize(new List<int> { 1 });
        StreamParts p = StreamParts.Of(data);
        // Overwriting four bytes in place keeps the body's length, and the tables are passed on as
        // they were, so nothing but the capacity differs.
        byte[] body = p.Body.ToArray();
        // The list's own property block ends with Capacity's int32.
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(body.Length - 4), int.MaxValue / 2);
        var back = Keepstone.Deserialize<List<int>>(StreamParts.Build(p.Version, body, p.Types.ToArray(), p.Names.ToArray()))!;
        Assert.Equal([1], back);
        // The bound is loose on purpose of the check: any ordinary growth passes, whereas the
        // stored 1,073,741,823 would mean about 4 GB of ints.
        Assert.True(back.Capacity < 1000);
    }

    [Fact]
    public void Type_names_whose_own_name_holds_Version_are_matched_without_cutting()
    {
        // The qualified name holds the word twice, in the type's own name and in the assembly part
        // after it; only a lookup that tells the two apart finds the type.
        Assert.Equal(typeof(VersionHolder), Keepstone.GetTypeEx(typeof(VersionHolder).AssemblyQualifiedName!));
        // A name that resolves to nothing must give null. The conditional then returns the
        // expected text itself; a type that was found would show up as "resolved" in the failure.
        Assert.Equal("A.Version, Lib, Culture=neutral", Keepstone.GetTypeEx("A.Version, Lib, Culture=neutral") is null
            ? "A.Version, Lib, Culture=neutral" : "resolved");
        // The same name has to survive the way through a stream's type table.
        Assert.Equal(typeof(VersionHolder), Keepstone.Deserialize(Keepstone.Serialize(new VersionHolder()))!.GetType());
    }
}

/// <summary>
/// The class name has to begin with Version: renamed, the test above would still pass but no longer
/// check anything special.
/// </summary>
[Storable]
public class VersionHolder
{
    public int Version;
}
