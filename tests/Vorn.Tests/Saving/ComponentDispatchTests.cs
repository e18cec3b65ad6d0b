/*
 * Checks that component blocks written by LevelSerializer.SerializeComponent give their values
 * back, and that a failure in one block or one final action stays with its own component. Most
 * tests make their components through ComponentRoundTrip, whose constructor sets up a small world
 * with an in-memory log. Its RoundTrip reads one block and runs the postponed work, while the
 * tests about batches pass pairs of block and target to LevelSerializer.RestoreComponents. Two
 * checks go straight to Keepstone, the serializer beneath: one for what the writer refuses, one
 * for reading an older stream.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>How a component becomes a block and back: the registry by exact kind, the core's image otherwise, and the postponed work at the end.</summary>
public class ComponentDispatchTests
{
    /// <summary>
    /// The registry is asked for the exact type, so DerivedGauge has no entry although its base
    /// class has one. Gauge must come back with byOwnSerializer true and DerivedGauge with it
    /// false, yet both with the same two values.
    /// </summary>
    [Fact]
    public void A_registered_kind_uses_its_serializer_and_a_derived_kind_the_cores_image()
    {
        Assert.IsType<SerializeGauge>(LevelSerializer.CustomSerializers[typeof(Gauge)]);
        Assert.False(LevelSerializer.CustomSerializers.ContainsKey(typeof(DerivedGauge)));
        var w = new ComponentRoundTrip();
        foreach (Gauge saved in new[] { w.Make<Gauge>(), w.Make<DerivedGauge>() })
        {
            saved.reading = 4.5f;
            saved.needle = new Vector3(1, 2, 3);
            Gauge back = w.RoundTrip(saved);
            Assert.Equal(saved is not DerivedGauge, back.byOwnSerializer);
            Assert.Equal(4.5f, back.reading);
            // The value list's vector is in place when the serializer reads it, inside the restore's scope.
            Assert.Equal(new Vector3(1, 2, 3), back.needle);
        }
    }

    [Fact]
    public void Every_block_reads_back_alone_though_written_inside_one_call()
    {
        var w = new ComponentRoundTrip();
        var tag = new SharedTag { label = "both" };
        Tagged a = w.Make<Tagged>("A"), b = w.Make<Tagged>("B");
        a.shared = b.shared = tag;
        byte[] first, second;
        // As a snapshot that writes many records in one pass: the second must not link back into the first.
        using (new SerializationScope())
        {
            first = LevelSerializer.SerializeComponent(a);
            second = LevelSerializer.SerializeComponent(b);
        }
        // Each block gets a restore call of its own, the second one first. Had it stored the
        // shared tag only as a link into the first block, nothing read so far could resolve it.
        foreach (byte[] block in new[] { second, first })
        {
            Tagged fresh = w.Make<Tagged>("Fresh");
            LevelSerializer.RestoreComponents([(block, fresh)]);
            Assert.Equal("both", fresh.shared?.label);
        }
    }

    [Fact]
    public void A_damaged_block_is_logged_and_the_other_components_of_the_batch_still_restore()
    {
        var w = new ComponentRoundTrip();
        Gauge saved = w.Make<Gauge>();
        saved.reading = 2;
        ValueHolder holder = w.Make<ValueHolder>();
        holder.at = new Vector3(5, 6, 7);
        byte[] good = LevelSerializer.SerializeComponent(holder), gauge = LevelSerializer.SerializeComponent(saved);
        Gauge brokenInto = w.Make<Gauge>("Broken");
        ValueHolder intoHolder = w.Make<ValueHolder>("Fresh");
        // The damaged pair stands first and lacks its last three bytes, so the holder is filled
        // only if the batch goes on past a block that fails.
        LevelSerializer.RestoreComponents([(gauge[..^3], brokenInto), (good, intoHolder)]);
        Assert.Equal(new Vector3(5, 6, 7), intoHolder.at);
        Assert.False(brokenInto.byOwnSerializer);
        // Either log level will do; only the text of the message is fixed.
        Assert.Contains(w.Log.Errors.Concat(w.Log.Warnings), l => l.Contains("Serialization error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_final_action_is_logged_and_the_components_queued_after_it_are_still_finished()
    {
        var w = new ComponentRoundTrip();
        Fuse blown = w.Make<Fuse>("Blown"), sound = w.Make<Fuse>("Sound");
        // The reading decides the outcome: -1 ends in the failure logged as a blown fuse, 3
        // finishes normally. The failing one is queued first, so the sound one shows that the
        // queue goes on.
        blown.reading = -1;
        sound.reading = 3;
        byte[] first = LevelSerializer.SerializeComponent(blown), second = LevelSerializer.SerializeComponent(sound);
        Fuse intoBlown = w.Make<Fuse>("A"), intoSound = w.Make<Fuse>("B");
        LevelSerializer.RestoreComponents([(first, intoBlown), (second, intoSound)]);
        Assert.False(intoBlown.enabled);
        Assert.True(intoSound.enabled);
        Assert.Equal(3, intoSound.reading);
        Assert.Contains(w.Log.Errors, l => l.StartsWith("A restored component could not be finished: ", StringComparison.Ordinal) && l.Contains("a blown fuse"));
    }

    [Fact]
    public void The_writer_refuses_a_kind_the_reader_would_refuse_and_stores_a_colliders_material()
    {
        var w = new ComponentRoundTrip();
        // Not storable, not allowed: the block fails when saved, naming the kind, instead of when loaded.
        var e = Assert.Throws<InvalidOperationException>(() => Keepstone.Serialize(new HoldsUnlisted { one = new Unlisted() }));
        Assert.Contains("Vorn.Tests.Serializer.Unlisted cannot be stored", e.Message);
        var box = w.Make<BoxCollider>();
        box.sharedMaterial = new PhysicMaterial("ice") { dynamicFriction = 0.05f };
        BoxCollider back = w.RoundTrip(box);
        // Only the start of the name is compared, so a suffix added to it on restore would pass.
        Assert.StartsWith("ice", back.sharedMaterial?.name);
        Assert.Equal(0.05f, back.sharedMaterial!.dynamicFriction);
    }

    [Fact]
    public void A_stream_written_before_the_vectors_had_serializers_still_reads_to_its_values()
    {
        // fixtures/serializer/vectors-by-members.bin: vectors and rotations stored field by field.
        byte[] old = File.ReadAllBytes(Path.Combine(GoldenStreams.Dir, "vectors-by-members.bin"));
        var back = Keepstone.Deserialize<TypedRecord>(old);
        // A null result means the read failed, and LastError then becomes the assertion's message.
        Assert.True(back is not null, Keepstone.LastError);
        Assert.Equal(new Vector3(1.5f, -2, 3), back.placed.at);
        Assert.Equal(Small.B, back.placed.kind);
        Assert.Equal(4, back.flat.X);
        Assert.True(float.IsNaN(back.flat.Y));
        Assert.Equal(new Vector3(7, 8, 9), back.position);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), back.rotation);
        Assert.Equal("old", back.name);
        // Read by the members it was written with: an old NaN stays as it was stored.
        Assert.True(float.IsNaN(back.more.Single().position.X));
        Assert.Equal(Quaternion.Identity, back.more[0].rotation);
    }
}
