/*
 * Runs an endless cave inside a stepped test world and checks which chunks it lays and how they
 * look. Run builds the scene: a chunk template, a runner to follow, the cave, and an
 * InfinityManager that hears onChunkBuilt and lists each chunk in activeDungeons. The tests place
 * the runner, step the world, then read that list or the cave's Chunks, which are keyed by grid
 * place.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>The endless cave lays chunks ahead of the runner or in a square, each the same for its seed and place.</summary>
public class EndlessCaveTests
{
    private sealed class Run
    {
        public readonly CoreWorld Core = new();
        public EndlessCave Cave = null!;
        public GameObject Runner = null!;
        public InfinityManager List = null!;

        /// <summary>
        /// The listener is added while the scene loads, before the first step, so the list also
        /// hears the first chunks. The radius of 1 matters only with map on, where it gives places
        /// -1 to 1 on both axes.
        /// </summary>
        public Run(uint seed = 8, bool map = false)
        {
            GameObject chunk = DungeonWorld.Template("Chunk", o =>
            {
                new GameObject(EndlessCave.CellName).transform.SetParent(o.transform, false);
                new GameObject(EndlessCave.BorderName).transform.SetParent(o.transform, false);
            });
            Core.Load("Cave", _ =>
            {
                Runner = new GameObject("Runner");
                var o = new GameObject("Cave");
                Cave = o.AddComponent<EndlessCave>();
                Cave.Seed = seed;
                Cave.chunkTemplate = chunk;
                Cave.follow = Runner;
                Cave.worldMap = map;
                Cave.worldMapRadius = 1;
                List = o.AddComponent<InfinityManager>();
                Cave.onChunkBuilt.AddListener(List.AddDungeon);
            });
        }

        /// <summary>
        /// Uses local positions, so two chunks can be compared wherever they stand, and skips
        /// children that are switched off. The invariant format keeps the text free of the
        /// machine's culture.
        /// </summary>
        public static string Layout(GameObject chunk) => string.Join(";", chunk.transform.Children.Where(c => c.gameObject.activeSelf)
            .Select(c => FormattableString.Invariant($"{c.name} {c.localPosition.X} {c.localPosition.Z} {MathF.Round(EulerMathY(c))}")));

        private static float EulerMathY(Transform t) => Vorn.Engine.EulerMath.Wrap360(t.localEulerAngles.Y);
    }

    [Fact]
    public void Chunks_are_laid_ahead_of_the_runner_and_each_is_announced_once()
    {
        var r = new Run();
        r.Core.Step(2);
        Assert.Equal([0f, 30f, 60f], r.List.activeDungeons.Select(c => c.transform.position.X));
        r.Runner.transform.position = new Vector3(65, 0, 0);
        r.Core.Step();
        // At x 65 the runner is in chunk 2 (60 to 90), so chunks 3 and 4 are added at 90 and 120
        // while the older ones stay listed.
        Assert.Equal([0f, 30f, 60f, 90f, 120f], r.List.activeDungeons.Select(c => c.transform.position.X));
        GameObject first = r.List.activeDungeons[0];
        EndlessChunkConfig config = first.GetComponent<EndlessChunkConfig>()!;
        Assert.Equal((new Vector2(3, 3), new Vector3(30, 0, 30), Vector3.Zero), (config.GridSize, config.ChunkSize, config.ChunkPosition));
        Assert.All(first.transform.Children.Where(c => c.gameObject.activeSelf), c => Assert.EndsWith("(Clone)", c.name));
        Assert.Contains(first.transform.Children, c => c.name == "Area_DunElementBorder(Clone)");
    }

    [Fact]
    public void A_chunk_looks_the_same_for_its_seed_and_place_whatever_order_it_is_made_in()
    {
        var a = new Run();
        var b = new Run();
        var c = new Run(seed: 9);
        a.Core.Step();
        // With none ahead, b makes chunk 2 as its first chunk, while a makes it as its third.
        // Equal layouts show that the earlier chunks do not shift the draws.
        b.Cave.ChunksAhead = 0;
        b.Runner.transform.position = new Vector3(61, 0, 0);
        b.Core.Step();
        c.Core.Step();
        Assert.Equal(Run.Layout(a.Cave.Chunks[(2, 0)]), Run.Layout(b.Cave.Chunks[(2, 0)]));
        Assert.False(b.Cave.Chunks.ContainsKey((0, 0)));
        Assert.NotEqual(
            string.Join("|", a.List.activeDungeons.Select(Run.Layout)),
            string.Join("|", c.List.activeDungeons.Select(Run.Layout)));
    }

    [Fact]
    public void The_world_map_lays_a_square_once_and_a_destroyed_chunk_is_not_made_again()
    {
        var r = new Run(map: true);
        r.Core.Step(3);
        Assert.Equal(9, r.List.activeDungeons.Count);
        Assert.Contains(r.List.activeDungeons, c => c.transform.position == new Vector3(-30, 0, 30));
        // One delete takes three of the nine chunks off the list. The step after it must not lay
        // them again, and Ensure answers null for such a place.
        r.List.DeleteInPosition(new Vector3(30, 0, 0));
        r.Core.Step();
        Assert.Null(r.Cave.Ensure(1, 0));
        Assert.Equal(6, r.List.activeDungeons.Count);
    }
}
