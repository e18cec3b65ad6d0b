/*
 * Compares two ways of storing the same ten-to-thirteen floats per record: engine vector types
 * that go through registered value serializers, and look-alike structures that do not. Setup fills
 * two parallel arrays with equal values, writes each record to its own block and checks one block
 * of each kind before anything is timed. The write benchmarks run the same helpers that made those
 * blocks. The read benchmarks load every block back into the record it came from, so the data is
 * the same after each pass and iterations stay comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Serializer;

namespace Vorn.Benchmarks.Serializer;

/// <summary>Three vectors and a rotation as the game stores them: through the value serializers, deferred setters and all.</summary>
[Storable]
public class VectorRecord
{
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 scale;
    public Quaternion rotation;
}

/// <summary>The same shape in structures of the benchmark's own, which have no serializer: the core's planned structure path.</summary>
[Storable]
public class PlainRecord
{
    public PlainVector position;
    public PlainVector velocity;
    public PlainVector scale;
    public PlainRotation rotation;
}

/// <summary>
/// Must keep the same count and type of fields as Vector3, or the two sides would no longer store
/// equal amounts of data.
/// </summary>
[Storable]
public struct PlainVector
{
    public float X, Y, Z;
}

[Storable]
public struct PlainRotation
{
    public float X, Y, Z, W;
}

/// <summary>
/// 50,000 transform-like records, each written as a block of its own and read back into an existing object
/// (its postponed assignments run when the read's scope closes), as a level save and restore treat
/// components; see bench/README.md.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ValueSerializerBenchmark
{
    private const int Count = 50_000;
    private const string Write = "write", Read = "read";

    /// <summary>
    /// Each record is both the source of its block and the target of the read, so reading allocates
    /// no new records.
    /// </summary>
    private readonly VectorRecord[] _vectors = new VectorRecord[Count];
    private readonly PlainRecord[] _plain = new PlainRecord[Count];
    /// <summary>
    /// Index i in either array is the block of record i; filled once in Setup and only read
    /// afterwards.
    /// </summary>
    private byte[][] _vectorBlocks = [], _plainBlocks = [];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            // Values vary with the index, so blocks differ: record 7 gets position (7, 8, 9),
            // velocity (-7, 0.5, 2), scale (1, 1, 1) and a yaw of 0.007 radians.
            float f = i;
            _vectors[i] = new VectorRecord
            {
                position = new Vector3(f, f + 1, f + 2), velocity = new Vector3(-f, 0.5f, 2), scale = Vector3.One,
                rotation = Quaternion.CreateFromYawPitchRoll(f * 0.001f, 0.2f, 0.3f),
            };
            // The plain record copies the vector record's components, so both sides carry
            // identical numbers and only the path through the serializer differs.
            VectorRecord v = _vectors[i];
            _plain[i] = new PlainRecord
            {
                position = Plain(v.position), velocity = Plain(v.velocity), scale = Plain(v.scale),
                rotation = new PlainRotation { X = v.rotation.X, Y = v.rotation.Y, Z = v.rotation.Z, W = v.rotation.W },
            };
        }
        // Blocks can be written only after the loop, since the helpers walk the whole of each
        // array.
        _vectorBlocks = WriteVectors();
        _plainBlocks = WritePlain();
        // Without a registered serializer for Vector3 the suite would not measure what its names
        // say, so setup stops instead of giving misleading figures.
        if (!Keepstone.Serializers.ContainsKey(typeof(Vector3))) throw new InvalidOperationException("the game's value serializers are not registered");
        // A new record starts with a rotation of all zeros, so equality with record 7 shows that
        // the value came out of the block and had been assigned by the time DeserializeInto
        // returned. For the plain block only the success flag is tested.
        var back = new VectorRecord();
        if (!Keepstone.DeserializeInto(_vectorBlocks[7], back) || back.rotation != _vectors[7].rotation || !Keepstone.DeserializeInto(_plainBlocks[7], new PlainRecord()))
            throw new InvalidOperationException("a block does not read back: " + Keepstone.LastError);
    }

    private static PlainVector Plain(Vector3 v) => new() { X = v.X, Y = v.Y, Z = v.Z };

    /// <summary>
    /// The plain path is the baseline, so a ratio above 1 means that the value serializers cost
    /// more than structures without one.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory(Write)]
    public byte[][] Plain_structures_write() => WritePlain();

    [Benchmark, BenchmarkCategory(Write)]
    public byte[][] Value_serializers_write() => WriteVectors();

    [Benchmark(Baseline = true), BenchmarkCategory(Read)]
    public bool Plain_structures_read()
    {
        bool ok = true;
        // The &= operator does not short-circuit: after a failed block the rest are still read, so
        // a pass always covers 50,000 blocks and the result tells whether all succeeded.
        for (int i = 0; i < Count; i++) ok &= Keepstone.DeserializeInto(_plainBlocks[i], _plain[i]);
        return ok;
    }

    [Benchmark, BenchmarkCategory(Read)]
    public bool Value_serializers_read()
    {
        bool ok = true;
        for (int i = 0; i < Count; i++) ok &= Keepstone.DeserializeInto(_vectorBlocks[i], _vectors[i]);
        return ok;
    }

    private byte[][] WriteVectors()
    {
        // The outer array is part of the measured allocation, about 400 KB of references in a
        // 64-bit process, and is the same for both write benchmarks.
        var blocks = new byte[Count][];
        // These blocks are made for DeserializeInto, which fills an existing object; the readers
        // here use no other call on them.
        for (int i = 0; i < Count; i++) blocks[i] = Keepstone.SerializeForDeserializeInto(_vectors[i]);
        return blocks;
    }

    private byte[][] WritePlain()
    {
        var blocks = new byte[Count][];
        for (int i = 0; i < Count; i++) blocks[i] = Keepstone.SerializeForDeserializeInto(_plain[i]);
        return blocks;
    }
}
