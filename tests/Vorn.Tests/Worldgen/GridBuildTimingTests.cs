using System.Diagnostics;
using Vorn.Worldgen;

namespace Vorn.Tests.Worldgen;

/// <summary>The build at the mission's cell limit, timed alone so that the other tests do not decide the figure.</summary>
[Collection("Timed alone")]
public class GridBuildTimingTests
{
    [Fact]
    public void A_build_at_the_cell_limit_takes_well_under_a_second()
    {
        var w = new DungeonWorld(cells: MissionText.MostCells, seed: 4242);
        // The best of three builds, so a machine busy with other work does not decide; the first one also pays for
        // compiling the code. Scanning every door or cell for every square made this take seconds.
        TimeSpan best = TimeSpan.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            w.Dungeon.Build();
            clock.Stop();
            if (clock.Elapsed < best) best = clock.Elapsed;
        }
        Assert.True(w.Dungeon.Pieces.Count > 5000, $"only {w.Dungeon.Pieces.Count} pieces");
        Assert.True(best < TimeSpan.FromSeconds(1), $"{best.TotalMilliseconds} ms");
    }
}
