/*
 * Tests the mine pass of PostDungeonBuild, which notes a nine-digit mask of open neighbours on
 * each maze tile, shows and turns the tile by the shape MineShapes gives for that mask, thins the
 * torches and puts the start, the end and random items on tiles. Maze attaches the component to a
 * real maze dungeon, so Build drives the whole path. The nested Tiles class lays tiles by hand
 * instead, and its tests call the pass or its placement methods directly. Random choices are
 * checked over several seeds or after GameRandom.InitState, so that a run can be repeated.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Behaviours;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>Maze tiles shaped by their neighbour masks, torches thinned, start, end and items placed on tiles.</summary>
public class MineTests
{
    // Per row of the shape table: the children shown, the turn, and the edge neighbours (-x, -z, +z, +x) its masks have.
    private static readonly (string Show, float? Turn, string Edges)[] Rows =
    [
        ("cross", null, "1111"), ("cross wall", 0, "1110"), ("cross wall", 180, "0111"), ("cross wall", 90, "1011"),
        ("cross wall", -90, "1101"), ("corner", 90, "1010"), ("corner", -90, "0101"), ("corner", 180, "0011"),
        ("corner", 0, "1100"), ("straight wallEnd", 0, "0010"), ("straight wallEnd", 180, "0100"), ("straight wallEnd", -90, "1000"),
        ("straight wallEnd", 90, "0001"), ("straight", 90, "1001"),
    ];

    [Fact]
    public void Every_one_of_the_256_masks_has_a_shape_175_from_the_table_and_the_rest_the_unturned_straight()
    {
        // The 256 masks split into 175 listed ones and 81 that fall back, and two of those 81 have
        // all four edges open.
        int listed = 0, fallbackFourWay = 0;
        for (int bits = 0; bits < 256; bits++)
        {
            string mask = MaskOf(bits);
            MineShapes.Shape shape = MineShapes.For(mask);
            // Compared by reference, so a listed shape that happened to have the same parts as the
            // fallback would still count as listed.
            if (ReferenceEquals(shape, MineShapes.Fallback))
            {
                if (Edges(mask) == "1111") fallbackFourWay++;
                continue;
            }
            listed++;
            string show = string.Join(" ", shape.Show.Select(p => p switch
            {
                MineShapes.Part.Cross => "cross", MineShapes.Part.Wall => "wall", MineShapes.Part.Corner => "corner",
                MineShapes.Part.Straight => "straight", _ => "wallEnd",
            }));
            // The parts are joined in the order the shape lists them, so their order has to match
            // the row as well as their names.
            int row = Array.FindIndex(Rows, r => r.Show == show && r.Turn == shape.Turn);
            Assert.True(row >= 0, mask);
            // Row 11 also holds two dead ends whose edges look like a corner: the lists, not the edges, decide.
            if (mask is not ("101100110" or "011100101")) Assert.True(Rows[row].Edges == Edges(mask), $"{mask} in row {row + 1}");
        }
        Assert.Equal(175, listed);
        Assert.Equal(175, MineShapes.Count);
        Assert.Equal(2, fallbackFourWay);
        Assert.Same(MineShapes.Fallback, MineShapes.For("000000000"));
        // Digits 1, 3, 5 and 7 of this mask read 0101, which are the edges of the corner turned
        // -90, yet the table makes it a dead end turned 180.
        Assert.Equal([MineShapes.Part.Straight, MineShapes.Part.WallEnd], MineShapes.For("101100110").Show);
        Assert.Equal(180f, MineShapes.For("101100110").Turn);
    }

    /// <summary>
    /// Spreads eight bits over nine characters and leaves the centre, index 4, at 0, because a tile
    /// is not its own neighbour. b moves on only for the other eight, so bit 3 goes to index 3 and
    /// bit 4 to index 5. For example, bits = 2 gives 010000000.
    /// </summary>
    private static string MaskOf(int bits)
    {
        var c = new char[9];
        int b = 0;
        for (int k = 0; k < 9; k++) c[k] = k == 4 ? '0' : ((bits >> b++) & 1) == 1 ? '1' : '0';
        return new string(c);
    }

    /// <summary>
    /// A neighbour's index in the mask is (dx + 1) * 3 + dz + 1, so indexes 1, 3, 5 and 7 are the
    /// neighbours at -x, -z, +z and +x; the diagonals are left out.
    /// </summary>
    private static string Edges(string mask) => $"{mask[1]}{mask[3]}{mask[5]}{mask[7]}";

    /// <summary>A maze dungeon processed in the mine mode, its tiles named "MineTile".</summary>
    internal static DungeonWorld Maze(int size = 11, uint seed = 7, Action<PostDungeonBuild>? configure = null) =>
        new(maze: true, seed: seed, configure: root =>
        {
            MazeDungeonConfig c = root.GetComponent<MazeDungeonConfig>()!;
            c.Width = c.Length = size;
            PostDungeonBuild p = root.AddComponent<PostDungeonBuild>();
            p.TypeDungeon = PostDungeonBuild.DungeonType.Mine;
            // The mine pass reads the maze settings from this object and stops early when it is
            // null.
            p.dungeonGOTest = root;
            p.setEndPointIn = "MineTile";
            configure?.Invoke(p);
        });

    /// <summary>
    /// Looks at direct children only. Null means either that there is no such child or that it is
    /// switched off.
    /// </summary>
    private static GameObject? Shown(GameObject tile, string name) => tile.transform.Children.FirstOrDefault(c => c.name == name && c.gameObject.activeSelf)?.gameObject;

    [Fact]
    public void Each_tile_notes_its_neighbour_mask_and_shows_and_turns_to_its_shape()
    {
        DungeonWorld w = Maze();
        w.Dungeon.Build();
        var m = (MazeDungeonModel)w.Dungeon.ActiveModel!;
        PostDungeonBuild post = w.Root.GetComponent<PostDungeonBuild>()!;
        Assert.Equal(w.Dungeon.Pieces.Count, post.dungeonItems!.Count);
        foreach (GameObject tile in w.Dungeon.Pieces)
        {
            // Tiles lie 5 units apart, so dividing by 5 and rounding gives the grid cell: x 15 is
            // column 3.
            int x = (int)MathF.Round(tile.transform.position.X / 5), z = (int)MathF.Round(tile.transform.position.Z / 5);
            var expected = new char[9];
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int nx = x + dx, nz = z + dz;
                    // The tile itself and positions outside the maze count as closed, so border
                    // tiles still get a full nine digits.
                    bool open = (dx, dz) != (0, 0) && nx >= 0 && nz >= 0 && nx < m.Width && nz < m.Length && m.Open[nx, nz];
                    expected[(dx + 1) * 3 + dz + 1] = open ? '1' : '0';
                }
            string mask = tile.GetComponent<VornNote>()!.note;
            Assert.Equal(new string(expected), mask);
            MineShapes.Shape shape = MineShapes.For(mask);
            bool straight = shape.Show.Contains(MineShapes.Part.Straight);
            // The straight tunnel comes in two variants: exactly one may show when the shape has a
            // straight part, and neither when it has none.
            Assert.Equal(straight ? 1 : 0, (Shown(tile, "MineTunnel_Straight0") is null ? 0 : 1) + (Shown(tile, "MineTunnel_Straight1") is null ? 0 : 1));
            Assert.Equal(shape.Show.Contains(MineShapes.Part.Corner), Shown(tile, "AMineTunnel_Corner") is not null);
            Assert.Equal(shape.Show.Contains(MineShapes.Part.Cross), Shown(tile, "AMineTunnel_Center") is not null);
            Assert.Equal(shape.Show.Contains(MineShapes.Part.WallEnd), Shown(tile, "MineTunnel_WallEnd") is not null);
            // Wrapping makes equal turns compare as equal: 270 against -90 differs by 360, which
            // becomes 0. A tiny error below the target lands just under 360, so both ends of the
            // range are accepted.
            float off = EulerMath.Wrap360(tile.transform.eulerAngles.Y - (shape.Turn ?? 0f));
            Assert.True(off < 0.01f || off > 359.99f, $"{mask}: turned {tile.transform.eulerAngles.Y}");
        }
        // Looking a tile up by the grid data in its own record must lead back to the same object.
        Assert.Equal(post.GetGameObjectFromGrid(post.dungeonItems[3].pd!.userData), post.dungeonItems[3].gobj);
    }

    [Fact]
    public void A_turn_of_90_degrees_brings_the_tunnel_from_z_onto_x()
    {
        DungeonWorld w = Maze();
        w.Dungeon.Build();
        GameObject tile = w.Dungeon.Pieces.First(p => MineShapes.For(p.GetComponent<VornNote>()!.note).Turn == 90f);
        // An unturned object faces +z, so facing +x fixes the direction of the turn as well as its
        // size; a turn the other way would give -1.
        Vector3 forward = tile.transform.forward;
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void An_isolated_tile_shows_one_straight_variant_unturned_and_the_choice_repeats_for_the_seed()
    {
        string Variant(uint seed)
        {
            // A maze of size 3 has a single open cell, so its tile has no neighbours and takes the
            // fallback shape.
            DungeonWorld w = Maze(size: 3, seed: seed);
            w.Dungeon.Build();
            GameObject tile = Assert.Single(w.Dungeon.Pieces);
            Assert.Equal("000000000", tile.GetComponent<VornNote>()!.note);
            Assert.Equal(Quaternion.Identity, tile.transform.rotation);
            return string.Join(",", tile.transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.name));
        }
        var seen = new HashSet<string>();
        for (uint s = 1; s <= 12; s++)
        {
            string v = Variant(s);
            Assert.True(v is "MineTunnel_Straight0" or "MineTunnel_Straight1", v);
            // Built again from nothing with the same seed, so the variant must follow from the
            // seed and not from what ran before.
            Assert.Equal(v, Variant(s));
            seen.Add(v);
        }
        // Both variants must turn up among the twelve seeds, or a fixed choice would pass the
        // checks above.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Torches_stay_on_one_active_child_in_torchActiveDivide_counting_across_tiles(int divide)
    {
        DungeonWorld w = Maze(configure: p => p.torchActiveDivide = divide);
        w.Dungeon.Build();
        // Runs on from tile to tile and counts only active children, so the tiles must be visited
        // in the order of Pieces for the numbers to agree.
        int counter = 0;
        foreach (GameObject tile in w.Dungeon.Pieces)
            foreach (Transform child in tile.transform.Children.Where(c => c.gameObject.activeSelf))
            {
                counter++;
                bool lit = child.Children.Single().gameObject.activeSelf;
                // With a divide of 3 the 1st, 4th and 7th active children stay lit. With 1 the
                // remainder is 0 for every child, so the test expects no torch to be lit.
                Assert.Equal(counter % divide == 1, lit);
            }
        Assert.True(counter > 40);
    }

    /// <summary>Tiles laid by hand far apart (no neighbours), each with the given children.</summary>
    private sealed class Tiles
    {
        public readonly DungeonWorld W;
        public readonly PostDungeonBuild Post;
        public readonly List<GameObject> List = new();

        public Tiles(int n, uint seed = 5, string[]? children = null)
        {
            W = new DungeonWorld(maze: true, seed: seed, configure: root =>
            {
                PostDungeonBuild p = root.AddComponent<PostDungeonBuild>();
                p.TypeDungeon = PostDungeonBuild.DungeonType.Mine;
                p.dungeonGOTest = root;
                p.setEndPointIn = "MineTile";
            });
            W.Dungeon.themes.Clear();
            Post = W.Root.GetComponent<PostDungeonBuild>()!;
            for (int i = 0; i < n; i++)
            {
                var o = new GameObject("MineTile" + i);
                o.transform.position = new Vector3(100 * i, 0, 0);
                // Build does not make these tiles, so this record is what ties them to the
                // dungeon.
                o.AddComponent<DungeonSceneProviderData>().dungeon = W.Dungeon;
                // Only null falls back to one Floor child; an empty array gives tiles without
                // children.
                foreach (string c in children ?? ["Floor"])
                    new GameObject(c).transform.SetParent(o.transform, false);
                List.Add(o);
            }
        }

        /// <summary>
        /// Adds the offset that the start and end get by default before comparing. Exact equality
        /// works because the same numbers are summed, and -1 comes back when no tile fits.
        /// </summary>
        public int IndexAt(Vector3 p) => List.FindIndex(t => t.transform.position + new Vector3(-2.5f, 0, -2.5f) == p);
    }

    [Fact]
    public void With_10_candidates_the_end_lands_on_8_or_9_and_the_start_on_0_or_1()
    {
        var ends = new HashSet<int>();
        var starts = new HashSet<int>();
        for (uint seed = 1; seed <= 30; seed++)
        {
            var t = new Tiles(10, seed);
            t.Post.endPoint = new GameObject("End");
            t.Post.startPoint = new GameObject("Start");
            // The model is null because the mine pass works from the tiles and gets by without it.
            t.Post.OnPostDungeonBuild(t.W.Dungeon, null!);
            ends.Add(t.IndexAt(t.Post.endPoint.transform.position));
            starts.Add(t.IndexAt(t.Post.startPoint.transform.position));
            Assert.Equal(1, t.W.Core.Count(t.W.Manager.vornCommonEvent!, "OnAfterPostDungeonBuild"));
        }
        // Thirty seeds must reach both allowed tiles and no others: the last two of ten for the
        // end and the first two for the start. An object that was never placed would add -1 and
        // fail.
        Assert.Equal([8, 9], ends.Order());
        Assert.Equal([0, 1], starts.Order());
    }

    [Fact]
    public void The_try_budget_is_shared_corners_are_refused_while_it_lasts_and_childless_tiles_end_the_loop()
    {
        var t = new Tiles(4, children: ["Tunnel_Corner"]);
        var end = new GameObject("End");
        int budget = 20;
        GameRandom.InitState(3);
        // Corner tiles are refused until the condition on the budget holds: it falls from 20 to 9,
        // the first value below 10. The range 3 to 4 leaves out its upper end, so tile 3 is the
        // only choice.
        PostDungeonBuild.Place(end, t.List, 3, 4, ref budget, b => b < 10, Vector3.Zero);
        Assert.Equal(9, budget);
        Assert.Equal(t.List[3].transform.position, end.transform.position);
        // The same budget goes on from 9 and must fall below 0 before a corner is taken. The empty
        // range 0 to 0 still gives tile 0.
        PostDungeonBuild.Place(end, t.List, 0, 0, ref budget, b => b < 0, Vector3.Zero);
        Assert.Equal(-1, budget);
        Assert.Equal(t.List[0].transform.position, end.transform.position);

        var bare = new Tiles(3, children: []);
        var start = new GameObject("Start");
        budget = 20;
        PostDungeonBuild.Place(start, bare.List, 0, 3, ref budget, b => b < 0, Vector3.Zero);
        Assert.Equal(Vector3.Zero, start.transform.position);
        // With no child on any tile the loop must still end, after using up the budget but no
        // lower than -30.
        Assert.InRange(budget, -30, -1);
    }

    [Fact]
    public void A_mask_listed_twice_doubles_the_weight_and_the_range_keeps_to_its_part_of_the_list()
    {
        var t = new Tiles(6);
        GameRandom.InitState(5);
        // Tiles 0, 2 and 4 carry the first mask, and tiles 1, 3 and 5 the second.
        string[] notes = ["000001000", "010000000", "000001000", "010000000", "000001000", "010000000"];
        for (int i = 0; i < 6; i++) t.List[i].AddComponent<VornNote>().note = notes[i];
        t.Post.dungeon = t.W.Dungeon;
        GameObject potion = DungeonWorld.Template("Potion");
        // A rangeStart of 0.5 over six tiles begins at tile 3. The first mask is listed twice, so
        // tiles 3, 4 and 5 weigh 1, 2 and 1, and about 100, 200 and 100 of the 400 items should
        // land on them.
        var entry = new PostDungeonBuild.sRandomItems { item = potion, count = 400, mazeTypeCell = ["000001000", "000001000", "010000000"], rangeStart = 0.5f, correctPoz = Vector3.Zero };
        t.Post.SetRandomItemsMaze(t.List, [entry]);
        // Placed copies are found by the start of their name and traced to a tile by exact
        // position, which works because correctPoz is zero.
        var placed = t.W.World.ActiveObjects().Where(o => o.name.StartsWith("Potion", StringComparison.Ordinal)).Select(o => t.List.FindIndex(l => l.transform.position == o.transform.position)).ToList();
        Assert.Equal(400, placed.Count);
        Assert.All(placed, i => Assert.InRange(i, 3, 5));
        // Tile 4 stands twice in the cell list, tiles 3 and 5 once each.
        Assert.True(placed.Count(i => i == 4) > 1.4 * placed.Count(i => i == 3), string.Join(",", placed));

        // 0.7 * 6 = 4.2 and 0.84 * 6 = 5.04, so the range starts at tile 4, the only tile there
        // with the listed mask. All five items must land on it.
        var single = new PostDungeonBuild.sRandomItems { item = potion, count = 5, mazeTypeCell = ["000001000", "000001000"], rangeStart = 0.7f, rangeStop = 0.84f, correctPoz = Vector3.Zero };
        int AtFour() => t.W.World.ActiveObjects().Count(o => o.name.StartsWith("Potion", StringComparison.Ordinal) && o.transform.position == t.List[4].transform.position);
        // Potions from the first entry already lie on tile 4, so only the difference counts.
        int before = AtFour();
        t.Post.SetRandomItemsMaze(t.List, [single]);
        Assert.Equal(before + 5, AtFour());
    }

    [Fact]
    public void An_empty_name_part_selects_no_candidate_so_nothing_is_placed_but_the_event_still_follows()
    {
        var t = new Tiles(5);
        t.Post.setEndPointIn = "";
        t.Post.endPoint = new GameObject("End");
        t.Post.randomItems = [new PostDungeonBuild.sRandomItems { item = DungeonWorld.Template("Potion") }];
        t.Post.OnPostDungeonBuild(t.W.Dungeon, null!);
        // Still where it was created: landing on tile 0 would have moved it to -2.5 in x and z.
        Assert.Equal(Vector3.Zero, t.Post.endPoint.transform.position);
        Assert.DoesNotContain(t.W.World.ActiveObjects(), o => o.name.StartsWith("Potion", StringComparison.Ordinal));
        Assert.Equal(1, t.W.Core.Count(t.W.Manager.vornCommonEvent!, "OnAfterPostDungeonBuild"));
    }

    [Fact]
    public void Without_maze_settings_on_the_remembered_object_the_mine_pass_stops_before_any_tile()
    {
        var t = new Tiles(3);
        t.Post.dungeonGOTest = null;
        t.Post.OnPostDungeonBuild(t.W.Dungeon, null!);
        Assert.All(t.List, o => Assert.Null(o.GetComponent<VornNote>()));
        // Here the closing event is missing too, unlike the case with no candidates, where the
        // pass runs to its end.
        Assert.Equal(0, t.W.Core.Count(t.W.Manager.vornCommonEvent!, "OnAfterPostDungeonBuild"));
    }
}
