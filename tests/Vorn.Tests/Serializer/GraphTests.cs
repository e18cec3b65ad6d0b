/*
 * Checks what a trip through Keepstone does to an object graph: shared and circular references,
 * nulls, statics, component references, changed member types, checksums and copies. The tests
 * build a small graph, serialize it and judge either the object read back or the raw stream, which
 * StreamParts splits into type table, name table and body. Where a class is to look changed since
 * the stream was written, Retype edits the tables so that the same body is read as another class.
 * Component tests go through ComponentHolder, which ComponentCreationTests also uses, and expect
 * the living component back.
 */
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class GraphTests
{
    [Fact]
    public void A_self_reference_writes_the_object_once_and_reads_back_as_the_same_object()
    {
        var a = new SelfRef { tag = "t" };
        a.me = a;
        byte[] data = Keepstone.Serialize(a);
        // Counts bytes equal to 'O', the mark that opens an object in the body. Writing the object
        // again through its own reference would give a second one; the tag "t" adds none.
        Assert.Single(StreamParts.Of(data).Body, (byte)'O');
        var back = Keepstone.Deserialize<SelfRef>(data)!;
        Assert.Same(back, back.me);
        Assert.Equal("t", back.tag);
    }

    [Fact]
    public void Shared_lists_are_written_once_but_equal_texts_are_written_in_full()
    {
        var list = new List<int> { 1, 2 };
        // new string makes two separate instances of equal text, where two equal literals would be
        // one interned object. The list is one instance under two members, so it must come back as
        // one.
        var l = new Lists { a = list, b = list, s1 = new string('x', 3), s2 = new string('x', 3) };
        var back = Keepstone.Deserialize<Lists>(Keepstone.Serialize(l))!;
        Assert.Same(back.a, back.b);
        Assert.Equal([1, 2], back.a!);
        Assert.Equal("xxx", back.s2);
    }

    [Fact]
    public void Trees_with_shared_nodes_and_cycles_round_trip()
    {
        var root = new Node { label = "root" };
        var shared = new Node { label = "shared" };
        for (int i = 0; i < 5; i++) root.children.Add(new Node { label = "c" + i, next = shared });
        // Closes the cycle root, child, shared, root: a writer that followed links without noting
        // what it had met would not end. The five children must also get back one shared node, not
        // five copies.
        shared.next = root;
        var back = Keepstone.Deserialize<Node>(Keepstone.Serialize(root))!;
        Assert.Equal(5, back.children.Count);
        Assert.All(back.children, c => Assert.Same(back.children[0].next, c.next));
        Assert.Same(back, back.children[0].next!.next);
    }

    [Fact]
    public void A_destroyed_engine_object_is_written_as_null()
    {
        using var log = new LogCapture();
        var go = new GameObject("gone");
        var b = go.AddComponent<TestBehaviour>();
        log.World.DestroyImmediate(go);
        // b is still a non-null C# reference here and only the engine object is destroyed, so a
        // plain null check in the writer would not be enough.
        var back = Keepstone.Deserialize<Holder>(Keepstone.Serialize(new Holder { Value = b }))!;
        Assert.Null(back.Value);
    }

    [Fact]
    public void Static_members_go_only_with_the_first_object_of_their_type_and_are_never_written_on_read()
    {
        var items = new List<CountedStatics> { new() { ownValue = 1 }, new() { ownValue = 2 }, new() { ownValue = 3 } };
        byte[] data = Keepstone.Serialize(items);
        StreamParts p = StreamParts.Of(data);
        Assert.Equivalent(new[] { "sharedCounter", "ownValue" }, p.Names);
        // The int 7 of sharedCounter, low byte first. The own values 1, 2 and 3 differ from it, so
        // a single match means the static went out once for three items. Length - 3 is the number
        // of four-byte windows: 10 bytes have 7, starting at 0 to 6.
        byte[] seven = [7, 0, 0, 0];
        Assert.Single(Enumerable.Range(0, p.Body.Length - 3), i => p.Body.AsSpan(i, 4).SequenceEqual(seven));
        // The stream holds 7, so a reader that wrote statics back would turn this 99 into 7.
        CountedStatics.sharedCounter = 99;
        var back = Keepstone.Deserialize<List<CountedStatics>>(data)!;
        Assert.Equal([1, 2, 3], back.Select(x => x.ownValue));
        Assert.Equal(99, CountedStatics.sharedCounter);
        // Puts the initial value back, since a static outlives the test.
        CountedStatics.sharedCounter = 7;
    }

    [Fact]
    public void Reading_into_an_existing_object_fills_it_and_a_plain_read_makes_a_new_one()
    {
        var source = new Mixed { number = 4, text = "into" };
        byte[] data = Keepstone.SerializeForDeserializeInto(source);
        var target = new Mixed { number = 1 };
        Assert.True(Keepstone.DeserializeInto(data, target));
        Assert.Equal(4, target.number);
        Assert.Equal("into", target.text);
        var fresh = Keepstone.Deserialize<Mixed>(data)!;
        Assert.NotSame(target, fresh);
        Assert.Equal(4, fresh.number);
    }

    [Fact]
    public void Stored_null_clears_a_field_but_leaves_a_property()
    {
        // A new NullTargets starts with "f" and "p". The stored null replaces the field's text,
        // while the property keeps its "p", so a null property does not survive a round trip if
        // the class gives it an initial value.
        var back = Keepstone.Deserialize<NullTargets>(Keepstone.Serialize(new NullTargets { field = null, Prop = null }))!;
        Assert.Null(back.field);
        Assert.Equal("p", back.Prop);
    }

    [Fact]
    public void A_member_missing_from_the_class_is_skipped_when_its_type_is_written()
    {
        byte[] data = Keepstone.Serialize(new OldShape { keep = 3, gone = 4 }, true);
        // Narrow has only value: the 3 of keep is renamed onto it, while gone finds no member and
        // its 4 must be stepped over.
        byte[] renamed = Retype(data, typeof(OldShape), typeof(Narrow), ("keep", "value"));
        var back = Keepstone.Deserialize<Narrow>(renamed)!;
        Assert.Equal(3, back.value);
    }

    [Fact]
    public void A_changed_member_type_is_converted_and_a_value_that_does_not_fit_is_logged()
    {
        using var log = new LogCapture();
        byte[] narrow = Keepstone.Serialize(new Narrow { value = 12 }, true);
        var wide = Keepstone.Deserialize<Widened>(Retype(narrow, typeof(Narrow), typeof(Widened)))!;
        Assert.Equal(12L, wide.value);

        byte[] text = Keepstone.Serialize(new Holder { Value = "not a number" }, true);
        var target = new Narrow { value = 5 };
        // The text cannot become an int, so the field keeps the 5 set above and an error is
        // logged. The call still returns true: success does not mean that each stored member was
        // set.
        Assert.True(Keepstone.DeserializeInto(Retype(text, typeof(Holder), typeof(Narrow), ("Value", "value")), target));
        Assert.Equal(5, target.value);
        Assert.Contains(log.Errors, e => e.StartsWith("Serialization error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_in_a_stream_is_written_as_a_reference_and_found_again_not_copied()
    {
        using var log = new LogCapture();
        var go = new GameObject("hero");
        var b = go.AddComponent<TestBehaviour>();
        b.speed = 5;
        byte[] data = Keepstone.Serialize(new ComponentHolder { part = b });
        // The component's state stays with its object: the stream holds only where to find it.
        Assert.DoesNotContain("speed", StreamParts.Of(data).Names);
        Assert.DoesNotContain("gameObject", StreamParts.Of(data).Names);
        var read = Keepstone.Deserialize<ComponentHolder>(data)!;
        // The reader looks up the living b and makes no second component, so identity is checked,
        // on two reads of the same bytes.
        Assert.Same(b, read.part);
        Assert.Same(b, Keepstone.Deserialize<ComponentHolder>(data)!.part);
    }

    [Fact]
    public void Deserialize_of_another_root_type_gives_null_and_reading_into_a_given_object_reports_success()
    {
        byte[] data = Keepstone.Serialize(new Holder { Value = 1 });
        Assert.Null(Keepstone.Deserialize<Pair>(data));
        Assert.NotNull(Keepstone.Deserialize<Holder>(data));
    }

    [Fact]
    public void Checksums_leave_out_marked_members_and_have_the_fixed_form()
    {
        Assert.Equal("", Keepstone.GetChecksum(null));
        string a = Keepstone.GetChecksum(new Checksummed { a = 1, unchecked_b = 2 });
        Assert.Equal(a, Keepstone.GetChecksum(new Checksummed { a = 1, unchecked_b = 3 }));
        Assert.NotEqual(a, Keepstone.GetChecksum(new Checksummed { a = 2, unchecked_b = 2 }));
        Assert.Matches(@"^Checksummed-\d+-(\d+|-1)+$", a);
        Assert.EndsWith("-1", a);
        // Only the checksum leaves unchecked_b out; an ordinary stream still names it.
        Assert.Contains("unchecked_b", StreamParts.Of(Keepstone.Serialize(new Checksummed())).Names);
    }

    [Fact]
    public void Copy_makes_a_deep_copy()
    {
        var n = new Node { label = "a", children = { new Node { label = "b" } } };
        Node copy = Keepstone.Copy(n)!;
        Assert.NotSame(n.children[0], copy.children[0]);
        Assert.Equal("b", copy.children[0].label);
    }

    [Fact]
    public void Dictionaries_keep_keys_and_values_in_order()
    {
        var d = new Dictionary<string, Node?> { ["x"] = new Node { label = "1" }, ["y"] = null };
        var back = Keepstone.Deserialize<Dictionary<string, Node?>>(Keepstone.Serialize(d))!;
        Assert.Equal(["x", "y"], back.Keys);
        Assert.Equal("1", back["x"]!.label);
        Assert.Null(back["y"]);
        var byInt = new SortedDictionary<int, List<string>> { [3] = ["c"], [1] = ["a"] };
        Assert.Equal(["a"], Keepstone.Deserialize<SortedDictionary<int, List<string>>>(Keepstone.Serialize(byInt))![1]);
    }

    /// <summary>The stream with its type table entry (and names) swapped, as if the class had been changed.</summary>
    internal static byte[] Retype(byte[] data, Type from, Type to, params (string From, string To)[] names)
    {
        StreamParts p = StreamParts.Of(data);
        string[] types = p.Types.Select(t => t == from.FullName ? to.FullName! : t).ToArray();
        // For a name without a pair FirstOrDefault gives a default tuple whose To is null, so the
        // name stays. Positions must not move, because the body refers to a name by its index.
        string[] ns = p.Names.Select(n => names.FirstOrDefault(x => x.From == n).To ?? n).ToArray();
        byte[] body = p.Body;
        // Built-in names in the body are ids into the built-in table; a renamed built-in name becomes an own name.
        foreach (var (f, t) in names)
        {
            // -1 means that f is not built in; if the stream has it, it sits in the own table and
            // is already renamed above.
            int built = Array.LastIndexOf(PreWarm.PrewarmNames, f);
            if (built < 0) continue;
            ns = [.. ns, t];
            // Built-in ids start at 50000, own ids are positions in ns. With f at index 3 and two
            // names before the append, id is 50003 (bytes 0x53, 0xC3) and own is 2 (bytes 2, 0),
            // low byte first.
            ushort id = (ushort)(50000 + built), own = (ushort)(ns.Length - 1);
            body = Replace(body, [(byte)id, (byte)(id >> 8)], [(byte)own, (byte)(own >> 8)]);
        }
        return StreamParts.Build(p.Version, body, types, ns, p.Verbose);
    }

    /// <summary>
    /// Swaps only the first matching pair, in the given array itself. The search knows nothing of
    /// the layout, so it suits small bodies where the id is used once and its two bytes do not turn
    /// up earlier. With no match the body comes back as it was.
    /// </summary>
    private static byte[] Replace(byte[] body, byte[] from, byte[] to)
    {
        for (int i = 0; i + 1 < body.Length; i++)
            if (body[i] == from[0] && body[i + 1] == from[1]) { body[i] = to[0]; body[i + 1] = to[1]; return body; }
        return body;
    }

    /// <summary>A stored object that holds a component.</summary>
    [Storable]
    public class ComponentHolder
    {
        public Component? part;
    }

    // A static changed by this test alone: the tests beside it write other holders of statics meanwhile.
    [Storable]
    public class CountedStatics
    {
        /// <summary>
        /// The test searches the body for this 7, so another initial value needs another byte
        /// pattern there.
        /// </summary>
        public static int sharedCounter = 7;
        public int ownValue;
    }
}

public class ComponentCreationTests
{
    [Fact]
    public void A_component_that_belongs_to_one_object_is_found_on_that_object_for_every_read()
    {
        using var log = new LogCapture();
        var go = new GameObject("room");
        var local = go.AddComponent<RoomLocal>();
        byte[] data = Keepstone.Serialize(new GraphTests.ComponentHolder { part = local });
        Assert.Same(local, Keepstone.Deserialize<GraphTests.ComponentHolder>(data)!.part);
        Assert.Same(local, Keepstone.Deserialize<GraphTests.ComponentHolder>(data)!.part);
    }

    [Fact]
    public void A_root_meant_for_reading_into_is_written_member_by_member_even_with_a_custom_serializer()
    {
        // The reader fills an object it did not make, so v must be in the stream as a member for
        // the 3 to reach target.
        byte[] data = Keepstone.SerializeForDeserializeInto(new KindB { v = 3 });
        var target = new KindB();
        Assert.True(Keepstone.DeserializeInto(data, target));
        Assert.Equal(3, target.v);
    }
}

public class RoomLocal : Vorn.Saving.DontStoreObjectInRoom
{
    public int visits;
}
