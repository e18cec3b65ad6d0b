using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Saving;

namespace Vorn.Benchmarks.Saving;

/// <summary>
/// The level snapshot (the level string of the whole scene) and the in-place restore of it (LoadNow into the same
/// objects, run until the loader has finished), against the hand-written floor of <see cref="SaveLevel"/> doing
/// the same operation; see bench/README.md. The game's own collections around a snapshot are on, as shipped.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveRestoreBenchmark
{
    private const string Snapshot = "snapshot", Restore = "restore";

    [Params(1000, 10000)]
    public int Objects;

    /// <summary>False: as built, the scripted objects refused; true: their record kinds let in (an estimate).</summary>
    [Params(false, true)]
    public bool ScriptRecords;

    private SaveLevel _level = null!;
    private string _text = "";
    private byte[] _floor = [];

    [GlobalSetup]
    public void Setup()
    {
        if (ScriptRecords) SaveLevel.AllowScriptRecords();
        _level = new SaveLevel(Objects);
        _level.World.MakeCurrent();
        _text = LevelSerializer.SerializeLevel();
        _floor = _level.FloorWrite();
        // The uncompressed form, as shipped: the record stream after its 13-character prefix.
        byte[] stream = Convert.FromBase64String(_text["NOCOMPRESSION".Length..]);
        Console.WriteLine($"// sizes {Objects}: level string {_text.Length} chars (record stream {stream.Length} bytes), floor {_floor.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(Baseline = true, Description = "BinaryWriter, same values (floor)"), BenchmarkCategory(Snapshot)]
    public byte[] FloorWrite() => _level.FloorWrite();

    [Benchmark(Description = "SerializeLevel (level string)"), BenchmarkCategory(Snapshot)]
    public string SerializeLevel()
    {
        _level.World.MakeCurrent();
        return LevelSerializer.SerializeLevel();
    }

    [Benchmark(Baseline = true, Description = "BinaryReader, ids by dictionary (floor)"), BenchmarkCategory(Restore)]
    public void FloorRead() => _level.FloorRead(_floor);

    [Benchmark(Description = "LoadNow, objects kept, to the end of the load"), BenchmarkCategory(Restore)]
    public void LoadNow()
    {
        _level.World.MakeCurrent();
        _level.RunUntilLoaded(LevelSerializer.LoadNow(_text, false, false));
    }
}
