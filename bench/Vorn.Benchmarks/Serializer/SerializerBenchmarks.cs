using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using MessagePack;
using Vorn.Serializer;

namespace Vorn.Benchmarks.Serializer;

/// <summary>Write and read of each workload by the binary serializer and its peers; see bench/README.md.</summary>
[MemoryDiagnoser]
public class SerializerBenchmarks
{
    public enum Workload { Arrays1MB, Tree100k, SharedGraph100k, EvRecords10k, Transforms50k }

    private static readonly JsonSerializerOptions Json = new() { ReferenceHandler = ReferenceHandler.Preserve, IncludeFields = true, MaxDepth = 4096 };

    [Params(Workload.Arrays1MB, Workload.Tree100k, Workload.SharedGraph100k, Workload.EvRecords10k, Workload.Transforms50k)]
    public Workload Data;

    private object _value = null!;
    private Type _type = null!;
    private byte[] _keepstone = [], _json = [], _msgpack = [], _memorypack = [];

    [GlobalSetup]
    public void Setup()
    {
        _value = Data switch
        {
            Workload.Arrays1MB => BenchData.Arrays(),
            Workload.Tree100k => BenchData.Tree(),
            Workload.SharedGraph100k => BenchData.Graph(),
            Workload.EvRecords10k => BenchData.EvRecords(),
            _ => BenchData.Transforms(),
        };
        _type = _value.GetType();
        Keepstone.MaxDepth = 1000;
        _keepstone = Keepstone.Serialize(_value);
        _json = JsonSerializer.SerializeToUtf8Bytes(_value, _type, Json);
        _memorypack = MemoryPackSerializer.Serialize(_type, _value);
        // MessagePack carries no shared references or cycles: it has no result on the shared graph.
        if (Data != Workload.SharedGraph100k) _msgpack = MessagePackSerializer.Typeless.Serialize(_value);
        Console.WriteLine($"// sizes {Data}: Keepstone {_keepstone.Length}, STJ {_json.Length}, MessagePack {_msgpack.Length}, MemoryPack {_memorypack.Length}");
    }

    [Benchmark(Baseline = true)]
    public byte[] Keepstone_Write() => Keepstone.Serialize(_value);

    [Benchmark]
    public object? Keepstone_Read() => Keepstone.Deserialize(_keepstone);

    [Benchmark]
    public byte[] Json_Write() => JsonSerializer.SerializeToUtf8Bytes(_value, _type, Json);

    [Benchmark]
    public object? Json_Read() => JsonSerializer.Deserialize(_json, _type, Json);

    [Benchmark]
    public byte[] MessagePack_Write() => Data == Workload.SharedGraph100k ? [] : MessagePackSerializer.Typeless.Serialize(_value);

    [Benchmark]
    public object? MessagePack_Read() => Data == Workload.SharedGraph100k ? null : MessagePackSerializer.Typeless.Deserialize(_msgpack);

    [Benchmark]
    public byte[] MemoryPack_Write() => MemoryPackSerializer.Serialize(_type, _value);

    [Benchmark]
    public object? MemoryPack_Read() => MemoryPackSerializer.Deserialize(_type, _memorypack);
}
