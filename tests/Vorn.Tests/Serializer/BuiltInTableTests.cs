/*
 * Pins the built-in name and type tables, whose positions are the ids that streams store: 50000
 * plus the position for a name, 60000 plus the position for a type. Digests guard the table files
 * as a whole, and the other tests check the block layout, repeated entries, empty slots and the
 * ids at the edges. Both directions are covered, from a name or type to the id written and from an
 * id back to what it reads as.
 */
using System.Security.Cryptography;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class BuiltInTableTests
{
    /// <summary>
    /// Hashes the embedded resource's raw bytes, so even a changed line ending gives another
    /// digest.
    /// </summary>
    private static string Sha(string table)
    {
        using Stream s = typeof(PreWarm).Assembly.GetManifestResourceStream($"Vorn.Serializer.tables.{table}.txt")!;
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }

    // Streams refer to table entries by position: a changed table changes what stored streams mean. Update
    // these digests only together with a deliberate, reviewed change of the tables.
    [Theory]
    [InlineData("names", "f207705404374ef3902064c863108331a14f07e566011fff4bb5f1ffd649b74e")]
    [InlineData("types", "e06d8ef88d2f95edbe9161dfc45c976d6eccdd36d11e437f2fd0506fb0b30d86")]
    public void Frozen_tables_never_change_silently(string table, string digest) => Assert.Equal(digest, Sha(table));

    [Fact]
    public void Tables_have_their_sizes_and_close_with_the_end_entry()
    {
        Assert.Equal(5674, PreWarm.PrewarmNames.Length);
        Assert.Equal(2910, PreWarm.PrewarmTypes.Length);
        Assert.Equal("END OF LIST", PreWarm.PrewarmNames[5673]);
        Assert.Equal("END OF LIST", PreWarm.PrewarmTypes[2909]);
        // Two names occur twice, hence 5672 of 5674. Of the types, one block of 1247 is repeated
        // whole, and 2910 less 1247 leaves 1663.
        Assert.Equal(5672, PreWarm.PrewarmNames.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(1663, PreWarm.PrewarmTypes.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(2910, Keepstone.PrewarmLookup.Count);
    }

    // The table tool builds by these numbers; were they to drift from the shipped files, a table it makes for
    // review would not line up with the one in use.
    [Fact]
    public void The_layout_the_table_tool_builds_by_is_that_of_the_shipped_tables()
    {
        string[] types = PreWarm.PrewarmTypes;
        // Each block starts where the one before it ends: core library types at 373, their copy at
        // 1620, the closing engine block at 2867.
        const int core = BuiltInTableLayout.EngineBlock, copy = core + BuiltInTableLayout.CoreBlock, tail = copy + BuiltInTableLayout.CoreBlock;
        Assert.Equal((BuiltInTableLayout.NameCount, BuiltInTableLayout.TypeCount), (PreWarm.PrewarmNames.Length, types.Length));
        Assert.Equal(BuiltInTableLayout.EndOfList, PreWarm.PrewarmNames[^1]);
        Assert.Equal(BuiltInTableLayout.EndOfList, types[^1]);
        // The end entry sits right behind the last block, at position 2909, and belongs to none.
        Assert.Equal(tail + BuiltInTableLayout.TailBlock, types.Length - 1);
        // Looks at both sides of a border, so a block that is one entry too long or too short is
        // noticed.
        Assert.Contains(", Vorn.Engine,", types[core - 1]);
        Assert.DoesNotContain(", Vorn.Engine,", types[core]);
        Assert.Equal(types[core..copy], types[copy..tail]);
        Assert.DoesNotContain(", Vorn.Engine,", types[tail - 1]);
        Assert.Contains(", Vorn.Engine,", types[tail]);
    }

    /// <summary>
    /// Name and name have ids of their own: the lookup is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Name", 50002)]
    [InlineData("Value", 50006)]
    [InlineData("name", 50011)]
    [InlineData("Count", 50034)]
    [InlineData("preserveThisObjectWhenLoading", 50918)]
    [InlineData("roomData", 50919)]
    [InlineData("offMesh", 52896)]
    public void Built_in_names_are_written_as_their_table_ids(string name, int id)
    {
        Assert.Equal(id, Keepstone.GetPropertyDefinitionId(name));
        Assert.Equal(name, PreWarm.PrewarmNames[id - 50000]);
    }

    [Fact]
    public void A_stream_of_built_in_names_and_types_has_empty_own_tables()
    {
        // The key and value types and the key's text need no entry of their own here; only the
        // constructed dictionary type does.
        var p = StreamParts.Of(Keepstone.Serialize(new Dictionary<string, int> { ["a"] = 1 }));
        Assert.Empty(p.Names);
        // The dictionary's own generic type is no table entry; its keys and values are.
        Assert.Single(p.Types);
        Assert.Empty(StreamParts.Of(Keepstone.Serialize(42)).Types);
        Assert.Empty(StreamParts.Of(Keepstone.Serialize("text")).Types);
    }

    /// <summary>
    /// Writing picks the later position, yet the earlier id must stay readable: the text at 2899
    /// and 2909 is written as 52909, and 52899 reads as the same text.
    /// </summary>
    [Theory]
    [InlineData(2899, 2909)]
    [InlineData(5652, 5661)]
    public void A_repeated_name_is_written_with_its_later_id_and_both_ids_read_it(int early, int late)
    {
        string text = PreWarm.PrewarmNames[early];
        Assert.Equal(text, PreWarm.PrewarmNames[late]);
        Assert.Equal(50000 + late, Keepstone.GetPropertyDefinitionId(text));
        Assert.Equal(text, BinarySerializer.NameOf(50000 + early));
        Assert.Equal(text, BinarySerializer.NameOf(50000 + late));
    }

    [Fact]
    public void The_core_library_block_repeats_and_its_types_use_the_later_position()
    {
        // These are the positions of the first core block; adding its length of 1247 leads to the
        // twin entry, from 373 to 1620 and from 1619 to 2866.
        for (int p = 373; p <= 1619; p++)
        {
            Assert.Equal(PreWarm.PrewarmTypes[p], PreWarm.PrewarmTypes[p + 1247]);
            Type? t = Keepstone.PrewarmLookup[p];
            Assert.NotNull(t);
            Assert.Same(t, BinarySerializer.DecodeType((ushort)(60000 + p)));
            // 60000 plus the twin's position p + 1247, so the type at 373 is written as 61620
            // although 60373 decodes to it too.
            Assert.Equal(61247 + p, Keepstone.GetTypeId(t));
        }
    }

    [Fact]
    public void Blocks_name_the_engine_then_the_standard_library_and_no_type_of_the_game()
    {
        for (int p = 0; p < 373; p++) Assert.Contains(", Vorn.Engine,", PreWarm.PrewarmTypes[p]);
        for (int p = 2867; p < 2909; p++) Assert.Contains(", Vorn.Engine,", PreWarm.PrewarmTypes[p]);
        Assert.Equal(15, PreWarm.PrewarmTypes[2867..2909].Count(t => t.StartsWith("Vorn.Engine.UI.", StringComparison.Ordinal)));
        Assert.DoesNotContain(PreWarm.PrewarmTypes, t => t.Contains(", Vorn,", StringComparison.Ordinal));
        // The table holds plain types only: no generic types, arrays or pointers.
        Assert.DoesNotContain(PreWarm.PrewarmTypes, t => t.Contains('`') || t.Contains('[') || t.Contains('*'));
        Assert.Equal(typeof(int), Keepstone.PrewarmLookup[373 + 8]);
    }

    [Fact]
    public void Entries_resolve_except_the_reserved_engine_slots_and_the_end_entry()
    {
        for (int p = 0; p < 2910; p++)
        {
            string name = PreWarm.PrewarmTypes[p];
            bool reserved = name.Contains(".Reserved.Slot", StringComparison.Ordinal) || name == "END OF LIST";
            // Comparing the two truths checks both ways: a reserved slot that resolves fails as
            // much as an ordinary entry that does not.
            Assert.True(reserved == (Keepstone.PrewarmLookup[p] is null), name);
        }
    }

    [Fact]
    public void Empty_slots_and_ids_past_the_tables_give_no_type_and_the_markers_keep_their_meaning()
    {
        // 62909 is the end entry, 62910 the first id past the table, and 65533 the last one before
        // the two markers.
        Assert.Null(BinarySerializer.DecodeType(62909));
        Assert.Null(BinarySerializer.DecodeType(62910));
        Assert.Null(BinarySerializer.DecodeType(65533));
        // 65534 stands for null even when a type is expected, while 65535 stands for the expected
        // type itself.
        Assert.Null(BinarySerializer.DecodeType(65534, typeof(int)));
        Assert.Equal(typeof(int), BinarySerializer.DecodeType(65535, typeof(int)));
        // Found by search, so the test does not depend on which slot is the first reserved one.
        int firstReserved = Array.FindIndex(PreWarm.PrewarmTypes, t => t.Contains(".Reserved."));
        Assert.Null(BinarySerializer.DecodeType((ushort)(60000 + firstReserved)));
        // An empty slot leaves the later ids where they are.
        Assert.Equal(typeof(object), Keepstone.PrewarmLookup[373]);
    }

    [Fact]
    public void The_end_entry_reads_and_the_next_name_id_fails()
    {
        // The end entry is an ordinary name to the reader: 50000 plus its position 5673. One id
        // further there is nothing to read, and the message must name that id.
        Assert.Equal("END OF LIST", BinarySerializer.NameOf(55673));
        var e = Assert.ThrowsAny<Exception>(() => BinarySerializer.NameOf(55674));
        Assert.Equal("Data stream may be corrupt, found an id of 55674 when looking a property name id", e.Message);
    }
}
