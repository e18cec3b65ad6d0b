/*
 * Builds small dungeons through DungeonWorld and checks the pieces, the model and the events that
 * come out. A test sets up the world, often adding builders or listeners to the dungeon root
 * through configure, calls Build, and then reads Pieces, ActiveModel or the error log. Spy notes
 * the listener callbacks in the order they come, and Thrower fails in one of them. Destruction and
 * builds over frames need the world to be stepped before their results can be seen.
 */
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>Our grid and maze generator: seeds repeat, the model answers its lookups, themes place where rules allow.</summary>
public class GeneratorTests
{
    /// <summary>
    /// Building twice in one world shows that the seed is applied afresh for each build, and the
    /// second world shows that nothing else in the first one had a part. The count at the end keeps
    /// two empty or tiny lists from passing as equal.
    /// </summary>
    [Fact]
    public void Equal_seeds_give_identical_piece_lists_and_a_new_seed_another()
    {
        var w = new DungeonWorld(seed: 1234, cells: 30);
        w.Dungeon.Build();
        List<string> first = w.PieceList();
        string model = w.Dungeon.ActiveModel!.Describe();
        w.Dungeon.Build();
        Assert.Equal(first, w.PieceList());
        Assert.Equal(model, w.Dungeon.ActiveModel!.Describe());

        var other = new DungeonWorld(seed: 1234, cells: 30);
        other.Dungeon.Build();
        Assert.Equal(first, other.PieceList());

        w.Dungeon.Config!.Seed = 99;
        w.Dungeon.Build();
        Assert.NotEqual(first, w.PieceList());
        Assert.True(first.Count > 20, $"only {first.Count} pieces");
    }

    /// <summary>
    /// Each piece carries a DungeonSceneProviderData that leads back to its dungeon. Distinct ids
    /// are counted against all records, so a single repeated id fails the test. Pieces must also
    /// hang directly under the provider's itemParent.
    /// </summary>
    [Fact]
    public void Piece_records_name_the_dungeon_carry_unique_ids_and_the_entry_id()
    {
        var w = new DungeonWorld();
        w.Dungeon.Build();
        var records = w.Dungeon.Pieces.Select(p => p.GetComponent<DungeonSceneProviderData>()!).ToList();
        Assert.All(records, r => Assert.Same(w.Dungeon, r.dungeon));
        Assert.Equal(records.Count, records.Select(r => r.vornIdElement).Distinct().Count());
        Assert.Contains(records, r => r.NodeId == GridDungeonBuilder.GroundMarker && r.gameObject.name.Contains("Tiles"));
        Assert.All(w.Dungeon.Pieces, p => Assert.Same(w.Dungeon.GetComponent<DungeonSceneProvider>()!.itemParent!.transform, p.transform.parent));
    }

    /// <summary>
    /// Destroying takes effect only when the world steps, so the old pieces must be switched off
    /// within Build or both layouts would show for a frame. After the step the old object converts
    /// to false, and a search of the whole world finds only the new pieces.
    /// </summary>
    [Fact]
    public void A_rebuild_switches_the_old_pieces_off_at_once_and_destroys_them()
    {
        var w = new DungeonWorld();
        w.Dungeon.Build();
        GameObject old = w.Dungeon.Pieces[0];
        w.Dungeon.Build();
        Assert.False(old.activeSelf);
        w.Step();
        Assert.False(old);
        Assert.Equal(w.Dungeon.Pieces.Count, w.World.FindObjectsOfType<DungeonSceneProviderData>().Length);
    }

    [Fact]
    public void The_grid_model_has_rooms_corridors_doors_and_answers_its_lookups()
    {
        var w = new DungeonWorld(cells: 40);
        w.Dungeon.Build();
        var m = (GridDungeonModel)w.Dungeon.ActiveModel!;
        Assert.Contains(m.Cells, c => c.CellType == GridCellType.Room);
        Assert.Contains(m.Cells, c => c.CellType == GridCellType.CorridorPadding);
        Assert.NotEmpty(m.Doors);
        // An id that no cell has gives null, not an exception.
        Assert.Null(m.GetCell(-5));
        GridCell room = m.Cells.First(c => c.CellType == GridCellType.Room);
        Assert.Same(room, m.GetCell(room.Id));
        // Looks up the room's centre by its grid x and z, which must lead back to the same cell id
        // and type.
        GridCellInfo inside = m.GetGridCellLookup(room.Center.x, room.Center.z);
        Assert.Equal(room.Id, inside.CellId);
        Assert.Equal(GridCellType.Room, inside.CellType);
        (GridPoint a, GridPoint b) = m.Doors[0];
        // A door is a pair of squares, and the lookup must flag both of them, so it is found from
        // either side.
        Assert.True(m.GetGridCellLookup(a.x, a.z).ContainsDoor && m.GetGridCellLookup(b.x, b.z).ContainsDoor);
        // Grid places round down, not towards zero: z -0.5 gives -1, where cutting off the
        // fraction would give 0. Height 1.9 still belongs to level 0.
        Assert.Equal(new GridPoint(2, 0, -1), m.WorldToGrid(new System.Numerics.Vector3(9.5f, 1.9f, -0.5f)));
        Assert.Equal(0f, w.Dungeon.Builder!.Blackboard[DungeonBuilder.LowestYKey]);
    }

