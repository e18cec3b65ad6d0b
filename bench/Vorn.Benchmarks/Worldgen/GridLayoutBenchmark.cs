using BenchmarkDotNet.Attributes;
using Vorn.Engine.Services;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Benchmarks.Worldgen;

/// <summary>
/// The grid layout and its own markers, at the mission's cell limit and past it, seeded alike every run. Before
/// the layout looked its squares, doors and stairs up, this grew with the square of the cell count (Release,
/// layout alone: 75 ms at 500 cells, 2.8 s at 3,000); a figure that grows much faster than the count again means
/// a scan of every cell for every cell has come back.
/// </summary>
[MemoryDiagnoser]
public class GridLayoutBenchmark
{
    [Params(MissionText.MostCells, 3000)]
    public int Cells;

    [Benchmark]
    public int LayoutAndMarkers()
    {
        var config = new GridDungeonConfig { CellCount = Cells, Seed = 1234 };
        var builder = new GridDungeonBuilder();
        GameRandom.InitState(1234);
        DungeonModel? model = null;
        foreach (DungeonModel? m in builder.LayoutSteps(config)) model = m ?? model;
        foreach (object? _ in builder.EmitOwnSteps(model!)) { }
        return builder.Markers.Count;
    }
}
