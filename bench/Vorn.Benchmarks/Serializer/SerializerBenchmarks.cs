/*
 * Measures how Keepstone compares with System.Text.Json, MessagePack and MemoryPack on eight
 * object graphs, in write, read and round-trip categories. For each value of Data, Setup builds
 * one graph, records its runtime type and serializes it once in each format. The write methods
 * then work from that graph and the read methods from those stored bytes, so a read's figures hold
 * no write cost. The _shared flag decides whether the formats without reference tracking take part
 * at all. Benchmarks only read the fields that Setup fills, so their order does not matter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryPack;
using MessagePack;
using MessagePack.Resolvers;
using Vorn.Serializer;

namespace Vorn.Benchmarks.Serializer;

/// <summary>
/// Write and read of each workload by the binary serializer and its peers; see bench/README.md. Writes and reads
/// are categories of their own, so each ratio is against our serializer doing the same operation.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SerializerBenchmarks
{
    /// <summary>
    /// A new workload needs an entry in the Params list and an arm in Setup's switch, because the
    /// switch's last arm hands Transforms to whatever is not named. If its graph shares objects or
    /// has cycles, it must also join the _shared test, or the plain formats would be run on it.
    /// </summary>
    public enum Workload { Arrays1MB, Tree100k, SharedGraph100k, SharedGraph10k, EvRecords10k, Transforms50k, UserTree10k, UserGraph10k }

    /// <summary>
    /// Category names also define the baseline groups: each needs exactly one method marked
    /// Baseline for its ratios.
    /// </summary>
    private const string Write = "write", Read = "read";

    /// <summary>
    /// Preserve writes an identity for each object and refers back to it on a repeat, which is what
    /// lets JSON carry shared objects and cycles. IncludeFields is needed because System.Text.Json
    /// skips public fields by default, and the depth of 4096 replaces its default limit of 64,
    /// which deeper graphs would exceed.
    /// </summary>
    private static readonly JsonSerializerOptions JsonRefs = new() { ReferenceHandler = ReferenceHandler.Preserve, IncludeFields = true, MaxDepth = 4096 };
    private static readonly JsonSerializerOptions JsonPlain = new() { IncludeFields = true, MaxDepth = 4096 };
    /// <summary>
    /// The contractless resolver writes members by name and needs no MessagePack attributes on the
    /// model types.
    /// </summary>
    private static readonly MessagePackSerializerOptions Contractless = ContractlessStandardResolver.Options;

    [Params(Workload.Arrays1MB, Workload.Tree100k, Workload.SharedGraph100k, Workload.SharedGraph10k, Workload.EvRecords10k, Workload.Transforms50k,
        Workload.UserTree10k, Workload.UserGraph10k)]
    public Workload Data;

    /// <summary>
    /// Declared as object so that one field holds any workload; the peers that take a type are
    /// therefore given _type, the runtime type, as well.
    /// </summary>
    private object _value = null!;
    private Type _type = null!;
    /// <summary>
    /// True for the workloads whose objects are referenced more than once. It is computed once in
    /// Setup, so the benchmarks pay only for a field test.
    /// </summary>
    private bool _shared;
    /// <summary>
    /// Input of the read benchmarks. On a shared workload _jsonPlain, _typeless and _contractless
    /// stay empty, and their readers must test _shared before touching them.
    /// </summary>
    private byte[] _keepstone = [], _json = [], _jsonPlain = [], _typeless = [], _contractless = [], _memorypack = [];

    [GlobalSetup]
    public void Setup()
    {
        // The graph is built before anything else because the type, the flag's meaning and all the
        // stored bytes refer to it.
        _value = Data switch
        {
            Workload.Arrays1MB => BenchData.Arrays(),
            Workload.Tree100k => BenchData.Tree(),
            Workload.SharedGraph100k => BenchData.Graph(),
            Workload.SharedGraph10k => BenchData.Graph10k(),
            Workload.EvRecords10k => BenchData.EvRecords(),
            Workload.UserTree10k => BenchData.UserTree(),
            Workload.UserGraph10k => BenchData.UserGraph(),
            _ => BenchData.Transforms(),
        };
        _type = _value.GetType();
        _shared = Data is Workload.SharedGraph100k or Workload.SharedGraph10k or Workload.UserGraph10k;
        // A static setting, so it holds for the benchmarks too; it must be in place before the
        // first Serialize call below.
        Keepstone.MaxDepth = 1000;
        _keepstone = Keepstone.Serialize(_value);
        _json = JsonSerializer.SerializeToUtf8Bytes(_value, _type, JsonRefs);
        _memorypack = MemoryPackSerializer.Serialize(_type, _value);
        // Plain System.Text.Json and MessagePack carry no shared references or cycles: they have no result on the
        // shared graph, and their methods return at once there.
        if (!_shared)
        {
            _jsonPlain = JsonSerializer.SerializeToUtf8Bytes(_value, _type, JsonPlain);
            _typeless = MessagePackSerializer.Typeless.Serialize(_value);
            _contractless = MessagePackSerializer.Serialize(_type, _value, Contractless);
        }
        // On a shared workload the three skipped formats print a size of 0, which means not run,
        // not an empty encoding.
        Console.WriteLine($"// sizes {Data}: Keepstone {_keepstone.Length}, STJ refs {_json.Length}, STJ plain {_jsonPlain.Length}, "
            + $"MessagePack typeless {_typeless.Length}, contractless {_contractless.Length}, MemoryPack {_memorypack.Length}");
    }

    /// <summary>A write and a read back, the allocation a user pays per saved-and-loaded model.</summary>
    private const string RoundTrip = "round trip";

    /// <summary>
    /// Nothing is reused from Setup's stored bytes here: the buffer is made and dropped inside the
    /// call, so the reported allocation covers both the bytes and the rebuilt graph.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory(RoundTrip)]
    public object? Keepstone_RoundTrip() => Keepstone.Deserialize(Keepstone.Serialize(_value));

    [Benchmark, BenchmarkCategory(RoundTrip)]
    public object? JsonRefs_RoundTrip() => JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(_value, _type, JsonRefs), _type, JsonRefs);

    /// <summary>
    /// On a shared workload this returns null without serializing, so its time there is that of a
    /// field test and is no result to compare.
    /// </summary>
    [Benchmark, BenchmarkCategory(RoundTrip)]
    public object? MessagePackContractless_RoundTrip() =>
        _shared ? null : MessagePackSerializer.Deserialize(_type, MessagePackSerializer.Serialize(_type, _value, Contractless), Contractless);

    [Benchmark, BenchmarkCategory(RoundTrip)]
    public object? MemoryPack_RoundTrip() => MemoryPackSerializer.Deserialize(_type, MemoryPackSerializer.Serialize(_type, _value));

    [Benchmark(Baseline = true), BenchmarkCategory(Write)]
    public byte[] Keepstone_Write() => Keepstone.Serialize(_value);

    [Benchmark(Baseline = true), BenchmarkCategory(Read)]
    public object? Keepstone_Read() => Keepstone.Deserialize(_keepstone);

    [Benchmark, BenchmarkCategory(Write)]
    public byte[] JsonRefs_Write() => JsonSerializer.SerializeToUtf8Bytes(_value, _type, JsonRefs);

    [Benchmark, BenchmarkCategory(Read)]
    public object? JsonRefs_Read() => JsonSerializer.Deserialize(_json, _type, JsonRefs);

    /// <summary>
    /// The empty array on a shared workload marks a skipped case, like null in the readers; the
    /// returned value is handed to BenchmarkDotNet, which keeps the work from being optimized away.
    /// </summary>
    [Benchmark, BenchmarkCategory(Write)]
    public byte[] JsonPlain_Write() => _shared ? [] : JsonSerializer.SerializeToUtf8Bytes(_value, _type, JsonPlain);

    [Benchmark, BenchmarkCategory(Read)]
    public object? JsonPlain_Read() => _shared ? null : JsonSerializer.Deserialize(_jsonPlain, _type, JsonPlain);

    /// <summary>
    /// Typeless embeds type names in its output, which is why neither this call nor its reader
    /// passes _type, unlike the contractless pair.
    /// </summary>
    [Benchmark, BenchmarkCategory(Write)]
    public byte[] MessagePackTypeless_Write() => _shared ? [] : MessagePackSerializer.Typeless.Serialize(_value);

    [Benchmark, BenchmarkCategory(Read)]
    public object? MessagePackTypeless_Read() => _shared ? null : MessagePackSerializer.Typeless.Deserialize(_typeless);

    [Benchmark, BenchmarkCategory(Write)]
    public byte[] MessagePackContractless_Write() => _shared ? [] : MessagePackSerializer.Serialize(_type, _value, Contractless);

    [Benchmark, BenchmarkCategory(Read)]
    public object? MessagePackContractless_Read() => _shared ? null : MessagePackSerializer.Deserialize(_type, _contractless, Contractless);

    /// <summary>
    /// No _shared test here or in the reader: MemoryPack is run on the shared graphs too, as Setup
    /// does when it makes _memorypack.
    /// </summary>
    [Benchmark, BenchmarkCategory(Write)]
    public byte[] MemoryPack_Write() => MemoryPackSerializer.Serialize(_type, _value);

    [Benchmark, BenchmarkCategory(Read)]
    public object? MemoryPack_Read() => MemoryPackSerializer.Deserialize(_type, _memorypack);
}