    /// <summary>
    /// Not every seed raises a room, so seeds 1 to 39 are tried until a layout has a stair. Only
    /// that layout is checked, and running out of seeds is a failure, so the test cannot pass
    /// without having seen a stair.
    /// </summary>
    [Fact]
    public void Raised_rooms_are_reached_by_stairs_and_the_stair_test_finds_them()
    {
        // Some seed among the first few raises a room: every raised room has a stair beside its door.
        for (uint seed = 1; seed < 40; seed++)
        {
            var w = new DungeonWorld(seed: seed, cells: 40);
            w.Dungeon.Build();
            var m = (GridDungeonModel)w.Dungeon.ActiveModel!;
            if (m.Stairs.Count == 0) continue;
            GridStair s = m.Stairs[0];
            var at = m.SquareCentre(s.Position.x, 0, s.Position.z);
            Assert.True(m.ContainsStairNear(at, 1f));
            // A point 100 units away must miss even with the wider radius of 4, so the test does
            // not simply answer true once any stair exists.
            Assert.False(m.ContainsStairNear(at + new System.Numerics.Vector3(100, 0, 0), 4f));
            Assert.Contains(w.Dungeon.Pieces, p => p.name.StartsWith("Stair", StringComparison.Ordinal));
            return;
        }
        Assert.Fail("no seed raised a room");
    }

    /// <summary>
    /// One build and one destroy give six callbacks, compared as a whole list, so a missing,
    /// doubled or swapped one fails. Pieces is empty as soon as DestroyDungeon returns, without a
    /// step.
    /// </summary>
    [Fact]
    public void Listeners_hear_the_build_points_in_order()
    {
        Spy? spy = null;
        var w = new DungeonWorld(configure: root => spy = root.AddComponent<Spy>());
        w.Dungeon.Build();
        w.Dungeon.DestroyDungeon();
        Assert.Equal(["before build", "layout built", "markers emitted", "after build", "before destroy", "after destroyed"], spy!.Heard);
        Assert.Empty(w.Dungeon.Pieces);
    }

