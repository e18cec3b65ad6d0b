/*
 * Builds levels from short mission texts in a simulated world and checks what came out: the chosen
 * root, exits, seed, cell count, size, logged messages and level time. The nested Level sets up a
 * scene with two dungeon roots and a regeneration component, then stores the mission text and the
 * manager's globals that the component works from. A test creates a Level, changes what it needs,
 * and calls Run, because nothing is built until frames are stepped. Later tests skip the build at
 * start and call the component's methods directly.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>A level built from its mission text: environment root, exits, seed and cells; the timer; the random switch-on; themes.</summary>
public class MissionBuildTests
{
    /// <summary>
    /// Internal rather than private because the timed test of building over frames uses the same
    /// scene.
    /// </summary>
    internal sealed class Level
    {
        public readonly CoreWorld Core = new();
        public VornCommon Manager = null!;
        public VornEvent Script = null!;
        public RegenerateDungeonLayout4Vorn Regen = null!;
        public GameObject Snow = null!, Plain = null!, Exit = null!;

        /// <summary>
        /// Loads the scene first and writes the mission text and globals afterwards. No frame is
        /// stepped here, so a test can still add components or change fields before the level
        /// starts. The defaults stand for mission 7 with a scene seed of 1 and no size.
        /// </summary>
        public Level(string mission, string missionId = "7", string statusE = "portal fountain", bool onStart = true,
            RegenerateDungeonLayout4Vorn.DungeonType type = RegenerateDungeonLayout4Vorn.DungeonType.Random, uint seed = 1, float size = 0)
        {
            Core.Load("Level", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                Script = CoreWorld.MakeObject("LevelScript");
                Snow = Root("Snow");
                Plain = Root("Plain");
                Exit = new GameObject("ExitStatusE");
                Exit.transform.SetParent(Snow.transform, false);
                // This position survives when no size is given. Its unequal distances and opposite
                // signs let the size test tell a moved exit from an untouched one, and x from z.
                Exit.transform.localPosition = new Vector3(7, 0, -3);
                foreach (string n in new[] { "portal", "Fountain_fountain", "enterGate" })
                    new GameObject(n).transform.SetParent(Exit.transform, false);
                var regen = new GameObject("Regen");
                Regen = regen.AddComponent<RegenerateDungeonLayout4Vorn>();
                Regen.startScript = Script;
                Regen.RebuildDungeonOnStart = onStart;
                Regen.TypeDungeon = type;
                Regen.seed = seed;
                Regen.size = size;
                Regen.varNameLevelTime = "Level/Time";
            });
            // The key joins the id and a fixed ending, for example "7MissionEnv", so it has to
            // agree with the MisionIdValue global set below.
            Script.SetStringLocalValue(missionId + "MissionEnv", mission);
            // The text "env:Snow" leads to the object stored as "DSnow", while a text without env
            // leads to the one stored as plain "D".
            Script.SetGOLocalValue("DSnow", Snow);
            Script.SetGOLocalValue("D", Plain);
            // Another name beginning with D, but holding text instead of an object; levels have to
            // build with it present.
            Script.SetStringLocalValue("Dull", "not an object");
            Manager.SetStringGlobalValue("MisionIdValue", missionId);
            Manager.SetStringGlobalValue("StatusE", statusE);
            Manager.SetStringGlobalValue("StatusW", "hidden");
            Manager.SetStringGlobalValue("StatusN", "");
            Manager.SetStringGlobalValue("StatusS", "");
        }

        /// <summary>
        /// Makes a dungeon root with 10 cells, a count that a "cells" entry in the mission
        /// replaces.
        /// </summary>
        private static GameObject Root(string name)
        {
            var o = new GameObject("Root" + name);
            o.AddComponent<GridDungeonConfig>().CellCount = 10;
            o.AddComponent<Dungeon>();
            return o;
        }

        /// <summary>Steps the frames, then on until a build over frames that is under way is done.</summary>
        public void Run(int frames = 4)
        {
            // The fixed frames come first because the build starts some time after loading. The
            // loop then ends at once if no dungeon was chosen or nothing is building, and its cap
            // keeps a build that does not finish from hanging the run.
            Core.Step(frames);
            for (int i = 0; i < 5000 && Regen.dungeon is { IsBuilding: true }; i++) Core.Step();
        }

        /// <summary>
        /// Valid once frames have run and a root was chosen; before that the component may hold no
        /// dungeon.
        /// </summary>
        public Dungeon Built => Regen.dungeon!;

        /// <summary>
        /// Reads the child's own switch, so the answer does not depend on whether the exit above it
        /// is on. A misspelt name throws instead of reading as hidden.
        /// </summary>
        public bool Shown(string child) => Exit.transform.Children.First(c => c.name == child).gameObject.activeSelf;
    }

    /// <summary>
    /// A seed in the text beats the scene's, and the last of several wins: "seed:5" followed later
    /// by "seed:9" gives 9, with junk and unknown keys passed over. Without a seed entry the
    /// scene's 1 stays. A result of zero, from either source, is replaced by the mission id, here
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("env:Snow;seed:0", 1u, 7u)]
    [InlineData("env:Snow;seed:12", 1u, 12u)]
    [InlineData("env:Snow", 1u, 1u)]
    [InlineData("env:Snow", 0u, 7u)]
    [InlineData("seed:5;env:Snow;seed:9;junk;other:3", 1u, 9u)]
    public void The_seed_comes_from_the_text_or_from_the_mission_id_when_it_is_zero(string mission, uint sceneSeed, uint seed)
    {
        var l = new Level(mission, seed: sceneSeed);
        l.Run();
        Assert.Equal(seed, l.Regen.seed);
        Assert.Equal(seed, l.Built.Config!.Seed);
        Assert.Same(l.Snow.GetComponent<Dungeon>(), l.Built);
        Assert.NotNull(l.Built.ActiveModel);
        Assert.Equal(1, l.Core.Count(l.Script, "OnStartDungeon"));
    }

    [Fact]
    public void Without_env_the_root_named_D_is_chosen_and_the_others_are_switched_off()
    {
        var l = new Level("seed:3;cells:12");
        l.Run();
        Assert.True(l.Plain.activeSelf);
        Assert.False(l.Snow.activeSelf);
        Assert.Same(l.Plain, l.Regen.rootD);
        Assert.Equal(12, l.Plain.GetComponent<GridDungeonConfig>()!.CellCount);
    }

    /// <summary>
    /// A lower-case "hidden" anywhere in the status switches the exit off, even between other
    /// words. The match minds case, so "Hidden enterGate" leaves the exit on and shows its gate.
    /// </summary>
    [Theory]
    [InlineData("portal fountain", true, true, true, false)]
    [InlineData("fountain hidden portal", false, false, false, false)]
    [InlineData("Hidden enterGate", true, false, false, true)]
    public void Exit_statuses_show_the_exit_and_its_features(string status, bool exit, bool portal, bool fountain, bool gate)
    {
        var l = new Level("env:Snow", statusE: status);
        l.Run();
        Assert.Equal(exit, l.Exit.activeSelf);
        // The features of a hidden exit are not compared, so the false values in that row carry no
        // meaning.
        if (!exit) return;
        Assert.Equal((portal, fountain, gate), (l.Shown("portal"), l.Shown("Fountain_fountain"), l.Shown("enterGate")));
    }

    /// <summary>
    /// The size replaces the distance on an axis but keeps its sign: (7, 0, -3) with size 12
    /// becomes (12, 0, -12), and y stays 0. Without a size the scene's position is kept.
    /// </summary>
    [Theory]
    [InlineData("env:Snow", 0f, 7f, -3f)]
    [InlineData("env:Snow;size:12", 0f, 12f, -12f)]
    [InlineData("env:Snow;size:2.5", 0f, 2.5f, -2.5f)]
    public void A_size_puts_the_exits_that_far_along_each_axis(string mission, float sceneSize, float x, float z)
    {
        var l = new Level(mission, size: sceneSize);
        l.Run();
        Assert.Equal(new Vector3(x, 0, z), l.Exit.transform.localPosition);
    }

    /// <summary>
    /// The first row fails on the mission id, which must be a number even when the text brings its
    /// own seed. The other rows fail on a number in the text itself.
    /// </summary>
    [Theory]
    [InlineData("env:Snow;seed:12", "mission7", true)]
    [InlineData("env:Snow;seed:x1", "7", false)]
    [InlineData("env:Snow;cells:many", "7", false)]
    [InlineData("env:Snow;cells:0", "7", false)]
    [InlineData("env:Snow;cells:-40", "7", false)]
    [InlineData("env:Snow;size:0", "7", false)]
    [InlineData("env:Snow;size:-3", "7", false)]
    [InlineData("env:Snow;size:NaN", "7", false)]
    [InlineData("env:Snow;size:Infinity", "7", false)]
    public void A_bad_number_stops_the_build_with_an_error(string mission, string missionId, bool exitsSet)
    {
        var l = new Level(mission, missionId: missionId, statusE: "hidden");
        l.Run();
        Assert.Null(l.Snow.GetComponent<Dungeon>()!.ActiveModel);
        Assert.NotEmpty(l.Core.Log.Errors);
        // The status is "hidden", so an exit that is still on shows the build stopped before the
        // exits were set. A bad text stops that early; a bad mission id is found after the exits
        // are done.
        Assert.Equal(!exitsSet, l.Exit.activeSelf);
    }

    /// <summary>
    /// A value equal to its limit passes without a warning. The limit is applied to the value that
    /// finally counts, so "cells:9999;cells:12" gives 12 and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("env:Snow;cells:10000", 500, 0f, "\"cells:10000\" is above the limit of 500; 500 is used")]
    [InlineData("env:Snow;cells:2147483647;size:1e30", 500, 400f, "\"cells:2147483647\" is above the limit of 500; 500 is used", "\"size:1e30\" is above the limit of 400; 400 is used")]
    [InlineData("env:Snow;cells:500;size:400", 500, 400f)]
    [InlineData("env:Snow;cells:9999;cells:12", 12, 0f)]
    public void Cells_and_size_past_their_limits_are_cut_down_with_one_warning_each_and_the_level_builds(
        string mission, int cells, float size, params string[] warnings)
    {
        var l = new Level(mission);
        l.Run();
        Assert.Equal(cells, l.Snow.GetComponent<GridDungeonConfig>()!.CellCount);
        Assert.Equal(size, l.Regen.size);
        Assert.NotNull(l.Built.ActiveModel);
        Assert.Empty(l.Core.Log.Errors);
        // The count together with the single match per text proves there are no further or
        // repeated warnings.
        Assert.Equal(warnings.Length, l.Core.Log.Warnings.Count());
        foreach (string w in warnings) Assert.Single(l.Core.Log.Warnings, m => m.Contains(w));
    }

    /// <summary>
    /// Running with the restriction both off and on before the build shows that the earlier value
    /// is restored, not simply cleared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_level_builds_the_players_movement_is_held_and_given_back_as_it_was_once_it_is_done(bool heldBefore)
    {
        var l = new Level("env:Snow;cells:200");
        // A tiny budget spreads the build over several frames, so there are frames in which the
        // hold can be seen.
        l.Snow.AddComponent<GridDungeonBuilder>().frameBudgetMs = 0.1f;
        l.Manager.inputRestriction_Move = heldBefore;
        var held = new List<bool>();
        // The first four steps run regardless, since the build may not have begun yet; after that
        // the loop follows the build to its end.
        for (int i = 0; i < 5000 && (i < 4 || l.Built.IsBuilding); i++)
        {
            l.Core.Step();
            if (l.Built.IsBuilding) held.Add(l.Manager.inputRestriction_Move);
        }
        l.Core.Step();
        // Without this check an empty list would satisfy the next assertion and prove nothing.
        Assert.True(held.Count > 1, $"built in {held.Count} frames");
        Assert.All(held, Assert.True);
        Assert.Equal(heldBefore, l.Manager.inputRestriction_Move);
        Assert.NotNull(l.Built.ActiveModel);
    }

    /// <summary>
    /// Ties the two mission limits together: changing the cell limit or the grid's layout without
    /// the size limit fails here. The second half builds a real level at the cell limit and checks
    /// that its squares stay inside.
    /// </summary>
    [Fact]
    public void The_size_limit_is_the_reach_of_the_widest_grid_the_cell_limit_lays_out()
    {
        Assert.Equal(MissionText.MostSize, GridLayout.Reach(new GridDungeonConfig { CellCount = MissionText.MostCells }));
        var w = new DungeonWorld(cells: MissionText.MostCells, seed: 4242);
        w.Dungeon.Build();
        var model = (GridDungeonModel)w.Dungeon.ActiveModel!;
        // Turns the limit from world units into grid squares. The range checked below is half
        // open, from -reach up to reach - 1, which makes 2 × reach squares along an axis.
        int reach = (int)(MissionText.MostSize / model.Config.GridCellSize.X);
        Assert.All(model.Squares, s => Assert.True(s.X >= -reach && s.X < reach && s.Z >= -reach && s.Z < reach, $"{s} lies past {reach} squares"));
    }

    /// <summary>
    /// The first two rows are held back by the dungeon type although building on start is on; the
    /// last has a buildable type with building on start off.
    /// </summary>
    [Theory]
    [InlineData(RegenerateDungeonLayout4Vorn.DungeonType.Maze, true)]
    [InlineData(RegenerateDungeonLayout4Vorn.DungeonType.Infinity, true)]
    [InlineData(RegenerateDungeonLayout4Vorn.DungeonType.Random, false)]
    public void Maze_and_endless_levels_and_levels_not_built_on_start_do_nothing_at_start_but_keep_time(RegenerateDungeonLayout4Vorn.DungeonType type, bool onStart)
    {
        var l = new Level("env:Snow", type: type, onStart: onStart);
        l.Run(10);
        Assert.Equal(0, l.Core.Count(l.Script, "OnStartDungeon"));
        Assert.Null(l.Snow.GetComponent<Dungeon>()!.ActiveModel);
        Assert.Equal("00:00:00", l.Manager.GetGlobalValue("Level/Time")!.s_value);
    }

    [Fact]
    public void The_level_time_drops_whole_days()
    {
        var l = new Level("env:Snow", onStart: false);
        l.Run();
        // Puts the start 90061 seconds back, which is one day, one hour, one minute and one
        // second. With the day dropped, 01:01:01 is left.
        l.Regen.startTime = l.Core.World.Time.time - (86400 + 3600 + 60 + 1);
        l.Run(1);
        Assert.Equal("01:01:01", l.Regen.ellapsedTimeStr);
        Assert.Equal("01:01:01", l.Manager.GetGlobalValue("Level/Time")!.s_value);
    }

    [Fact]
    public void RebulidSeed_takes_a_text_and_refuses_what_is_not_a_seed()
    {
        var l = new Level("env:Snow", onStart: false);
        // No root is chosen at start in this level, so the dungeon to rebuild is named by hand.
        l.Regen.dungeonGOTest = l.Snow;
        // The largest unsigned 32-bit value, which a signed parse would refuse. The later "-1" is
        // refused, logged once and leaves this seed in place.
        l.Regen.RebulidSeed("4294967295");
        l.Run();
        Assert.Equal(4294967295u, l.Snow.GetComponent<Dungeon>()!.Config!.Seed);
        l.Regen.RebulidSeed("-1");
        Assert.Equal(4294967295u, l.Regen.seed);
        Assert.Single(l.Core.Log.Errors, e => e.Contains("\"-1\""));
        l.Regen.RebulidRandom();
        Assert.InRange(l.Regen.seed, 33u, 5665u);
    }

    [Fact]
    public void EnableRandomObjects_switches_on_seeded_choices_without_touching_the_shared_sequence()
    {
        var l = new Level("env:Snow", onStart: false);
        var parent = new GameObject("Variants");
        // Four children are named Lamp and the fifth Other, so a search by name has to gather
        // exactly four.
        for (int i = 0; i < 5; i++) new GameObject(i == 4 ? "Other" : "Lamp").transform.SetParent(parent.transform, false);
        l.Regen.pathForOnOff = parent;
        l.Regen.searchObjectName = "Lamp";
        // Taken before the call and compared after it: the choice must come from its own seeded
        // sequence, or other random draws in the game would shift.
        Vorn.Engine.Services.RandomState shared = Vorn.Engine.Services.GameRandom.state;
        l.Regen.EnableRandomObjects(42, 2);
        Assert.Equal(shared, Vorn.Engine.Services.GameRandom.state);
        Assert.Equal(4, l.Regen.listForOnOff.Count);
        // The values are indexes into the gathered list, one for each of the two requested picks.
        int[] first = l.Regen.noiseValues!;
        Assert.Equal(2, first.Length);
        Assert.All(first, i => Assert.True(l.Regen.listForOnOff[i].activeSelf));
        // The check may not report that everything is on while fewer than four lamps are.
        Assert.False(l.Regen.CheckAllObjectActive(true) && l.Regen.listForOnOff.Count(o => o.activeSelf) < 4);
        // Emptied so that the second call gathers afresh; the same seed must then give the same
        // picks.
        l.Regen.listForOnOff.Clear();
        l.Regen.EnableRandomObjects(42, 2);
        Assert.Equal(first, l.Regen.noiseValues);
        Assert.True(new RegenerateDungeonLayout4Vorn().CheckAllObjectActive(false));
    }

    /// <summary>
    /// The unknown name adds nothing. Stone and Ice then fill places 0 and 1, Moss takes over
    /// Stone's place, and removing at index 7 is ignored because it lies past the end, leaving Moss
    /// and Ice.
    /// </summary>
    [Fact]
    public void Themes_are_added_by_name_replaced_and_removed()
    {
        var l = new Level("env:Snow", onStart: false);
        PreDungeonBuild pre = l.Snow.AddComponent<PreDungeonBuild>();
        var stone = new DungeonTheme { name = "Stone" };
        pre.dungeonThemes.Add(stone);
        Dungeon d = l.Snow.GetComponent<Dungeon>()!;
        pre.AddDungeonTheme("Nope");
        Assert.Empty(d.themes);
        pre.AddDungeonTheme("Stone");
        pre.AddDungeonThemeGraph(new DungeonTheme { name = "Ice" });
        pre.SetDungeonTheme(new DungeonTheme { name = "Moss" });
        pre.RemoveDungeonTheme(7);
        Assert.Equal(["Moss", "Ice"], d.themes.Select(t => t.name));
    }
}
