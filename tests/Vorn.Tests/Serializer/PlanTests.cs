using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

[Storable]
public class PlanBase
{
    public int shade = 1;
    public string? tag;
}

[Storable]
public class PlanDerived : PlanBase
{
    // Hides the base's field: the stream then names two members "shade", and both are read into this one.
    public new int shade = 2;
    public PlanBase? other;
}

[Storable]
public class PlanHolder
{
    public readonly int fixedAtBirth = 3;
    public Small kind = Small.B;
    public string? text;
    public Vector3 at;
    public List<PlanBase?> items = new();
    public PlanBase? single;
    [SerializeThis] internal Hidden inner = new();
    public int Level { get; set; }
    public Small Kind { get; set; }
    public string? Label { get; set; }

    [Storable]
    internal sealed class Hidden
    {
        private int _count = 4;
        public int Count { get => _count; set => _count = value; }
        public Hidden? self;
    }
}

[Storable]
public struct Tint
{
    public float r;
    public float g;
    public Small kind;
    public bool on;
}

[Storable]
public class Tinted
{
    public Tint tint;
    public readonly Tint kept;
    public Vector2 flat;

    public Tinted() { }

    public Tinted(Tint kept) => this.kept = kept;
}

[Storable]
public class SwappedPair
{
    public int first;
    public int second;
}

// Not marked storable and never allowed: a stream may not make one.
public class Unlisted
{
    public static int Made;
    public int value;
    public Unlisted() => Made++;
}

[Storable]
public class HoldsUnlisted
{
    public Unlisted? one;
    public List<Unlisted> many = new();
}

[Storable]
public class NumberList : List<int>;

[Storable]
public class ListHolder
{
    public List<int> numbers = new();
    public List<string?> words = new();
    public List<PlanBase?> things = new();
    public List<Tint> tints = new();
    public List<int>? again;
    public List<int>? missing = new();
    public List<int> odd = new NumberList();
    public List<ListHolder> children = new();
}

/// <summary>The compiled class plans and the exact-type slots must write and read what the general walk does.</summary>
[Storable]
public class PlanLater
{
    public int value = 5;
}

public class PlanTests : IDisposable
{
    private readonly int _usesBeforePlan = ClassPlan.UsesBeforePlan;

    // Every class here gets its plan at once, so the plans are what the tests compare with the general walk
    // (this thread's threshold: see TypedPathTests).
    public PlanTests() => ClassPlan.UsesBeforePlan = 0;

    public void Dispose() => ClassPlan.UsesBeforePlan = _usesBeforePlan;

    private static object Tricky()
    {
        var a = new PlanBase { shade = 7, tag = "a" };
        var d = new PlanDerived { tag = null, other = a };
        ((PlanBase)d).shade = 8;
        var h = new PlanHolder { text = null, at = new Vector3(1, 2, 3), single = d, Level = -2, Kind = Small.A, Label = "żółw" };
        h.inner.self = h.inner;
        h.items.AddRange([a, d, null, a, new PlanBase { tag = "" }]);
        return new List<object> { h, d, a, h };
    }

    private static Tinted Tinted() => new(new Tint { r = -1, kind = Small.B }) { tint = new Tint { r = 0.5f, g = 2, kind = Small.A, on = true }, flat = new Vector2(3, 4) };

    // Several holders, so that their lists are met again in one stream and take the typed list steps: items of
    // every kind, nulls, a subclass, one list in two members and in two holders, and lists in lists.
    private static List<ListHolder> Lists()
    {
        var shared = new PlanBase { tag = "shared" };
        var holders = new List<ListHolder>();
        for (int i = 0; i < 4; i++)
        {
            var h = new ListHolder { missing = i == 1 ? new List<int> { 9 } : null };
            h.numbers.AddRange([i, -i, int.MaxValue]);
            h.words.AddRange(["w" + i, null, ""]);
            h.things.AddRange([shared, null, new PlanDerived { tag = "d" + i }]);
            h.tints.Add(new Tint { r = i, kind = Small.B, on = i % 2 == 0 });
            h.again = i == 2 ? holders[0].numbers : h.numbers;
            h.odd.Add(i);
            if (i > 0) holders[i - 1].children.Add(h);
            holders.Add(h);
        }
        return holders;
    }