    /// <summary>
    /// NaN stands beside the tiny budget because each ordered comparison with it is false: it must
    /// act as a small budget, not as one that never runs out.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(float.NaN, true)]
    // A minute, which the builder caps at a second: a small layout fits it unless the machine is badly loaded.
    [InlineData(60000f, false)]
    public void An_asynchronous_builder_builds_over_frames_and_reports_when_done(float budgetMs, bool overFrames)
    {
        Spy? spy = null;
        var w = new DungeonWorld(configure: root =>
        {
            root.AddComponent<GridDungeonBuilder>().asyncBuild = true;
            root.GetComponent<GridDungeonBuilder>()!.frameBudgetMs = budgetMs;
            spy = root.AddComponent<Spy>();
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.Dungeon.Build();
        // The one-second cap is wall time: a first frame that took longer than that may split the build fairly.
        if (!overFrames && w.Dungeon.IsBuilding && clock.Elapsed >= TimeSpan.FromSeconds(1)) overFrames = true;
        // A build that fits its first frame's budget is done at once, and says so.
        Assert.Equal(overFrames, w.Dungeon.IsBuilding);
        // When the build is spread, Build returns before the listeners have heard the end;
        // otherwise they have heard it already, once.
        Assert.Equal(overFrames ? 0 : 1, spy!.Heard.Count(h => h == "after build"));
        // The steps let a spread build finish. For a build that was done at once they must change
        // nothing, so "after build" is still heard a single time.
        w.Step(200);
        Assert.False(w.Dungeon.IsBuilding);
        Assert.Equal(1f, w.Dungeon.BuildProgress);
        Assert.Single(spy.Heard, "after build");
    }

    /// <summary>
    /// The build must keep its own random state from frame to frame. If it drew from the world's
    /// shared generator, the draw made here between frames would shift its numbers and the two
    /// layouts would differ.
    /// </summary>
    [Fact]
    public void A_build_over_frames_lays_out_what_a_build_in_one_go_does_while_the_game_draws_from_the_generator_between()
    {
        var once = new DungeonWorld(cells: 40);
        once.Dungeon.Build();
        var spread = new DungeonWorld(cells: 40, configure: root => root.AddComponent<GridDungeonBuilder>().frameBudgetMs = 0.1f);
        spread.Dungeon.BuildOverFrames();
        int frames = 0;
        // The bound of 5000 stops the loop if the build never ends.
        for (; frames < 5000 && spread.Dungeon.IsBuilding; frames++)
        {
            // The game's own draws, from the generator of the world that builds.
            spread.World.MakeCurrent();
            _ = GameRandom.Range(0, 1000);
            spread.Step();
        }
        // With one frame or none, no draw would have fallen between two parts of the build, and
        // the comparison would prove nothing.
        Assert.True(frames > 1, $"built in {frames} frames");
        Assert.Equal(once.Dungeon.ActiveModel!.Describe(), spread.Dungeon.ActiveModel!.Describe());
        Assert.Equal(once.PieceList(), spread.PieceList());
    }

    /// <summary>
    /// The listener's exception reaches the caller of Build unchanged, and IsBuilding must be false
    /// again by then.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_ends_the_build_so_it_does_not_read_as_building_for_ever()
    {
        var w = new DungeonWorld(configure: root => root.AddComponent<Thrower>());
        Assert.Throws<InvalidDataException>(() => w.Dungeon.Build());
        Assert.False(w.Dungeon.IsBuilding);
    }

    /// <summary>
    /// The world is set up for a grid here, while the builder wants a MazeDungeonConfig. The
    /// mismatch does not throw: it is logged once, naming the object and the config type, and
    /// leaves no model.
    /// </summary>
    [Fact]
    public void A_builder_of_the_other_mode_is_reported_and_nothing_is_built()
    {
        var w = new DungeonWorld(configure: root => root.AddComponent<MazeDungeonBuilder>());
        w.Dungeon.Build();
        Assert.Null(w.Dungeon.ActiveModel);
        Assert.Empty(w.Dungeon.Pieces);
        Assert.Single(w.Core.Log.Errors, e => e.Contains("'DungeonRoot'") && e.Contains(nameof(MazeDungeonConfig)));
    }

    [Fact]
    public void Themes_are_appended_replaced_and_removed_by_index()
    {
        var w = new DungeonWorld();
        var a = new DungeonTheme { name = "A" };
        var b = new DungeonTheme { name = "B" };
        w.Dungeon.AddTheme(a);
        Assert.Equal(["Test", "A"], w.Dungeon.themes.Select(t => t.name));
        w.Dungeon.SetFirstTheme(b);
        Assert.Equal(["B", "A"], w.Dungeon.themes.Select(t => t.name));
        // Index 5 is beyond the two themes and is ignored; index 0 then removes B.
        w.Dungeon.RemoveThemeAt(5);
        w.Dungeon.RemoveThemeAt(0);
        Assert.Equal(["A"], w.Dungeon.themes.Select(t => t.name));
    }

    /// <summary>
    /// The prop hangs on the ground marker, which a layout emits many times, yet the unknown rule
    /// is logged just once.
    /// </summary>
    [Fact]
    public void A_prop_naming_an_unknown_rule_is_not_placed_and_the_rule_is_reported()
    {
        var w = new DungeonWorld();
        w.AddProp(GridDungeonBuilder.GroundMarker, DungeonWorld.Template("Crate"), "crate", "NoSuchRule");
        w.Dungeon.Build();
        Assert.DoesNotContain(w.Dungeon.Pieces, p => p.name.StartsWith("Crate", StringComparison.Ordinal));
        Assert.Single(w.Core.Log.Errors, e => e.Contains("NoSuchRule"));
    }

    [Fact]
    public void The_maze_places_one_tile_per_open_cell_with_its_cell_index()
    {
        var w = new DungeonWorld(maze: true);
        w.Dungeon.Build();
        var m = (MazeDungeonModel)w.Dungeon.ActiveModel!;
        int open = 0;
        foreach (bool b in m.Open) if (b) open++;
        Assert.Equal(open, w.Dungeon.Pieces.Count);
        // A perfect maze on 5 × 5 rooms: 25 rooms joined by 24 passages.
        Assert.Equal(49, open);
        GameObject first = w.Dungeon.Pieces[0];
        var d = first.GetComponent<DungeonSceneProviderData>()!;
        // The index runs row by row over tiles of 5 units: a tile at X 10, Z 5 has index Width +
        // 2.
        Assert.Equal((int)(first.transform.position.Z / 5) * m.Width + (int)(first.transform.position.X / 5), d.userData);
    }

    /// <summary>
    /// Fails at the last build event, when the layout and markers are already done.
    /// </summary>
    public sealed class Thrower : DungeonEventListener
    {
        public override void OnPostDungeonBuild(Dungeon dungeon, DungeonModel model) => throw new InvalidDataException("a listener's fault");
    }

    /// <summary>
    /// Keeps repeats as well as order, so tests can check how often an event came and not only that
    /// it came.
    /// </summary>
    public sealed class Spy : DungeonEventListener
    {
        public readonly List<string> Heard = new();

        public override void OnPreDungeonBuild(Dungeon dungeon, DungeonModel? model) => Heard.Add("before build");

        public override void OnDungeonLayoutBuilt(Dungeon dungeon, DungeonModel model) => Heard.Add("layout built");

        public override void OnDungeonMarkersEmitted(Dungeon dungeon, DungeonModel model, IReadOnlyList<DungeonMarker> markers) => Heard.Add("markers emitted");

        public override void OnPostDungeonBuild(Dungeon dungeon, DungeonModel model) => Heard.Add("after build");

        public override void OnPreDungeonDestroy(Dungeon dungeon) => Heard.Add("before destroy");

        public override void OnDungeonDestroyed(Dungeon dungeon) => Heard.Add("after destroyed");
    }
}
