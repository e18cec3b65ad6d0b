/*
 * Checks what a level snapshot contains and how it is packed into a string. The snapshot tests
 * build a small scene through SaveRig, let LevelSerializer write it as a stream and read that back
 * as LevelData, then look at its two lists: object records and component records. The compression
 * tests take the packed text apart byte by byte, so they pin the layout as well as the round trip.
 * Objects and components are often made in an order that differs from the expected one, so a
 * sorted result cannot come about by accident.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Saving;

namespace Vorn.Tests.Saving.Level;

public class LevelSnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a test starts with
    /// its own world and sees no objects of another.
    /// </summary>
    private readonly SaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives record id and short type name in record order; only the part after the last dot is
    /// kept, so "Vorn.Engine.Transform" becomes "Transform". Transform records are left out, so
    /// that the expected lists name only components the tests add themselves.
    /// </summary>
    private static List<(string Name, string Type)> Components(LevelData d) => d.StoredItems.Select(r => (r.Name, r.Type.Split('.')[^1])).Where(c => c.Item2 != "Transform").ToList();

    /// <summary>
    /// The three spies share one list, so its order shows how the passes follow each other.
    /// SnapshotSpy adds "told" on OnSerializing and its serializer adds "data" when the block is
    /// taken. Three "told" entries at the front mean that no block was taken before the last object
    /// had been told.
    /// </summary>
    [Fact]
    public void Every_object_is_told_before_any_component_is_read_and_each_is_asked_in_both_passes()
    {
        var seen = new List<string>();
        foreach (string name in new[] { "A", "B", "C" }) SaveRig.Stored(name).AddComponent<SnapshotSpy>().Seen = seen;
        var asked = new List<string>();
        // The handler only writes down the question and leaves the answer as it was. The names
        // then turn up as A, B, C and again A, B, C, which shows two full passes over the objects.
        LevelSerializer.Store += (GameObject o, ref bool store) => asked.Add(o.name);

        LevelData d = SaveRig.Snapshot();

        Assert.Equal(["told A", "told B", "told C"], seen.Take(3));
        // Only the number of "data" entries is checked; the order of records is the subject of the
        // next test.
        Assert.Equal(3, seen.Skip(3).Count(s => s.StartsWith("data ", StringComparison.Ordinal)));
        Assert.Equal(["A", "B", "C", "A", "B", "C"], asked.Where(n => n.Length == 1));
        Assert.Equal(["A", "B", "C"], d.StoredObjectNames.Where(r => r.SceneObjectName.Length == 1).Select(r => r.SceneObjectName));
        Assert.Equal("Level", d.Name);
        Assert.Null(d.rootObject);
    }

    [Fact]
    public void Component_records_go_by_id_then_by_full_type_name_and_keep_their_order_within_one_kind()
    {
        // B is made first and gets its spy before its mark, so creation order cannot give the
        // expected list. Sorting by id moves "a" to the front, and sorting by type name moves
        // SnapshotMark ahead of SnapshotSpy.
        GameObject b = SaveRig.Stored("B", "b"), a = SaveRig.Stored("A", "a");
        b.AddComponent<SnapshotSpy>();
        b.AddComponent<SnapshotMark>().value = 1;
        a.AddComponent<SnapshotMark>().value = 2;
        a.AddComponent<SnapshotMark>().value = 3;
        a.AddComponent<SnapshotSpy>();

        LevelData d = SaveRig.Snapshot();

        Assert.Equal([("a", "SnapshotMark"), ("a", "SnapshotMark"), ("a", "SnapshotSpy"), ("b", "SnapshotMark"), ("b", "SnapshotSpy")], Components(d));
        // The two marks of "a" in their order on the object: their blocks restore 2, then 3.
        var marks = d.StoredItems.Where(r => r.Name == "a" && r.Type.EndsWith("Mark", StringComparison.Ordinal)).ToList();
        // The targets sit on objects without ids, so a block reaches its mark only through the
        // pairing by index: the first record of "a" goes to x, the second to y.
        var restored = new[] { new GameObject("x").AddComponent<SnapshotMark>(), new GameObject("y").AddComponent<SnapshotMark>() };
        LevelSerializer.RestoreComponents(marks.Select((r, k) => (r.Data, (Component)restored[k])));
        Assert.Equal([2, 3], restored.Select(m => m.value));
    }

    [Fact]
    public void The_object_record_holds_the_objects_own_state()
    {
        GameObject parent = SaveRig.Stored("Parent", "p");
        GameObject child = SaveRig.Stored("Child", "c", parent);
        child.tag = "Player";
        child.layer = 5;
        child.AddComponent<SnapshotMark>();
        child.AddComponent<SnapshotMark>();
        var loose = new GameObject("Loose");
        loose.transform.SetParent(child.transform, false);
        loose.AddComponent<EmptyObjectIdentifier>().Id = "e";
        // Only the parent is switched off. The child's record still says active, so it holds the
        // object's own flag and not the state it inherits.
        parent.SetActive(false);

        StoredItem r = SaveRig.Snapshot().StoredObjectNames.Single(i => i.Name == "c");

        Assert.True(r.Active);
        Assert.Equal((5, "Player", true, "p", "", "Child", false), (r.layer, r.tag, r.setExtraData, r.ParentName, r.ClassId, r.SceneObjectName, r.createEmptyObject));
        // The kinds are dictionary keys, so the two marks make one entry. StoreInformation is
        // named here although it gets no component record.
        Assert.Equal(["Vorn.Engine.Transform", "Vorn.Saving.StoreInformation", typeof(SnapshotMark).FullName!], r.Components.Keys.Order(StringComparer.Ordinal));
        Assert.All(r.Components.Values, Assert.True);
        // Loose is a child with an identity, yet neither list names it. The link is held from
        // below: a record names its parent, as "p" in this one.
        Assert.Empty(r.ChildIds);
        Assert.Empty(r.Children);
        Assert.Equal("c  child of p - ()", r.ToString());
        Assert.True(SaveRig.Snapshot().StoredObjectNames.Single(i => i.Name == "e").createEmptyObject);
    }

    /// <summary>
    /// Each way of refusing has its own object, beside "Kept", which meets none of them. Whole and
    /// Queried lose their object record and their components with it. Self, Ignored and Handled
    /// lose one component and keep the SnapshotMark next to it.
    /// </summary>
    [Fact]
    public void Refusals_keep_out_what_they_name_and_only_that()
    {
        SaveRig.Stored("Kept", "k").AddComponent<SnapshotMark>();
        SaveRig.Stored("Queried", "q").AddComponent<SnapshotMark>();
        GameObject whole = SaveRig.Stored("Whole", "w");
        whole.AddComponent<SnapshotVeto>().saveObject = false;
        GameObject self = SaveRig.Stored("Self", "s");
        self.AddComponent<SnapshotVeto>().saveSelf = false;
        self.AddComponent<SnapshotMark>();
        GameObject ignored = SaveRig.Stored("Ignored", "i");
        ignored.AddComponent<SnapshotSpy>();
        ignored.AddComponent<SnapshotMark>();
        // A bare UniqueIdentifier gives the object a record but stores no components: "Plain" is
        // in the first list, while "u" is missing from the second in spite of its mark.
        GameObject plain = new("Plain");
        plain.AddComponent<UniqueIdentifier>().Id = "u";
        plain.AddComponent<SnapshotMark>();
        GameObject handled = SaveRig.Stored("Handled", "h");
        SnapshotMark byHandler = handled.AddComponent<SnapshotMark>();
        handled.AddComponent<SnapshotMark>();
        // The &= lets an earlier refusal stand; a plain assignment could turn it back into a yes.
        LevelSerializer.Store += (GameObject o, ref bool store) => store &= o.name != "Queried";
        LevelSerializer.StoreComponent += (Component c, ref bool store) => store &= c != byHandler;
        LevelSerializer.IgnoreType(typeof(SnapshotSpy));
        // The kind is ignored twice, by type and by name, and the single UnIgnoreType below lifts
        // both, so these calls are not counted against each other.
        LevelSerializer.IgnoreType(typeof(SnapshotSpy).FullName!);

        LevelData d = SaveRig.Snapshot();

        Assert.Equal(["Handled", "Ignored", "Kept", "Plain", "Self"], d.StoredObjectNames.Select(r => r.SceneObjectName).Order());
        Assert.Equal([("h", "SnapshotMark"), ("i", "SnapshotMark"), ("k", "SnapshotMark"), ("s", "SnapshotMark")], Components(d).Where(c => c.Name.Length == 1));
        LevelSerializer.UnIgnoreType(typeof(SnapshotSpy).FullName!);
        Assert.Contains(("i", "SnapshotSpy"), Components(SaveRig.Snapshot()));
    }

    /// <summary>
    /// The base kind carries the attribute and the derived kind only inherits it. The mark on the
    /// same object shows that the refusal stops at the component and does not reach the object.
    /// </summary>
    [Fact]
    public void A_kind_marked_never_stored_and_the_kinds_derived_from_it_stay_out_of_every_snapshot()
    {
        GameObject o = SaveRig.Stored("Marked", "m");
        o.AddComponent<SnapshotScratch>();
        o.AddComponent<DerivedSnapshotScratch>();
        o.AddComponent<SnapshotMark>();

        // Twice: the second snapshot answers from what the first learned of each kind.
        Assert.Equal([("m", "SnapshotMark")], Components(SaveRig.Snapshot()));
        Assert.Equal([("m", "SnapshotMark")], Components(SaveRig.Snapshot()));
    }

    [Fact]
    public void A_tree_holds_its_root_and_descendants_and_an_unknown_id_holds_nothing()
    {
        GameObject root = SaveRig.Stored("Root", "r");
        SaveRig.Stored("Below", "b", SaveRig.Stored("Middle", "m", root)).AddComponent<SnapshotMark>();
        SaveRig.Stored("Beside", "x").AddComponent<SnapshotMark>();

        LevelData tree = SaveRig.Snapshot("r");
        LevelData none = SaveRig.Snapshot("nobody");

        Assert.Equal("r", tree.rootObject);
        // Parents stand before their children in this list; sorting by id would have given b, m,
        // r.
        Assert.Equal(["r", "m", "b"], tree.StoredObjectNames.Select(i => i.Name));
        Assert.Equal([("b", "SnapshotMark")], Components(tree));
        // An unknown id is not an error. The result keeps the id that was asked for, and both
        // lists stay empty.
        Assert.Equal(("nobody", 0, 0), (none.rootObject, none.StoredObjectNames.Count, none.StoredItems.Count));
    }

    /// <summary>
    /// Descendants are grouped by class id at any depth: both doors lie directly below the copy,
    /// the hinge "h" one level further down. "i" is of class "hinge" too, but it belongs to the
    /// nested "shed" copy, so it must not appear beside "h".
    /// </summary>
    [Fact]
    public void A_template_copy_lists_its_stored_descendants_by_class_id_without_nested_copies()
    {
        GameObject copy = new("Copy");
        copy.AddComponent<TemplateIdentifier>().ClassId = "house";
        GameObject door = SaveRig.Stored("Door", "d1", copy);
        door.GetComponent<StoreInformation>()!.ClassId = "door";
        SaveRig.Stored("Door", "d2", copy).GetComponent<StoreInformation>()!.ClassId = "door";
        SaveRig.Stored("Hinge", "h", door).GetComponent<StoreInformation>()!.ClassId = "hinge";
        GameObject nested = new("Nested");
        nested.transform.SetParent(copy.transform, false);
        nested.AddComponent<TemplateIdentifier>().ClassId = "shed";
        SaveRig.Stored("Inside", "i", nested).GetComponent<StoreInformation>()!.ClassId = "hinge";

        // The copy was given no id by hand, so its record is found by the object's name.
        StoredItem r = SaveRig.Snapshot().StoredObjectNames.First(i => i.SceneObjectName == "Copy");

        Assert.Equal("house", r.ClassId);
        Assert.Equal(["door", "hinge"], r.Children.Keys);
        Assert.Equal(["d1", "d2"], r.Children["door"]);
        Assert.Equal(["h"], r.Children["hinge"]);
    }

    /// <summary>
    /// Both components point to the same SharedTag instance, and still each block has to spell it
    /// out in full, so that one can be restored without the other.
    /// </summary>
    [Fact]
    public void Each_component_record_is_numbered_on_its_own()
    {
        var shared = new SharedTag { label = "both" };
        SaveRig.Stored("A", "a").AddComponent<Tagged>().shared = shared;
        SaveRig.Stored("B", "b").AddComponent<Tagged>().shared = shared;

        LevelData d = SaveRig.Snapshot();

        // Had ids run on from one record to the next, the second would only point back into the first.
        byte[][] blocks = d.StoredItems.Where(r => r.Type == typeof(Tagged).FullName).Select(r => r.Data).ToArray();
        Assert.Equal(2, blocks.Length);
        Assert.Equal(blocks[0], blocks[1]);
    }

    [Fact]
    public void Progress_counts_every_pair_and_a_failing_last_one_stays_below_one()
    {
        SaveRig.Stored("A", "a").AddComponent<SnapshotMark>();
        var reports = new List<(string, float)>();
        LevelSerializer.Progress += (section, done) => reports.Add((section, done));
        // The last pair fails: it is left out with a warning.
        SaveRig.Stored("Zz", "zz").AddComponent<Broken>();

        LevelData d = SaveRig.Snapshot();

        // A serializer that throws must not end the snapshot: SerializeLevel still returns, and
        // only the broken pair is missing.
        Assert.DoesNotContain(d.StoredItems, r => r.Type == typeof(Broken).FullName);
        Assert.Contains(_rig.W.Log.Warnings, w => w.StartsWith("Failed to serialize data (" + typeof(Broken).AssemblyQualifiedName + ") of Zz with error ", StringComparison.Ordinal));
        Assert.All(reports, r => Assert.Equal("Storing", r.Item1));
        // The id "zz" and the type name put the broken pair at the end. It sends no report, so the
        // last value stays short of one and the reports match the stored records in number.
        Assert.True(reports[^1].Item2 < 1f);
        Assert.Equal(reports.Count, d.StoredItems.Count);
    }

    [Fact]
    public void A_scene_without_identities_still_gives_a_level_string()
    {
        var d = SaveRig.Read(LevelSerializer.SerializeLevel(false, null));
        string text = LevelSerializer.SerializeLevel();

        Assert.StartsWith("NOCOMPRESSION", text);
        // "NOCOMPRESSION" is 13 characters long; the rest is the plain stream in base64.
        Assert.Equal(LevelSerializer.SerializeLevel(true, null), Convert.FromBase64String(text[13..]));
        Assert.Equal((0, 0, null), (d.StoredObjectNames.Count, d.StoredItems.Count, d.rootObject));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(5000)]
    public void The_compressed_form_is_a_length_a_zlib_stream_and_zeros_to_the_buffers_capacity(int size)
    {
        var data = new byte[size];
        // The first half is random and packs badly, the second stays zero and packs well. Seeding
        // with the size gives a row the same bytes on each run; for size 0 the span is empty.
        new Random(size).NextBytes(data.AsSpan(0, size / 2));

        string text = CompressionHelper.Compress(data);

        Assert.StartsWith("ZipStream:", text);
        // After the 10 characters of the prefix comes base64. In the decoded block, bytes 0 to 3
        // hold the unpacked length, lowest byte first, and the zlib stream begins at byte 4 with
        // its header 78 9C.
        byte[] block = Convert.FromBase64String(text[10..]);
        Assert.True(block.Length >= 256, $"{block.Length} bytes");
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(block));
        Assert.Equal((byte)0x78, block[4]);
        Assert.Equal((byte)0x9C, block[5]);
        // The zlib stream's own length: what inflating leaves unread is all zero.
        using var input = new MemoryStream(block, 4, block.Length - 4);
        using (var zlib = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
        {
            var back = new byte[size];
            // ReadExactly throws when the stream ends early. A plain Read could leave zeros
            // behind, which would pass for the zero half of the data.
            zlib.ReadExactly(back);
            Assert.Equal(data, back);
        }
        Assert.Equal(data, CompressionHelper.Decompress(text));
        // Text with the other prefix is answered with null, not with an exception.
        Assert.Null(CompressionHelper.Decompress("NOCOMPRESSION" + Convert.ToBase64String(data)));
    }

    [Fact]
    public void The_compressed_form_pads_to_the_capacity_of_a_doubling_buffer()
    {
        byte[] block = Convert.FromBase64String(CompressionHelper.Compress(new byte[10])[10..]);
        Assert.Equal(256, block.Length);
        // A zlib stream ends with its Adler-32 checksum, which for ten zero bytes is 00 0A 00 01.
        // Its last byte is not zero, so the last non-zero byte of the block is the true end of the
        // stream. Data whose checksum ends in zero would make this search stop short.
        int end = Array.FindLastIndex(block, b => b != 0);
        // The length, the zlib header and the checksum take 4, 2 and 4 bytes, indexes 0 to 9 in
        // all, so with any packed data between them the end lies at 10 or later.
        Assert.InRange(end, 10, 40);
        Assert.All(block[(end + 1)..], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The first text is not base64. The second is, but "AAAA" decodes to three bytes, one fewer
    /// than the length field needs. ThrowsAny takes any exception type, so callers get no promise
    /// about which one.
    /// </summary>
    [Theory]
    [InlineData("ZipStream:!!notbase64")]
    [InlineData("ZipStream:AAAA")]
    public void A_broken_compressed_block_fails(string text) =>
        Assert.ThrowsAny<Exception>(() => CompressionHelper.Decompress(text));

    [Fact]
    public void A_compressed_block_that_states_a_length_it_cannot_hold_is_refused_before_anything_is_made()
    {
        byte[] block = Convert.FromBase64String(CompressionHelper.Compress(new byte[10])[10..]);
        // Only the four length bytes change and the zlib stream stays whole, so the refusal has to
        // come from comparing the stated length with the size of the block.
        BinaryPrimitives.WriteInt32LittleEndian(block, int.MaxValue);
        var e = Assert.Throws<InvalidDataException>(() => CompressionHelper.Decompress("ZipStream:" + Convert.ToBase64String(block)));
        Assert.Contains("cannot hold", e.Message);
    }

    [Fact]
    public void Both_string_forms_carry_the_same_record()
    {
        SaveRig.Stored("A", "a").AddComponent<SnapshotMark>().value = 7;
        string plain = LevelSerializer.SerializeLevel();
        LevelSerializer.useCompression = true;
        string packed = LevelSerializer.SerializeLevel();

        Assert.StartsWith("ZipStream:", packed);
        // The bytes are equal only if two snapshots of an unchanged scene are equal, so anything
        // that varies from call to call, such as a time, would break this test if it entered the
        // stream.
        Assert.Equal(Convert.FromBase64String(plain[13..]), CompressionHelper.Decompress(packed));
    }
}

/// <summary>Its serializer always fails.</summary>
public class Broken : Behaviour;

/// <summary>
/// The attribute ties this serializer to Broken, so storing such a component ends in the exception
/// and lets a test see how the snapshot deals with it.
/// </summary>
[ComponentSerializerFor(typeof(Broken))]
public class SerializeBroken : IComponentSerializer
{
    public byte[] Serialize(object component) => throw new InvalidOperationException("cannot");

    public void Deserialize(byte[] data, object component) { }
}
