using System.Diagnostics;
using Vorn.Worldgen;

namespace Vorn.Tests.Worldgen;

/// <summary>
/// The one timed test of the post-build: it runs alone, after the tests that run in parallel, so the figure is
/// the processing's and not the other tests'.
/// </summary>
[Collection("Timed alone")]
public class MazeTimingTests
{
    [Fact]
    public void A_64_by_64_maze_is_processed_well_under_a_second()
    {
        DungeonWorld w = MineTests.Maze(size: 65);
        w.Dungeon.Build();
        PostDungeonBuild post = w.Root.GetComponent<PostDungeonBuild>()!;
        Assert.True(w.Dungeon.Pieces.Count > 2000);
        // The best of three passes, so a machine busy with other work does not decide; a scan of every piece per
        // neighbour would take seconds here.
        TimeSpan best = TimeSpan.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            post.OnPostDungeonBuild(w.Dungeon, w.Dungeon.ActiveModel!);
            clock.Stop();
            if (clock.Elapsed < best) best = clock.Elapsed;
        }
        Assert.True(best < TimeSpan.FromSeconds(1), $"{best.TotalMilliseconds} ms");
    }
}
