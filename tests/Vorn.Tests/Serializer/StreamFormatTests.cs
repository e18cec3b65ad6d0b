using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class StreamFormatTests
{
    private const string NullerName = "Vorn.Serializer.Keepstone+Nuller";

    [Fact]
    public void Null_root_is_the_null_marker_type_with_no_members_and_reads_back_as_null()
    {
        byte[] data = Keepstone.Serialize(null);
        Assert.Equal(StreamParts.Hex("06 53 65 72 56 31 30 00"), data[..8]);
        StreamParts parts = StreamParts.Of(data);
        Assert.Equal([NullerName], parts.Types);
        Assert.Empty(parts.Names);
        Assert.Equal(StreamParts.Hex("0000 4F 00 00"), parts.Body);
        Assert.Null(Keepstone.Deserialize(data));
        Assert.Null(Keepstone.LastError);
    }

    [Fact]
    public void Declared_type_writes_the_marker_and_verbose_mode_writes_the_id()
    {
        var h = new ByteHolder { data = [1, 2, 3] };
        StreamParts plain = StreamParts.Of(Keepstone.Serialize(h));
        Assert.False(plain.Verbose);
        // root: Holder id 0, O, one field "data" (own name 0), declared byte[] marker, O, count, byte count, bytes, no properties.
        Assert.Equal(StreamParts.Hex("0000 4F 01 0000 FFFF 4F 03000000 03000000 010203 00"), plain.Body);

        StreamParts verbose = StreamParts.Of(Keepstone.Serialize(h, true));
        Assert.True(verbose.Verbose);
        Assert.Equal(StreamParts.Hex("0000 4F 01 0000 0100 4F 03000000 03000000 010203 00"), verbose.Body);
        Assert.Equal(typeof(byte[]).FullName, verbose.Types[1]);
        Assert.False(Keepstone.Verbose);
    }

    [Fact]
    public void Primitive_arrays_are_raw_blocks_and_other_simple_arrays_carry_presence_bytes()
    {
        Assert.Equal(StreamParts.Hex("0000 4F 02000000 08000000 01000000 02000000"), StreamParts.Of(Keepstone.Serialize(new[] { 1, 2 })).Body);
        Assert.Equal(StreamParts.Hex("0000 4F 02000000 01 01 61 00"), StreamParts.Of(Keepstone.Serialize(new[] { "a", null })).Body);
        Assert.Equal(new[] { "a", null }, (IEnumerable<string?>)Keepstone.Deserialize<string?[]>(Keepstone.Serialize(new[] { "a", null }))!);
        Assert.Equal(new[] { true, false }, Keepstone.Deserialize<bool[]>(Keepstone.Serialize(new[] { true, false })));
        Assert.Equal(new[] { 'x', 'é' }, Keepstone.Deserialize<char[]>(Keepstone.Serialize(new[] { 'x', 'é' })));
        Assert.Equal(new[] { DayOfWeek.Friday }, Keepstone.Deserialize<DayOfWeek[]>(Keepstone.Serialize(new[] { DayOfWeek.Friday })));
    }

    [Fact]
    public void Two_dimensional_arrays_are_written_row_by_row()
    {
        int[,] grid = { { 1, 2, 3 }, { 4, 5, 6 } };
        byte[] data = Keepstone.Serialize(grid);
        Assert.Equal(StreamParts.Hex(
            "0000 4F FFFFFFFF 02000000 02000000 02000000 03000000" +
            "03000000 0C000000 01000000 02000000 03000000" +
            "03000000 0C000000 04000000 05000000 06000000"), StreamParts.Of(data).Body);
        Assert.Equal(grid, Keepstone.Deserialize<int[,]>(data));
        string[,,] cube = new string[2, 2, 2];
        cube[1, 0, 1] = "z";
        Assert.Equal("z", Keepstone.Deserialize<string[,,]>(Keepstone.Serialize(cube))![1, 0, 1]);
    }

    [Fact]
    public void An_object_met_twice_is_a_reference_to_its_first_id()
    {
        var shared = new Holder { Value = 5 };
        byte[] data = Keepstone.Serialize(new Pair { First = shared, Second = shared });
        StreamParts p = StreamParts.Of(data);
        // "S" and the id 1 (root is 0, the first field's entry is 1).
        Assert.Equal(StreamParts.Hex("53 01000000 00"), p.Body[^6..]);
        var back = Keepstone.Deserialize<Pair>(data)!;
        Assert.Same(back.First, back.Second);
    }

    [Fact]
    public void Member_counts_switch_to_the_long_form_from_251()
    {
        var s = new BinarySerializer();
        s.StartSerializing();
        s.BeginWriteFields(250);
        s.BeginWriteFields(251);
        s.FinishedSerializing();
        Assert.Equal(StreamParts.Hex("FA FF FB000000"), StreamParts.Of(s.Data).Body);
    }

    [Fact]
    public void Simple_values_use_their_fixed_encodings()
    {
        var m = new Mixed
        {
            number = -5, big = long.MinValue, single = 1.5f, precise = Math.PI, flag = true, letter = 'ł', text = "żółw",
            money = -12.345m, when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), span = TimeSpan.FromMinutes(3),
            id = Guid.NewGuid(), small = Small.B, day = (DayOfWeek)42, tiny = -3, port = 65000, huge = ulong.MaxValue, Count = 9,
        };
        byte[] data = Keepstone.Serialize(m);
        var back = Keepstone.Deserialize<Mixed>(data)!;
        Assert.Equivalent(WithKindCleared(m), back);
        Assert.Equal(DateTimeKind.Unspecified, back.when.Kind);
        Assert.Equal(m.when.Ticks, back.when.Ticks);
        Assert.Equal((DayOfWeek)42, back.day);
        // "flag" is one character Y; a 16-bit enumeration takes two bytes.
        Assert.Contains(StreamParts.Hex("FFFF 59"), Windows(StreamParts.Of(data).Body, 3));
    }

    private static Mixed WithKindCleared(Mixed m)
    {
        m.when = DateTime.SpecifyKind(m.when, DateTimeKind.Unspecified);
        return m;
    }

    private static IEnumerable<byte[]> Windows(byte[] body, int size) =>
        Enumerable.Range(0, body.Length - size + 1).Select(i => body[i..(i + size)]);

    [Fact]
    public void Enumeration_members_take_the_width_of_their_underlying_type()
    {
        StreamParts p = StreamParts.Of(Keepstone.Serialize(new Holder { Value = Small.B }));
        // name "Value" is built-in 50006; the enum type id follows, then two bytes of value, then no properties.
        Assert.Equal(StreamParts.Hex("56C3 0100 0200 00"), p.Body[^7..]);
    }

    [Theory]
    [InlineData("SerV4", false)]
    [InlineData("SerV5", true)]
    public void Streams_older_than_version_5_read_as_nothing_without_a_log_line(string version, bool readable)
    {
        // An int root: built-in type id of System.Int32, then four bytes.
        ushort intId = Keepstone.GetTypeId(typeof(int));
        byte[] body = [(byte)intId, (byte)(intId >> 8), 7, 0, 0, 0];
        using var log = new LogCapture();
        object? v = Keepstone.Deserialize(StreamParts.Build(version, body));
        Assert.Equal(readable ? 7 : null, v);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Version_9_streams_store_guids_as_text_and_version_10_as_sixteen_bytes()
    {
        var g = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");
        ushort id = Keepstone.GetTypeId(typeof(Guid));
        byte[] head = [(byte)id, (byte)(id >> 8)];
        var text = new MemoryStream();
        new BinaryWriter(text).Write(g.ToString());
        Assert.Equal(g, Keepstone.Deserialize(StreamParts.Build("SerV9", [.. head, .. text.ToArray()])));
        Assert.Equal(g, Keepstone.Deserialize(StreamParts.Build("SerV10", [.. head, .. g.ToByteArray()])));
        Assert.Equal([.. head, .. g.ToByteArray()], StreamParts.Of(Keepstone.Serialize(g)).Body);
    }

    [Fact]
    public void Old_versions_without_presence_bytes_or_raw_blocks_still_read()
    {
        // Version 5: the int array holds one value per element, no byte count.
        byte[] body = [0, 0, 0x4F, 2, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0];
        Assert.Equal(new[] { 1, 2 }, Keepstone.Deserialize(StreamParts.Build("SerV5", body, [typeof(int[]).FullName!])));
        // Version 7: a text array without presence bytes.
        byte[] texts = [0, 0, 0x4F, 1, 0, 0, 0, 1, 0x62];
        Assert.Equal(new[] { "b" }, Keepstone.Deserialize(StreamParts.Build("SerV7", texts, [typeof(string[]).FullName!])));
    }

    [Fact]
    public void The_reader_takes_X_as_an_object_start_and_null_text_as_null()
    {
        var typed = Keepstone.Serialize(new Props { Name = "x" });
        StreamParts p = StreamParts.Of(typed);
        byte[] withX = p.Body.ToArray();
        withX[2] = 0x58;
        var back = Keepstone.Deserialize<Props>(StreamParts.Build("SerV10", withX, p.Types.ToArray(), p.Names.ToArray()));
        Assert.Equal("x", back!.Name);
        var nullText = Keepstone.Serialize(new Props { Name = "~~NULL~~" });
        Assert.Null(Keepstone.Deserialize<Props>(nullText)!.Name);
    }
}