    public static IEnumerable<object[]> Graphs =>
        [[Tricky()], [new PlanDerived()], [new List<PlanBase?> { null, new PlanDerived(), new PlanBase() }], [new List<Tinted> { Tinted(), new() }], [Lists()]];

    [Fact]
    public void Lists_met_again_in_a_stream_keep_their_items_their_kinds_and_their_sharing()
    {
        var back = Keepstone.Deserialize<List<ListHolder>>(Keepstone.Serialize(Lists()))!;
        Assert.Equal(4, back.Count);
        for (int i = 0; i < 4; i++)
        {
            ListHolder h = back[i];
            Assert.Equal([i, -i, int.MaxValue], h.numbers);
            Assert.Equal(["w" + i, null, ""], h.words);
            Assert.Same(back[0].things[0], h.things[0]);
            Assert.Equal((typeof(PlanDerived), "d" + i), (h.things[2]!.GetType(), h.things[2]!.tag));
            Assert.Null(h.things[1]);
            Assert.Equal(new Tint { r = i, kind = Small.B, on = i % 2 == 0 }, Assert.Single(h.tints));
            Assert.Same(i == 2 ? back[0].numbers : h.numbers, h.again);
            Assert.Equal(i == 1 ? [9] : null, h.missing);
            Assert.IsType<NumberList>(h.odd);
            Assert.Equal([i], h.odd);
            Assert.Equal(i < 3 ? [back[i + 1]] : [], h.children);
        }
    }

