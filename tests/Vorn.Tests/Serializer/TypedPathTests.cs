using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable]
public struct Labelled
{
    public int count;
    public string? label;
}

[Storable]
public struct Placed
{
    public Vector3 at;
    public Small kind;
}

[Storable]
public class TypedRecord
{
    public Labelled labelled;
    public Placed placed;
    public Vector2 flat;
    public string? name;
    public string? missing;
    public Vector3 position;
    public Quaternion rotation;
    public Small small;
    public DayOfWeek day;
    public byte level;
    public char mark;
    public bool on;
    public decimal cost;
    public Guid id;
    public object? boxed;
    public int? maybe;
    public TypedRecord? next;
    public List<TypedRecord> more = new();
    public List<int> counts = new();
    public List<string?> tags = new();
    public List<char> marks = new();
    public List<Small> kinds = new();
    public static int shared = 4;
    public int Counted { get; set; }
}

[Storable]
public class Refusing
{
    private int _level;
    public int before;
    public int Level
    {
        get => _level;
        set => _level = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }
    public string? after;
}

/// <summary>The unboxed member paths must write and read exactly what the general walk does.</summary>
public class TypedPathTests : IDisposable
{
    private readonly int _usesBeforePlan = ClassPlan.UsesBeforePlan;

    // The compiled class plans are typed paths too: every class here gets its plan at once. The threshold is
    // this thread's, and xunit makes the class, runs a synchronous test and disposes of the class on one thread.
    public TypedPathTests() => ClassPlan.UsesBeforePlan = 0;

    public void Dispose() => ClassPlan.UsesBeforePlan = _usesBeforePlan;

    private static TypedRecord Sample()
    {
        var a = new TypedRecord
        {
            labelled = new Labelled { count = 2, label = "l" }, placed = new Placed { at = Vector3.One, kind = Small.B }, flat = new Vector2(4, 5),
            name = "a", position = new Vector3(1, 2, 3), rotation = Quaternion.CreateFromYawPitchRoll(1, 2, 3), small = Small.B,
            day = DayOfWeek.Friday, level = 200, mark = 'ż', on = true, cost = 1.25m, id = Guid.NewGuid(), boxed = 5, maybe = 7, Counted = 3,
        };
        a.counts.AddRange([3, -1, int.MaxValue]);
        a.tags.AddRange(["x", null, "", ValueCodec.NullText, "żółw"]);
        a.marks.AddRange(['a', 'ł']);
        a.kinds.AddRange([Small.A, Small.B]);
        var b = new TypedRecord { name = ValueCodec.NullText, missing = "", boxed = "text", next = a, tags = [null] };
        a.more.Add(b);
        a.more.Add(new TypedRecord { next = b, mark = 'x' });
        a.next = a;
        return a;
    }

    internal static byte[] General(Func<byte[]> run)
    {
        Keepstone.TypedMembers = false;
        try { return run(); }
        finally { Keepstone.TypedMembers = true; }
    }

    public static IEnumerable<object[]> Graphs =>
    [
        [Sample()], [GoldenStreamsValues()], [new List<TypedRecord> { Sample(), Sample() }], [new StaticHolder { ownValue = 9 }],
    ];

    private static object GoldenStreamsValues() => new Mixed { number = -5, text = null, letter = 'ł', small = Small.A, huge = 3, Count = 2 };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Typed_paths_write_the_general_walks_bytes_and_read_them_alike(object graph)
    {
        foreach (bool verbose in new[] { false, true })
        {
            byte[] typed = Keepstone.Serialize(graph, verbose);
            byte[] general = General(() => Keepstone.Serialize(graph, verbose));
            Assert.Equal(general, typed);
            // Read both ways, then written by the general walk: the same objects give the same bytes.
            object? viaTyped = Keepstone.Deserialize(typed);
            object? viaGeneral = null;
            General(() => { viaGeneral = Keepstone.Deserialize(typed); return []; });
            Assert.NotNull(viaTyped);
            Assert.Equal(General(() => Keepstone.Serialize(viaGeneral, verbose)), General(() => Keepstone.Serialize(viaTyped, verbose)));
        }
    }

    [Fact]
    public void Typed_fields_keep_their_values_and_statics_are_not_written_on_read()
    {
        TypedRecord a = Sample();
        byte[] data = Keepstone.Serialize(a);
        TypedRecord.shared = 99;
        var back = Keepstone.Deserialize<TypedRecord>(data)!;
        Assert.Equal(99, TypedRecord.shared);
        TypedRecord.shared = 4;
        Assert.Equal((a.labelled, a.placed, a.flat), (back.labelled, back.placed, back.flat));
        Assert.Equal((a.name, a.position, a.rotation, a.small, a.day, a.level, a.mark, a.on, a.cost, a.id),
            (back.name, back.position, back.rotation, back.small, back.day, back.level, back.mark, back.on, back.cost, back.id));
        Assert.Equal(a.counts, back.counts);
        Assert.Equal(["x", null, "", null, "żółw"], back.tags);
        Assert.Equal(a.marks, back.marks);
        Assert.Equal(a.kinds, back.kinds);
        Assert.Equal([null], back.more[0].tags);
        Assert.Null(back.more[0].name);
        Assert.Equal("", back.more[0].missing);
        Assert.Same(back, back.next);
    }

    [Fact]
    public void A_property_that_refuses_its_stored_value_keeps_its_own_and_the_read_goes_on()
    {
        using var log = new LogCapture();
        var source = new Refusing { before = 1, after = "z" };
        byte[] data = Keepstone.Serialize(source);
        // The property comes last in the stream: its stored 0 becomes -5, which the setter refuses.
        byte[] bad = (byte[])data.Clone();
        BitConverter.TryWriteBytes(bad.AsSpan(bad.Length - 4), -5);
        var back = Keepstone.Deserialize<Refusing>(bad)!;
        Assert.Equal((1, 0, "z"), (back.before, back.Level, back.after));
        Assert.Contains(log.Warnings, w => w.Contains("When setting", StringComparison.Ordinal));
        Assert.NotNull(Keepstone.Deserialize<Refusing>(data));
    }
}
