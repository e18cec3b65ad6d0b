/*
 * Checks what PostDungeonBuild does once a dungeon is built, using pieces laid by hand instead of
 * a generated layout. The nested Fixture makes the dungeon, its item parent and the processing
 * component; a test adds pieces, sets options on Post and calls Process, which invokes the handler
 * directly. Results are read from the raised events, the manager's local values, the log and the
 * objects left active. The rebuild tests differ: they ask for a build and step frames so that it
 * can run.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>The processing after a build: the skip request, removal, seeding, random tiles, points, items, events, rebuilds.</summary>
public class PostBuildTests
{
    /// <summary>A dungeon object with the processing, and pieces laid by hand.</summary>
    private sealed class Fixture
    {
        public readonly CoreWorld Core = new();
        public VornCommon Manager = null!;
        public Dungeon Dungeon = null!;
        public PostDungeonBuild Post = null!;
        public GameObject ItemParent = null!;

        /// <summary>
        /// The platform is set before the scene loads, so the components find it in place from the
        /// start. Leaving editor on stands for a run in the editor, while false stands for a mobile
        /// device.
        /// </summary>
        public Fixture(uint seed = 1234, bool editor = true)
        {
            Core.Context.Platform.Mobile = !editor;
            Core.Load("Post", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                var root = new GameObject("Dungeon");
                root.AddComponent<GridDungeonConfig>().Seed = seed;
                Dungeon = root.AddComponent<Dungeon>();
                ItemParent = new GameObject("Items");
                ItemParent.transform.SetParent(root.transform, false);
                root.AddComponent<DungeonSceneProvider>().itemParent = ItemParent;
                Post = root.AddComponent<PostDungeonBuild>();
            });
        }

        /// <summary>
        /// Ownership comes from the dungeon stored in the piece's data, not from its parent.
        /// Passing another dungeon therefore gives a piece that sits among the others yet must be
        /// left alone. The box is needed where a marker zone has to find the piece.
        /// </summary>
        public GameObject Piece(string name, Vector3 at, bool box = false, Dungeon? of = null)
        {
            var o = new GameObject(name);
            o.transform.SetParent(ItemParent.transform, false);
            o.transform.position = at;
            if (box) o.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            o.AddComponent<DungeonSceneProviderData>().dungeon = of ?? Dungeon;
            return o;
        }

        /// <summary>
        /// Passes null for the model, so these checks rest on the laid pieces and the options
        /// alone.
        /// </summary>
        public void Process() => Post.OnPostDungeonBuild(Dungeon, null!);

        /// <summary>
        /// Counts the closing event on the manager's common event object; zero means the processing
        /// ended early.
        /// </summary>
        public int After => Core.Count(Manager.vornCommonEvent!, "OnAfterPostDungeonBuild");

        /// <summary>
        /// The list is stored as several local values sharing one name, so they are collected by
        /// that name in their stored order.
        /// </summary>
        public List<Vector3> RandomTiles() =>
            Manager.vornCommonEvent!.LocalValues.Where(v => v.varname == "RandomTiles[]").Select(v => v.v3_value).ToList();
    }

    /// <summary>
    /// The request is used up by the pass that honours it. The first Process raises the listener's
    /// event and nothing else, and clears the flag; the second raises the closing event and leaves
    /// the listener's count at 1.
    /// </summary>
    [Fact]
    public void A_skip_request_raises_only_its_event_once_and_the_next_build_is_processed_in_full()
    {
        var f = new Fixture();
        f.Piece("FloorTiles", Vector3.Zero);
        VornEvent note = CoreWorld.MakeObject("Listener");
        f.Post.noCallPostDungeonBuild = true;
        f.Post.elementNoCallPostBuild = note;
        f.Process();
        Assert.Equal(1, f.Core.Count(note, "OnNoEventPostBuild"));
        Assert.Equal(0, f.After);
        Assert.False(f.Post.noCallPostDungeonBuild);
        f.Process();
        Assert.Equal(1, f.After);
        Assert.Equal(1, f.Core.Count(note, "OnNoEventPostBuild"));
    }

    /// <summary>
    /// With a single matching piece both draws must land on it, and the wall is passed over because
    /// its name lacks "Tiles". The stored point is the piece's position less 2.5 on x and z: (8, 0,
    /// 4) becomes (5.5, 0, 1.5).
    /// </summary>
    [Fact]
    public void With_one_Tiles_piece_both_random_tiles_hold_its_position_and_in_the_editor_none_are_stored()
    {
        var mobile = new Fixture(editor: false);
        mobile.Piece("FloorTiles", new Vector3(8, 0, 4));
        mobile.Piece("Wall", new Vector3(20, 0, 4));
        mobile.Process();
        Assert.Equal([new Vector3(5.5f, 0, 1.5f), new Vector3(5.5f, 0, 1.5f)], mobile.RandomTiles());

        var editor = new Fixture(editor: true);
        editor.Piece("FloorTiles", new Vector3(8, 0, 4));
        editor.Process();
        Assert.Empty(editor.RandomTiles());
        Assert.Equal(1, editor.After);
    }

    /// <summary>
    /// Items are placed from a seeded sequence, so the number of draws made earlier decides where
    /// they land. Adding or dropping a draw in the processing moves the items of existing seeds.
    /// </summary>
    [Fact]
    public void The_editor_skips_two_draws_so_the_same_seed_places_items_otherwise_and_an_unset_start_still_draws()
    {
        // Returns the end point's position followed by those of the eight potions, so two runs are
        // equal only if the whole sequence of placements agrees.
        List<Vector3> Run(bool editor, bool withStart)
        {
            var f = new Fixture(editor: editor);
            // Tiles and rooms alternate 4 units apart, which gives the draws distinct places to
            // choose from.
            for (int i = 0; i < 12; i++) f.Piece(i % 2 == 0 ? "FloorTiles" : "Room", new Vector3(4 * i, 0, 0));
            f.Post.endPoint = new GameObject("End");
            if (withStart) f.Post.startPoint = new GameObject("Start");
            var item = DungeonWorld.Template("Potion");
            f.Post.randomItems = [new PostDungeonBuild.sRandomItems { item = item, count = 8 }];
            f.Process();
            // Matches the beginning of the name, so copies count even if theirs has something
            // added.
            var placed = f.Core.World.ActiveObjects().Where(o => o.name.StartsWith("Potion", StringComparison.Ordinal)).Select(o => o.transform.position).ToList();
            Assert.Equal(8, placed.Count);
            return [f.Post.endPoint.transform.position, .. placed];
        }
        Assert.NotEqual(Run(editor: true, withStart: true), Run(editor: false, withStart: true));
        // Leaving out the start point must not save its draw, or the end point and items would
        // shift.
        Assert.Equal(Run(editor: false, withStart: true), Run(editor: false, withStart: false));
        // Repeats one set-up to show that the difference found above comes from the platform and
        // not from chance between runs.
        Assert.Equal(Run(editor: true, withStart: true), Run(editor: true, withStart: true));
    }

    /// <summary>
    /// An empty param makes both name rules remove nothing. A marker narrows a rule to what it
    /// touches: in "not contains, marker" the door also lacks "Wall" but stays because it is
    /// outside the zone. AUTO goes by position, and a param given with it must match too, so the
    /// door at 8 survives the param "Wall".
    /// </summary>
    public static TheoryData<string, PostDungeonBuild.DeleteType, string, bool, Vector3, string> RemovalRules => new()
    {
        // rule, type, param, use the marker, pos, the pieces left (of A_Tiles at 0, B_Wall at 4 and C_Door at 8, all on x)
        { "contains", PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM, "Wall", false, Vector3.Zero, "A_Tiles C_Door" },
        { "contains, empty param", PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM, "", false, Vector3.Zero, "A_Tiles B_Wall C_Door" },
        { "not contains", PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_NOT_CONTAIN_PARAM, "Wall", false, Vector3.Zero, "B_Wall" },
        { "not contains, marker", PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_NOT_CONTAIN_PARAM, "Wall", true, Vector3.Zero, "B_Wall C_Door" },
        { "not contains, empty param", PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_NOT_CONTAIN_PARAM, "", false, Vector3.Zero, "A_Tiles B_Wall C_Door" },
        { "auto at the origin", PostDungeonBuild.DeleteType.AUTO, "", false, Vector3.Zero, "B_Wall C_Door" },
        { "auto by position", PostDungeonBuild.DeleteType.AUTO, "", false, new Vector3(8, 0, 0), "A_Tiles B_Wall" },
        { "auto, param elsewhere", PostDungeonBuild.DeleteType.AUTO, "Wall", false, new Vector3(8, 0, 0), "A_Tiles B_Wall C_Door" },
        { "auto, marker", PostDungeonBuild.DeleteType.AUTO, "", true, Vector3.Zero, "B_Wall C_Door" },
    };

    /// <summary>
    /// The pieces lie slightly off, at 0.3 and 7.6 on x, and still have to match rules for 0 and 8.
    /// The rule's text serves as the failure message, naming the row that broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemovalRules))]
    public void Removal_rules_switch_off_the_pieces_they_match(string rule, PostDungeonBuild.DeleteType type, string param, bool marker, Vector3 pos, string left)
    {
        var f = new Fixture();
        // Positions a little off the whole numbers: the rule rounds them.
        GameObject[] pieces = [f.Piece("A_Tiles", new Vector3(0.3f, 0, -0.2f), box: true), f.Piece("B_Wall", new Vector3(4, 0, 0), box: true), f.Piece("C_Door", new Vector3(7.6f, 0.4f, 0), box: true)];
        // Same name and same place as a piece that several rules remove, but owned by another
        // dungeon.
        GameObject other = f.Piece("A_Tiles", Vector3.Zero, of: new GameObject("Other").AddComponent<Dungeon>());
        GameObject? zone = null;
        if (marker)
        {
            // A zone over the first piece only.
            zone = new GameObject("Zone");
            // The zone spans -1 to 0 on x and the first piece's box -0.2 to 0.8, so they overlap
            // although the piece's centre is outside. The next box begins at 3.5, well clear of
            // it.
            zone.transform.position = new Vector3(-0.5f, 0, 0);
            zone.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        }
        f.Post.DelElementList = [new PostDungeonBuild.ElementData { type = type, param = param, pos = pos, KillYouIfTouchMe = zone }];
        f.Process();
        // Names are joined in the order the pieces were laid, which is the order used in the
        // table.
        Assert.True(left == string.Join(" ", pieces.Where(p => p.activeSelf).Select(p => p.name)), rule);
        Assert.True(other.activeSelf, "a piece of another dungeon is never removed");
        Assert.Equal(1, f.After);
    }

    /// <summary>
    /// The rule here matches no piece, so it is the removal pass itself, not an actual removal,
    /// that makes the volume collect.
    /// </summary>
    [Fact]
    public void Removal_asks_the_occlusion_volumes_under_the_item_parent_to_collect_again()
    {
        var f = new Fixture();
        f.Piece("FloorTiles", Vector3.Zero, box: true);
        var volume = new GameObject("Volume");
        volume.transform.SetParent(f.ItemParent.transform, false);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 10, 10);
        box.isTrigger = true;
        Vorn.Effects.VornOcclusion occlusion = volume.AddComponent<Vorn.Effects.VornOcclusion>();
        f.Post.DelElementList = [new PostDungeonBuild.ElementData { type = PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM, param = "Nothing" }];
        // Lets the new components run a frame before the processing asks anything of them.
        f.Core.Step();
        f.Process();
        Assert.Contains(occlusion.objects!, o => o.name == "FloorTiles");

        // With this dungeon type the processing does not ask for a new collection, so the list
        // dropped by the command stays null even though the removal rule is still set.
        f.Post.TypeDungeon = PostDungeonBuild.DungeonType.RandomStartEndPoint;
        occlusion.CommandOcclusion("DeleteObjects");
        f.Process();
        Assert.Null(occlusion.objects);
    }

    /// <summary>
    /// An asynchronous builder and removal rules together stop the processing before its closing
    /// event. The wall matches the rule and must still be active afterwards.
    /// </summary>
    [Fact]
    public void Removal_rules_on_an_asynchronous_builder_skip_the_processing_with_an_error_naming_the_dungeon()
    {
        var f = new Fixture();
        f.Dungeon.gameObject.AddComponent<GridDungeonBuilder>().asyncBuild = true;
        f.Piece("B_Wall", Vector3.Zero);
        f.Post.DelElementList = [new PostDungeonBuild.ElementData { type = PostDungeonBuild.DeleteType.DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM, param = "Wall" }];
        f.Process();
        Assert.Equal(0, f.After);
        Assert.Single(f.Core.Log.Errors, e => e.Contains("'Dungeon'") && e.Contains("asynchronously"));
        Assert.True(f.Dungeon.Pieces.Count == 0 && f.Core.World.ActiveObjects().Any(o => o.name == "B_Wall"), "nothing is removed");
    }

    /// <summary>
    /// The dungeon is remembered before the pieces are looked at, so it is set even though the
    /// closing event does not come.
    /// </summary>
    [Fact]
    public void No_pieces_at_all_ends_the_processing_silently()
    {
        var f = new Fixture();
        f.Process();
        Assert.Equal(0, f.After);
        Assert.Same(f.Dungeon, f.Post.dungeon);
    }

    /// <summary>
    /// The global's name ends in the item's name, as in "UsePerk_AidKit". That one is set to 1 and
    /// the kit appears although no count is given; ammunition has no such global and stays out.
    /// </summary>
    [Fact]
    public void Perk_items_follow_their_globals()
    {
        var f = new Fixture();
        f.Piece("FloorTiles", Vector3.Zero);
        f.Post.perkHealthItems = [new PostDungeonBuild.sRandomItems { item = DungeonWorld.Template("AidKit") }];
        f.Post.perkAmmoItems = [new PostDungeonBuild.sRandomItems { item = DungeonWorld.Template("Ammo") }];
        f.Manager.SetFloatGlobalValue("Level/Perk/UsePerk_AidKit", 1);
        f.Process();
        Assert.Contains(f.Core.World.ActiveObjects(), o => o.name.StartsWith("AidKit", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Core.World.ActiveObjects(), o => o.name.StartsWith("Ammo", StringComparison.Ordinal));
    }

    /// <summary>
    /// One tile leaves a single place for both crates. The local position works out as x = 10 - 4 -
    /// 2.5 = 3.5 and z = 10 - 0 + 2.5 = 12.5, so the parent's own position is taken off.
    /// </summary>
    [Fact]
    public void Items_under_a_parent_take_their_offset_from_it()
    {
        var f = new Fixture();
        f.Piece("FloorTiles", new Vector3(10, 0, 10));
        var parent = new GameObject("Loot");
        parent.transform.position = new Vector3(4, 0, 0);
        f.Post.randomItems = [new PostDungeonBuild.sRandomItems { item = DungeonWorld.Template("Crate"), count = 2, parent4Item = parent }];
        f.Process();
        Assert.Equal(2, parent.transform.childCount);
        Assert.Equal(new Vector3(3.5f, 0, 12.5f), parent.transform.GetChild(0).localPosition);
    }

    /// <summary>
    /// A negative seed is reinterpreted and not refused: -1 wraps round to the largest unsigned
    /// 32-bit value.
    /// </summary>
    [Theory]
    [InlineData(-1, 4294967295u)]
    [InlineData(77, 77u)]
    public void RebulidSeed_gives_the_configuration_the_seed_as_an_unsigned_number_and_builds(int seed, uint expected)
    {
        var f = new Fixture();
        f.Post.RebulidSeed(seed);
        // The call only requests the build; the frames stepped here carry it out and clear the
        // clean rebuild flag.
        f.Core.Step(3);
        Assert.Equal(expected, f.Dungeon.Config!.Seed);
        Assert.NotNull(f.Dungeon.ActiveModel);
        Assert.Same(f.Dungeon.gameObject, f.Post.dungeonGOTest);
        Assert.False(f.Post.performCleanRebuild);
    }

    /// <summary>
    /// The sum is cut, not its parts: 2.7 + 1.6 = 4.3 gives 4, whereas cutting first would give 3.
    /// The 9s in y and z have no effect.
    /// </summary>
    [Fact]
    public void RebulidDun_truncates_the_sum_with_the_vector_x_and_RebulidRandom_draws_in_its_range()
    {
        var f = new Fixture();
        f.Post.RebulidDun(2.7f, new Vector3(1.6f, 9, 9));
        f.Core.Step(3);
        Assert.Equal(4u, f.Dungeon.Config!.Seed);
        for (int i = 0; i < 20; i++)
        {
            f.Post.RebulidRandom();
            Assert.InRange(f.Post.seed, 33, 5665);
        }
    }

    /// <summary>
    /// Asking before there is a grid gives null instead of an exception.
    /// </summary>
    [Fact]
    public void GetGameObjectFromGrid_is_none_before_a_mine_pass()
    {
        var f = new Fixture();
        Assert.Null(f.Post.GetGameObjectFromGrid(0));
    }

    /// <summary>
    /// Covers both settings, so that a player who was not asked for keeps position and rotation.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asked_to_the_build_puts_the_player_on_the_start_facing_its_way_before_the_after_build_event(bool asked)
    {
        var f = new Fixture();
        for (int i = 0; i < 6; i++) f.Piece("FloorTiles", new Vector3(4 * i, 0, 0));
        f.Post.startPoint = new GameObject("Start");
        // A quarter turn about the vertical axis, so that facing the start's way can be told from
        // the player's unturned 0 degrees.
        f.Post.startPoint.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Post.placePlayerOnStart = asked;
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        hero.transform.position = new Vector3(-50, 3, -50);
        // The processing finds the player through the manager's selection.
        f.Manager.Selected.Add(hero.gameObject);
        Vector3? seenAtEvent = null;
        // Records the player's position at the moment the event is raised; the final position
        // alone could not show that the move came first.
        f.Core.Context.Raised += (o, e) =>
        {
            if (e == "OnAfterPostDungeonBuild") seenAtEvent = hero.transform.position;
        };
        f.Process();

        Assert.Equal(1, f.After);
        // Read after the processing, which may itself have moved the start point.
        Vector3 expected = asked ? f.Post.startPoint.transform.position : new Vector3(-50, 3, -50);
        Assert.Equal(expected, hero.transform.position);
        Assert.Equal(expected, seenAtEvent);
        Assert.Equal(asked ? 90f : 0f, hero.transform.eulerAngles.Y, 0.01f);
    }
}
