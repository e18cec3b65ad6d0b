/*
 * Checks how engine value kinds are written and read back by Keepstone, first as members of a
 * ValueHolder component and then as members of an EngineValues record. The component tests take
 * their rows from the Cases table and go through ComponentRoundTrip, which lets a test look at a
 * member before and after the postponed work. The record tests compare bytes with kept fixture
 * streams and repeat the work with typed paths, the general walk and a compiled plan, by switching
 * static settings around one delegate. EngineValues.Sample and EngineValues.AssertRestored belong
 * together: a value changed in one has to be changed in the other, and the kept streams then have
 * to be written anew.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Saving.Components;
using Vorn.Serializer;
using Vorn.Tests.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// Every engine value kind with a serializer of its own, saved as a member of a component and restored into a
/// fresh one: the value that comes back, and when it is assigned (a deferred member keeps what the fresh object
/// had until the postponed work runs).
/// </summary>
public class ValueSerializerTests
{
    /// <summary>One row: how the saved member is set, how the fresh one is marked, what it reads as, and whether it waits.</summary>
    private sealed record Case(Action<ValueHolder> Set, Action<ValueHolder> Mark, Func<ValueHolder, object?> Get, Func<ValueHolder, object?> Expected, bool Deferred);

    /// <summary>
    /// The 3D vector rows save no such value, so a fresh member that still reads (9, 9, 9) has not
    /// been assigned yet.
    /// </summary>
    private static readonly Vector3 Marker3 = new(9, 9, 9);

    /// <summary>
    /// Expected receives the restored holder because an animation state has to be compared with the
    /// state of the restored object's own animation, not with the saved one. The NaN rows differ by
    /// kind: a 2D vector keeps its NaN, while one NaN in a 3D or 4D vector clears the whole value,
    /// so (1, NaN, 3) comes back as (0, 0, 0).
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["2D vector"] = new(h => h.flat = new Vector2(1.5f, -2), h => h.flat = Vector2.One, h => h.flat, _ => new Vector2(1.5f, -2), false),
        ["2D vector with NaN keeps it"] = new(h => h.flat = new Vector2(1, float.NaN), h => h.flat = Vector2.One, h => h.flat.Y, _ => float.NaN, false),
        ["3D vector"] = new(h => h.at = new Vector3(1, 2, 3), h => h.at = Marker3, h => h.at, _ => new Vector3(1, 2, 3), true),
        ["3D vector with NaN is zero"] = new(h => h.at = new Vector3(1, float.NaN, 3), h => h.at = Marker3, h => h.at, _ => Vector3.Zero, true),
        ["4D vector"] = new(h => h.four = new Vector4(1, 2, 3, 4), h => h.four = Vector4.One, h => h.four, _ => new Vector4(1, 2, 3, 4), false),
        ["4D vector with NaN is zero"] = new(h => h.four = new Vector4(1, 2, 3, float.NaN), h => h.four = Vector4.One, h => h.four, _ => Vector4.Zero, false),
        ["rotation"] = new(h => h.turn = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), h => h.turn = Quaternion.Identity, h => h.turn, _ => new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), true),
        ["colour"] = new(h => h.tint = new Color(0.25f, 0.5f, 0.75f, 0.5f), h => h.tint = Color.white, h => h.tint, _ => new Color(0.25f, 0.5f, 0.75f, 0.5f), false),
        ["box"] = new(h => h.box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), h => h.box = default, h => h.box, _ => new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), false),
        ["wait"] = new(h => h.wait = new Engine.WaitForSeconds(2.5f), h => h.wait = null, h => h.wait?.Seconds, _ => 2.5f, false),
        ["animation state by name"] = new(h => h.state = WithWalk(h)["walk"], h => WithWalk(h), h => h.state, h => h.animation!["walk"], true),
    };

    /// <summary>
    /// Used on both sides of the round trip. The saved holder needs the clip to have a state to
    /// store, and the fresh one needs a clip of the same name for the stored name to lead to a
    /// state. As a Mark it leaves h.state untouched.
    /// </summary>
    private static Animation WithWalk(ValueHolder h)
    {
        var a = h.gameObject.AddComponent<Animation>();
        a.AddClip(new AnimationClip { name = "walk" }, "walk");
        return a;
    }

    /// <summary>
    /// Hands xUnit the row names alone; the test looks the delegates up in Cases again, so a new
    /// row there becomes a new test without further work.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_member_comes_back_with_its_value_at_once_or_when_the_postponed_work_runs(string kind)
    {
        Case c = Cases[kind];
        var w = new ComponentRoundTrip();
        ValueHolder saved = w.Make<ValueHolder>();
        c.Set(saved);
        // Mark prepares the fresh holder before the read, so that a member the read has not
        // touched can be told from one it has assigned.
        ComponentRoundTrip.Restore<ValueHolder> read = w.Read(saved, c.Mark);
        if (c.Deferred)
        {
            // A second holder marked the same way supplies the value to expect before the
            // postponed work, which suits every deferred row: (9, 9, 9) for the 3D vector, the
            // identity for the rotation.
            var marked = w.Make<ValueHolder>("Marked");
            c.Mark(marked);
            Assert.Equal(c.Get(marked), c.Get(read.Component));
        }
        else Assert.True(Equals(c.Expected(read.Component), c.Get(read.Component)), string.Join("\n", w.Log.Errors.Concat(w.Log.Warnings)) + Keepstone.LastError);
        // Finish runs what was postponed. A row that is not deferred is checked again here too, so
        // late work that overwrote its value would be noticed.
        ValueHolder back = read.Finish();
        Assert.Equal(c.Expected(back), c.Get(back));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Every_value_serializer_of_the_game_is_found_by_the_cores_scan()
    {
        // A kind added to the engine's serializers belongs in this list. The null-conditional
        // lookup below turns a missing serializer into a failed comparison instead of a null
        // reference.
        Type[] kinds = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Bounds), typeof(Engine.WaitForSeconds), typeof(AnimationState)];
        Assert.All(kinds, k => Assert.Equal("Vorn.Saving.Components", Keepstone.Serializers[k]?.GetType().Namespace));
        Assert.IsType<SerializeVector3>(Keepstone.Serializers[typeof(Vector3)]);
    }

    [Fact]
    public void A_state_name_the_animation_lacks_or_an_object_without_one_restores_no_state()
    {
        // The same saved holder is read twice into different fresh objects. The name "walk" finds
        // nothing in either, and the result is a null state, not an exception.
        var w = new ComponentRoundTrip();
        ValueHolder saved = w.Make<ValueHolder>();
        Cases["animation state by name"].Set(saved);
        // The fresh object has an animation without "walk", then none at all.
        Assert.Null(w.RoundTrip(saved, h => h.gameObject.AddComponent<Animation>()).state);
        Assert.Null(w.RoundTrip(saved).state);
    }

    [Theory]
    [InlineData("3D vector")]
    [InlineData("colour")]
    public void A_value_list_of_the_wrong_kinds_fails_that_read_with_the_readers_error(string kind)
    {
        // A vector (a colour) whose list holds a text where a number belongs, as a damaged save would.
        object?[] bad = ["x", 1f, 2f, 3f];
        // The list goes through a write and a read first, so the serializer is handed objects as
        // they come out of a stream. Position 0 holds the text "x", and that is the position the
        // message has to name.
        byte[] list = Keepstone.Serialize(bad);
        ISerializeObject s = Keepstone.Serializers[kind == "colour" ? typeof(Color) : typeof(Vector3)]!;
        var e = Assert.Throws<System.Runtime.Serialization.SerializationException>(() => s.Deserialize(Keepstone.Deserialize<object?[]>(list)!, null));
        Assert.Contains("has no number at position 0", e.Message);
    }

    /// <summary>Every way a stream is written, with the fixture that holds its bytes.</summary>
    public static TheoryData<string> StreamModes => new("plain", "into", "verbose");

    /// <summary>
    /// The mode is also part of the fixture's file name. "into" gives the stream that
    /// DeserializeInto takes; a mode not named here falls through to the plain form.
    /// </summary>
    private static byte[] WriteIn(string mode, object value) => mode switch
    {
        "into" => Keepstone.SerializeForDeserializeInto(value),
        "verbose" => Keepstone.Serialize(value, true),
        _ => Keepstone.Serialize(value),
    };

    [Theory]
    [MemberData(nameof(StreamModes))]
    public void A_record_of_every_engine_value_kind_is_written_as_the_kept_stream_by_either_walk(string mode)
    {
        byte[] now = WriteIn(mode, EngineValues.Sample());
        string file = "engine-values-" + mode + ".bin";
        // With the variable set to "1" the new bytes are written into the source tree, while the
        // comparison reads from GoldenStreams.Dir. The test therefore compares against the new
        // bytes in that same run only where both lead to the same folder.
        if (Environment.GetEnvironmentVariable("VORN_WRITE_FIXTURES") == "1")
            File.WriteAllBytes(Path.Combine(RepoRoot(), "tests", "Vorn.Tests", "fixtures", "serializer", file), now);
        byte[] kept = File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, file));
        // Three writes have to agree with one kept stream byte for byte, so a change of layout in
        // one way of writing shows up even if its own reader would still accept it. Each write
        // gets a fresh sample.
        Assert.Equal(kept, now);
        Assert.Equal(kept, TypedPathTests.General(() => WriteIn(mode, EngineValues.Sample())));
        Assert.Equal(kept, Planned(() => WriteIn(mode, EngineValues.Sample())));
    }

    // With the class's compiled member plan, made at its first use on this thread.
    private static T Planned<T>(Func<T> run)
    {
        // The setting is static, so the earlier value is put back even when run throws; otherwise
        // the tests that follow would go on with plans made at first use.
        int was = ClassPlan.UsesBeforePlan;
        ClassPlan.UsesBeforePlan = 0;
        try { return run(); }
        finally { ClassPlan.UsesBeforePlan = was; }
    }

    [Theory]
    [MemberData(nameof(StreamModes))]
    public void The_kept_stream_reads_back_with_the_values_rules_by_either_walk(string mode)
    {
        byte[] kept = File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, "engine-values-" + mode + ".bin"));
        // False reads with the typed paths and true with the general walk; the compiled plan
        // follows as a third reader of the same bytes.
        foreach (bool general in new[] { false, true })
            EngineValues.AssertRestored(Read(kept, mode, general));
        EngineValues.AssertRestored(Planned(() => Read(kept, mode, false)));
    }

    private static EngineValues Read(byte[] data, string mode, bool general)
    {
        EngineValues? back = null;
        // DeserializeInto fills an object it is given and reports success as a bool, so the target
        // is created inside the argument and kept in back. The other modes let Keepstone create
        // the object.
        Action read = mode == "into"
            ? () => Assert.True(Keepstone.DeserializeInto(data, back = new EngineValues()), Keepstone.LastError)
            : () => back = Keepstone.Deserialize<EngineValues>(data);
        // The helper wants a function with a result, hence the unused 0.
        if (general) TypedPathGeneral(() => { read(); return 0; });
        else read();
        Assert.NotNull(back);
        return back!;
    }

    [Fact]
    public void Deferred_vectors_and_rotations_wait_for_the_postponed_work_and_a_disabled_setter_assigns_nothing()
    {
        byte[] data = Keepstone.SerializeForDeserializeInto(EngineValues.Sample());
        var waiting = new EngineValues();
        var disabled = new EngineValues();
        Keepstone.FinalProcess first, second;
        // Inside the scope the postponed work of a read stays available to be taken. It has to be
        // taken after each read and before the next, so that first holds the setters for waiting
        // and second those for disabled, and each can be run alone.
        using (new SerializationScope())
        {
            Assert.True(Keepstone.DeserializeInto(data, waiting));
            first = Keepstone.TakeOwnershipOfFinalization();
            Assert.True(Keepstone.DeserializeInto(data, disabled));
            second = Keepstone.TakeOwnershipOfFinalization();
        }
        // Read but not yet assigned: the deferred kinds keep what the fresh record had; the others are there.
        EngineValues fresh = new();
        // The record's own starting values show here: (5, 5, 5) for at, the identity for turn and
        // (4, 4, 4) for Where. Array elements read as zero until they are assigned, while a list
        // stays empty because its deferred items are added later.
        Assert.Equal(fresh.at, waiting.at);
        Assert.Equal(fresh.turn, waiting.turn);
        Assert.Equal(fresh.Where, waiting.Where);
        Assert.All(waiting.path, v => Assert.Equal(default, v));
        Assert.Empty(waiting.points);
        Assert.Equal(new Vector2(1.5f, -2), waiting.flat);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.5f), waiting.tint);
        // A structure owner takes its deferred members at once: a later assignment would change a copy.
        Assert.Equal(new Vector3(-1, -2, -3), waiting.placed.at);

        Keepstone.RunDeferredActions(first, 1, true);
        EngineValues.AssertRestored(waiting);

        // Disabling leaves the setter in the list but makes the run pass over it, so the second
        // record ends with its starting values and empty collections although the run itself takes
        // place.
        foreach (Keepstone.DeferredSetter s in second.deferredSetters) s.enabled = false;
        Keepstone.RunDeferredActions(second, 1, true);
        Assert.Equal(fresh.at, disabled.at);
        Assert.Equal(fresh.turn, disabled.turn);
        Assert.Empty(disabled.points);
        Assert.Empty(disabled.marks);
    }

    /// <summary>A stored 3D vector in an object member whose list of values is replaced by <paramref name="items"/>.</summary>
    private static byte[] VectorWithList(params (Type Kind, byte[] Value)[] items)
    {
        // A real stream is written first and cut open, so that everything around the list is valid
        // and the list is the one thing that differs.
        StreamParts p = StreamParts.Of(Keepstone.Serialize(new Holder { Value = new Vector3(1, 2, 3) }));
        // The list's entry: its declared-type marker, its object mark and its count of three.
        byte[] head = [0xFF, 0xFF, (byte)'O', 3, 0, 0, 0];
        // The search takes the first match of the seven bytes. A result of -1 would mean that the
        // layout has changed, and the cut below would then be meaningless.
        int at = p.Body.AsSpan().IndexOf(head);
        Assert.True(at > 0);
        var body = new List<byte>(p.Body[..at]) { 0xFF, 0xFF, (byte)'O' };
        body.AddRange(BitConverter.GetBytes(items.Length));
        foreach ((Type kind, byte[] value) in items)
        {
            // Each item is its type id followed by its raw bytes, the same form as the entries
            // being replaced.
            body.AddRange(BitConverter.GetBytes(Keepstone.GetTypeId(kind)));
            body.AddRange(value);
        }
        // Skips the old list: the 7 bytes of its head and three entries of 6 bytes, two for the
        // type id and four for the float, which makes 25 bytes in all.
        body.AddRange(p.Body[(at + head.Length + 3 * 6)..]);
        // The type and name tables go back unchanged; nothing here adds an entry for an item's
        // kind.
        return StreamParts.Build(p.Version, [.. body], [.. p.Types], [.. p.Names], p.Verbose);
    }

    private static (Type, byte[]) F(float f) => (typeof(float), BitConverter.GetBytes(f));

    /// <summary>
    /// The last column is a piece of the vector's text or of the error. Surplus numbers are
    /// ignored, a missing one is named by its position from zero, and a double or an int is
    /// refused, not converted to a float.
    /// </summary>
    public static TheoryData<string, byte[], string> OddLists => new()
    {
        { "one number more", VectorWithList(F(1), F(2), F(3), F(4)), "<1, 2, 3>" },
        { "one number short", VectorWithList(F(1), F(2)), "has no number at position 2" },
        { "a double in place of a float", VectorWithList(F(1), (typeof(double), BitConverter.GetBytes(2.0)), F(3)), "has no number at position 1" },
        { "a whole number in place of a float", VectorWithList((typeof(int), BitConverter.GetBytes(1)), F(2), F(3)), "has no number at position 0" },
    };

    [Theory]
    [MemberData(nameof(OddLists))]
    public void A_value_list_of_another_shape_is_read_as_the_general_walk_reads_it(string shape, byte[] data, string expected)
    {
        foreach (bool general in new[] { false, true })
        {
            Holder? back = general ? TypedPathGeneral(() => Keepstone.Deserialize<Holder>(data)) : Keepstone.Deserialize<Holder>(data);
            // A failed read gives no vector and leaves its reason in LastError, so one string
            // covers both outcomes. The invariant culture fixes the separator, which gives "<1, 2,
            // 3>" on every machine.
            string outcome = back?.Value is Vector3 v ? v.ToString("G", System.Globalization.CultureInfo.InvariantCulture) : Keepstone.LastError ?? "nothing";
            Assert.True(outcome.Contains(expected, StringComparison.Ordinal), $"{shape}, {(general ? "general walk" : "typed paths")}: {outcome}");
        }
    }

    /// <summary>
    /// Unlike Planned, this ends by setting true, not the earlier value, so a call nested in
    /// another would end the outer one's general walk early.
    /// </summary>
    private static T TypedPathGeneral<T>(Func<T> run)
    {
        Keepstone.TypedMembers = false;
        try { return run(); }
        finally { Keepstone.TypedMembers = true; }
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the first folder that holds Vorn.slnx.
        // GetDirectoryName gives null above the root, which ends the loop and leads to the
        // exception.
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? throw new InvalidOperationException("repository root not found");
    }
}

/// <summary>A structure owner: its deferred members are assigned as soon as they are read.</summary>
[Storable]
public struct Placed
{
    /// <summary>
    /// Within a class at and turn would wait for the postponed work and tint would not; here all
    /// three have to be present right after the read.
    /// </summary>
    public Vector3 at;
    public Quaternion turn;
    public Color tint;
}

/// <summary>Every engine value kind with a serializer, in every kind of slot a stream has for it.</summary>
[Storable]
public class EngineValues
{
    public Vector2 flat;
    /// <summary>
    /// A starting value other than zero lets a test tell "not assigned yet" from "assigned zero".
    /// </summary>
    public Vector3 at = new(5, 5, 5);
    public Vector3 nan;
    public Vector4 four;
    public Vector4 fourNaN;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Bounds box;
    /// <summary>
    /// Declared as object, so the stream has to carry the value's own type for a vector to come
    /// back.
    /// </summary>
    public object? boxed;
    public Vector3[] path = [];
    public List<Vector3> points = new();
    /// <summary>
    /// Mixes deferred and immediate kinds in one list, which makes the order after a read differ
    /// from the order written.
    /// </summary>
    public List<object?> mixed = new();
    public Dictionary<string, Quaternion> marks = new();
    public Placed placed;
    /// <summary>
    /// One level of nesting shows that the rules hold for a record inside a record; the inner one
    /// leaves its own next null, which ends the chain.
    /// </summary>
    public EngineValues? next;

    /// <summary>
    /// Properties take a different slot from fields; Where is a deferred kind and Shade is not.
    /// </summary>
    public Vector3 Where { get; set; } = new(4, 4, 4);
    public Color Shade { get; set; }

    /// <summary>
    /// The fixture files hold the bytes of exactly these values. The second path element has a
    /// negative zero, an infinity and the smallest float, which shows that NaN is the case that
    /// clears a vector, not extreme values in general.
    /// </summary>
    public static EngineValues Sample() => new()
    {
        flat = new Vector2(1.5f, -2), at = new Vector3(1, 2, 3), nan = new Vector3(1, float.NaN, 3),
        four = new Vector4(1, 2, 3, 4), fourNaN = new Vector4(1, 2, float.NaN, 4),
        turn = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), tint = new Color(0.25f, 0.5f, 0.75f, 0.5f),
        box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), boxed = new Vector3(7, 8, 9),
        path = [new Vector3(1, 0, 0), new Vector3(-0f, float.PositiveInfinity, float.MinValue)],
        points = [new Vector3(2, 2, 2), Vector3.One],
        mixed = ["a", new Vector2(3, 4), new Quaternion(1, 0, 0, 0), 5, new Color(1, 0, 0, 1)],
        marks = { ["x"] = new Quaternion(0, 1, 0, 0) },
        placed = new Placed { at = new Vector3(-1, -2, -3), turn = new Quaternion(0, 0, 1, 0), tint = new Color(0, 1, 0, 1) },
        next = new EngineValues { at = new Vector3(8, 8, 8), flat = new Vector2(6, 6) },
        Where = new Vector3(10, 11, 12), Shade = new Color(0.1f, 0.2f, 0.3f, 0.4f),
    };

    /// <summary>What a read of <see cref="Sample"/> gives once its postponed work has run.</summary>
    public static void AssertRestored(EngineValues back)
    {
        Assert.Equal(new Vector2(1.5f, -2), back.flat);
        Assert.Equal(new Vector3(1, 2, 3), back.at);
        // One NaN component costs the whole vector: the 1 and the 3 beside it are gone as well.
        Assert.Equal(Vector3.Zero, back.nan);
        Assert.Equal(new Vector4(1, 2, 3, 4), back.four);
        Assert.Equal(Vector4.Zero, back.fourNaN);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), back.turn);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.5f), back.tint);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), back.box);
        Assert.Equal(new Vector3(7, 8, 9), back.boxed);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(-0f, float.PositiveInfinity, float.MinValue)], back.path);
        Assert.Equal([new Vector3(2, 2, 2), Vector3.One], back.points);
        // Deferred items are appended after the items read at once.
        Assert.Equal(["a", new Vector2(3, 4), 5, new Color(1, 0, 0, 1), new Quaternion(1, 0, 0, 0)], back.mixed);
        Assert.Equal(new Quaternion(0, 1, 0, 0), back.marks["x"]);
        Assert.Equal(new Vector3(-1, -2, -3), back.placed.at);
        Assert.Equal(new Quaternion(0, 0, 1, 0), back.placed.turn);
        Assert.Equal(new Color(0, 1, 0, 1), back.placed.tint);
        Assert.Equal(new Vector3(8, 8, 8), back.next!.at);
        Assert.Equal(new Vector2(6, 6), back.next.flat);
        Assert.Equal(new Vector3(10, 11, 12), back.Where);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), back.Shade);
    }
}