    [Theory]
    [MemberData(nameof(GoldenStreams.Names), MemberType = typeof(GoldenStreams))]
    public void The_golden_streams_come_out_alike_by_plan_and_by_the_general_walk(string name)
    {
        object value = GoldenStreams.All.Single(g => g.Name == name).Make();
        byte[] stored = File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, name + ".bin"));
        Assert.Equal(stored, Keepstone.Serialize(value));
        Assert.Equal(stored, TypedPathTests.General(() => Keepstone.Serialize(value)));
        AssertReadAlike(stored);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Planned_classes_write_the_general_walks_bytes_and_read_them_alike(object graph)
    {
        foreach (bool verbose in new[] { false, true })
        {
            byte[] planned = Keepstone.Serialize(graph, verbose);
            Assert.Equal(TypedPathTests.General(() => Keepstone.Serialize(graph, verbose)), planned);
            AssertReadAlike(planned);
        }
    }

    [Fact]
    public void Hidden_fields_private_classes_and_properties_keep_their_values()
    {
        var list = Keepstone.Deserialize<List<object>>(Keepstone.Serialize(Tricky()))!;
        var h = (PlanHolder)list[0];
        var d = (PlanDerived)list[1];
        Assert.Same(h, list[3]);
        Assert.Same(d, h.single);
        Assert.Same(list[2], d.other);
        // Both stored "shade" members land in the derived field, the base's last.
        Assert.Equal((8, 1), (d.shade, ((PlanBase)d).shade));
        Assert.Equal((-2, Small.A, "żółw", (string?)null), (h.Level, h.Kind, h.Label, h.text));
        Assert.Equal(new Vector3(1, 2, 3), h.at);
        Assert.Same(h.inner, h.inner.self);
        Assert.Equal(4, h.inner.Count);
        Assert.Equal([typeof(PlanBase), typeof(PlanDerived), null, typeof(PlanBase), typeof(PlanBase)], h.items.Select(i => i?.GetType()));
        Assert.Same(h.items[0], h.items[3]);
        Assert.Equal("", h.items[4]!.tag);
    }

    [Fact]
    public void Members_stored_in_another_order_are_each_read_into_their_own_field()
    {
        byte[] data = Keepstone.Serialize(new SwappedPair { first = 1, second = 2 });
        StreamParts parts = StreamParts.Of(data);
        // The body: type id, object mark, field count, each field as name id, marker and four bytes, property count.
        byte[] body = parts.Body;
        Assert.Equal(4 + 2 * 8 + 1, body.Length);
        byte[] swapped = [.. body[..4], .. body[12..20], .. body[4..12], .. body[20..]];
        byte[] stream = StreamParts.Build(parts.Version, swapped, [.. parts.Types], [.. parts.Names]);
        var back = Keepstone.Deserialize<SwappedPair>(stream)!;
        Assert.Equal((1, 2), (back.first, back.second));
        // The plan's ids are bound per stream: the stream in its own order reads alike after the other.
        back = Keepstone.Deserialize<SwappedPair>(data)!;
        Assert.Equal((1, 2), (back.first, back.second));
    }

    [Fact]
    public void Structures_are_read_into_their_fields_whole_in_the_plans_order_or_any_other()
    {
        Tinted source = Tinted();
        byte[] data = Keepstone.Serialize(source);
        var back = Keepstone.Deserialize<Tinted>(data)!;
        Assert.Equal((source.tint, source.kept, source.flat), (back.tint, back.kept, back.flat));
        // The body: the root's type id, mark and field count, then "tint": name id, marker, mark, field count,
        // four fields of name id, marker and value (4, 4, 2 and 1 bytes), and no properties.
        StreamParts parts = StreamParts.Of(data);
        byte[] body = parts.Body;
        const int r = 10, g = r + 8, kind = g + 8, on = kind + 6, end = on + 5;
        Assert.Equal(0, body[end]);
        // The last two fields swapped: the structure's own order no longer holds, and the field still gets every value.
        byte[] swapped = [.. body[..kind], .. body[on..end], .. body[kind..on], .. body[end..]];
        back = Keepstone.Deserialize<Tinted>(StreamParts.Build(parts.Version, swapped, [.. parts.Types], [.. parts.Names]))!;
        Assert.Equal(source.tint, back.tint);
        Assert.Equal(source.flat, back.flat);
    }

    [Fact]
    public void A_class_outside_the_allow_list_is_made_by_no_read_in_any_slot()
    {
        var source = new HoldsUnlisted { one = new Unlisted { value = 1 } };
        source.many.AddRange([new Unlisted(), new Unlisted()]);
        // The writer refuses what no read could make, so the stream is written with a twin and renamed.
        Assert.Contains(typeof(Unlisted).FullName!, Assert.Throws<InvalidOperationException>(() => Keepstone.Serialize(source)).Message);
        var twin = new HoldsUnlistedTwin { one = new UnlistedTwin { value = 1 } };
        twin.many.AddRange([new UnlistedTwin(), new UnlistedTwin()]);
        byte[] data = StreamParts.Renamed(Keepstone.Serialize(twin), "PlanTests+HoldsUnlistedTwin", "HoldsUnlisted");
        data = StreamParts.Renamed(data, "PlanTests+UnlistedTwin", "Unlisted");
        int before = Unlisted.Made;
        for (int i = 0; i < 2; i++)
        {
            Assert.Null(Keepstone.Deserialize(data));
            Assert.StartsWith("Serialization error: Cannot reference type", Keepstone.LastError);
        }
        Assert.Equal(before, Unlisted.Made);
    }

    [Storable]
    public sealed class UnlistedTwin
    {
        public int value;
    }

    [Storable]
    public sealed class HoldsUnlistedTwin
    {
        public UnlistedTwin? one;
        public List<UnlistedTwin> many = new();
    }

    [Fact]
    public void A_class_gets_its_plan_only_once_it_has_been_met_often_and_its_stream_stays_the_same()
    {
        ClassPlan.UsesBeforePlan = 3;
        byte[] first = Keepstone.Serialize(new PlanLater());
        for (int i = 0; i < 2; i++) Assert.Equal(first, Keepstone.Serialize(new PlanLater()));
        Assert.Null(Keepstone.FactsOf(typeof(PlanLater)).Plan);
        Assert.Equal(first, Keepstone.Serialize(new PlanLater()));
        Assert.NotNull(Keepstone.FactsOf(typeof(PlanLater)).Plan);
        Assert.Equal(5, Keepstone.Deserialize<PlanLater>(first)!.value);
    }

    // Read by the plans and by the general walk, then both written by the general walk: the same bytes.
    private static void AssertReadAlike(byte[] data)
    {
        object? viaPlans = Keepstone.Deserialize(data);
        object? viaGeneral = null;
        TypedPathTests.General(() => { viaGeneral = Keepstone.Deserialize(data); return []; });
        Assert.NotNull(viaPlans);
        Assert.Equal(TypedPathTests.General(() => Keepstone.Serialize(viaGeneral)), TypedPathTests.General(() => Keepstone.Serialize(viaPlans)));
    }
}
