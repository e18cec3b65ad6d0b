/*
 * Plays the "Dungeon" scene frame by frame and checks what its builds leave in the world. Most
 * tests go through Play, which finds the DungeonDemo, counts the "OnAfterPostDungeonBuild" events
 * of the common event object, and returns from its constructor and from Press only after stepping
 * until no Dungeon is building. The tests then compare seeds, layout hashes and build counts, or
 * look at the placed pieces, items and lights. The progress test steps a bare player instead,
 * because it has to see the build while it runs.
 */
using Vorn.Core;
using Vorn.Core.Behaviours;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Dungeon scene, played headless: built from its mission text, rebuilt by R, S and M.</summary>
public class DungeonDemoTests
{
    private sealed class Play
    {
        public readonly UIDemoPlayer P = new("Dungeon");
        public readonly DungeonDemo Demo;
        public readonly VornEvent Manager;
        public int After;

        public Play()
        {
            Demo = P.World.FindObjectOfType<DungeonDemo>()!;
            // Kept once, so that the count goes on comparing with this object even after another
            // Play has been made.
            Manager = VornCommon.Instance!.vornCommonEvent!;
            GameContext.For(P.World).Raised += (o, e) =>
            {
                // The event is counted only when this very object raised it, not another one using
                // the same name.
                if (ReferenceEquals(o, Manager) && e == "OnAfterPostDungeonBuild") After++;
            };
            // The build has to be under way before Settle looks: with no dungeon building yet, its
            // loop would end at once.
            P.Step(3);
            Settle();
        }

        public void Press(KeyCode key)
        {
            // The frames after the tap let the key be read and the rebuild start, for the same
            // reason as in the constructor.
            P.Device.Tap(key);
            P.Step(4);
            Settle();
        }

        // The mission's level builds over frames: on until no dungeon is building, and a frame for the demo to see it.
        private void Settle()
        {
            // The limit of 1000 frames keeps a build that never finishes from hanging the run; the
            // checks that follow then see an unfinished state.
            for (int i = 0; i < 1000 && P.World.FindObjectsOfType<Dungeon>().Any(d => d.IsBuilding); i++) P.Step();
            P.Step();
        }
    }

    [Fact]
    public void The_mission_build_says_how_far_it_is_on_the_scene_s_own_big_label()
    {
        var p = new UIDemoPlayer("Dungeon");
        var seen = new List<string>();
        // The first three frames run whatever IsBuilding says, since the build may not have begun;
        // after that the loop lasts as long as the build.
        for (int i = 0; i < 1000 && (i < 3 || p.World.FindObjectsOfType<Dungeon>().Any(d => d.IsBuilding)); i++)
        {
            p.Step();
            // The label may be missing or empty on some frames, and only a text with characters in
            // it is kept.
            if (p.World.Find("/Vorn/VornHUDPOIUI/BigInfo")?.GetComponent<Text>() is { text.Length: > 0 } label) seen.Add(label.text);
        }
        Assert.Contains(seen, t => t.StartsWith("Building the level… ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mission_builds_seed_1234_the_same_way_twice_and_R_builds_a_new_seed()
    {
        var a = new Play();
        Assert.Equal(1234u, a.Demo.Seed);
        Assert.True(a.Demo.Builds >= 1);
        uint first = a.Demo.LayoutHash;
        // Ruling out 0, the default of a uint, keeps the equal hashes below from passing on values
        // that were never set.
        Assert.NotEqual(0u, first);
        Assert.StartsWith("Seed 1234   Environment Snow", a.P.Get<Text>("/HUD/Info").text);

        // A second world built from the same mission lays out the same pieces.
        var b = new Play();
        Assert.Equal(first, b.Demo.LayoutHash);

        // Later counts are taken from here, as the opening may need more than one build: S gives
        // builds + 1 and R builds + 2.
        int builds = a.Demo.Builds;
        a.Press(KeyCode.S);
        Assert.Equal(builds + 1, a.Demo.Builds);
        Assert.Equal(1234u, a.Demo.Seed);
        // S keeps the seed, so the layout must come out the same; R below changes both.
        Assert.Equal(first, a.Demo.LayoutHash);

        a.Press(KeyCode.R);
        Assert.Equal(builds + 2, a.Demo.Builds);
        Assert.NotEqual(1234u, a.Demo.Seed);
        Assert.NotEqual(first, a.Demo.LayoutHash);
        // Every build, the first included, must have raised its finishing event exactly once.
        Assert.Equal(a.Demo.Builds, a.After);
        Assert.DoesNotContain(a.P.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_snow_root_is_chosen_the_exits_follow_their_statuses_and_the_start_and_end_lie_on_floor_tiles()
    {
        var p = new Play();
        Assert.Null(p.P.World.Find("/DungeonCave"));
        Assert.Null(p.P.World.Find("/DungeonSnow/ExitStatusN"));
        Assert.NotNull(p.P.World.Find("/DungeonSnow/ExitStatusE/portal"));
        Assert.Null(p.P.World.Find("/DungeonSnow/ExitStatusE/fountain"));
        Assert.NotNull(p.P.World.Find("/DungeonSnow/ExitStatusS/fountain"));
        Dungeon d = p.P.World.Find("/DungeonSnow")!.GetComponent<Dungeon>()!;
        var tiles = d.Pieces.Where(t => t.name.Contains("Tiles")).Select(t => t.transform.position).ToList();
        // The markers stand 0.05 above their tile. Contains compares the vectors exactly, so the
        // offset taken off must match the one used in placing them.
        Assert.Contains(p.P.World.Find("/Start")!.transform.position - new System.Numerics.Vector3(0, 0.05f, 0), tiles);
        Assert.Contains(p.P.World.Find("/End")!.transform.position - new System.Numerics.Vector3(0, 0.05f, 0), tiles);
        // The whole world is counted, not just the dungeon's children, so a stray copy anywhere
        // would show.
        Assert.Equal(8, p.P.World.ActiveObjects().Count(o => o.name == "DungeonCrate(Clone)"));
        Assert.Equal(6, p.P.World.ActiveObjects().Count(o => o.name == "DungeonPotion(Clone)"));
    }

    [Fact]
    public void M_swaps_to_the_mine_maze_with_shaped_tiles_and_back()
    {
        var p = new Play();
        // Kept to show that coming back from the mine rebuilds the same grid layout.
        uint grid = p.Demo.LayoutHash;
        p.Press(KeyCode.M);
        Assert.Same(p.P.World.Find("/DungeonMine")!.GetComponent<PostDungeonBuild>(), p.Demo.Active);
        Dungeon mine = p.Demo.Active!.GetComponent<Dungeon>()!;
        // The mine takes over the demo's seed and does not start from one of its own.
        Assert.Equal(1234u, mine.Config!.Seed);
        Assert.True(mine.Pieces.Count > 50);
        Assert.All(mine.Pieces, t => Assert.Equal(9, t.GetComponent<VornNote>()!.note.Length));
        // One event for the opening build and one for the mine; the way back makes three, so each
        // swap is a full build.
        Assert.Equal(2, p.After);
        p.Press(KeyCode.M);
        Assert.Equal(grid, p.Demo.LayoutHash);
        Assert.Equal(3, p.After);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_rebuild_takes_the_earlier_builds_crates_and_potions_away_with_its_layout(int rebuilds)
    {
        var p = new Play();
        // Eight rebuilds as well as one, so that leftovers which only pile up over several builds
        // are caught too.
        for (int k = 0; k < rebuilds; k++) p.Press(KeyCode.R);
        Assert.Equal(1 + rebuilds, p.After);
        Dungeon d = p.P.World.Find("/DungeonSnow")!.GetComponent<Dungeon>()!;
        // Only the current layout's tiles are gathered, so an item left from an earlier seed has
        // nothing to match, save by chance.
        var tiles = d.Pieces.Where(t => t && t.name.Contains("Tiles")).Select(t => t.transform.position).ToList();
        foreach ((string item, System.Numerics.Vector3 offset, int count) in (ReadOnlySpan<(string, System.Numerics.Vector3, int)>)[
            ("DungeonCrate(Clone)", new(0.7f, 0, -0.6f), 8), ("DungeonPotion(Clone)", new(-0.6f, 0, 0.7f), 6)])
        {
            List<GameObject> placed = p.P.World.ActiveObjects().Where(o => o.name == item).ToList();
            // Items that outlived a rebuild would raise this count above that of a single build.
            Assert.Equal(count, placed.Count);
            // Taking the offset off must lead back to a tile: a crate at (4.7, 0, 3.4) belongs to
            // one at (4, 0, 4). The tolerance absorbs float rounding.
            Assert.All(placed, o => Assert.Contains(tiles, t => System.Numerics.Vector3.Distance(t, o.transform.position - offset) < 1e-3f));
        }
    }

    [Fact]
    public void Every_light_of_the_grid_dungeon_is_held_to_the_room_or_corridor_it_stands_in_and_follows_the_torch()
    {
        var p = new Play();
        Dungeon d = p.P.World.Find("/DungeonSnow")!.GetComponent<Dungeon>()!;
        var grid = (GridDungeonModel)d.ActiveModel!;
        List<Light> braziers = d.Pieces.Where(o => o && o.name.StartsWith("DungeonBrazier", StringComparison.Ordinal))
            .SelectMany(o => o.GetComponentsInChildren<Light>()).ToList();
        Assert.NotEmpty(braziers);
        // The braziers come from the layout's pieces and cellLights from the demo; both must obey
        // the same rule.
        foreach (Light light in braziers.Concat(p.Demo.cellLights))
        {
            Assert.True(light.TryGetConfinement(out Bounds box), light.gameObject.name + " is not confined");
            System.Numerics.Vector3 at = light.transform.position;
            Assert.True(box.Contains(at), light.gameObject.name);
            // The box is the cell the light stands in (grown by the wall margin), so it stops at that cell's walls.
            GridCell cell = grid.GetCell(grid.GetGridCellLookup(grid.WorldToGrid(at).x, grid.WorldToGrid(at).z).CellId)!;
            float cx = grid.Config.GridCellSize.X;
            // Cell bounds count grid squares, so they are scaled to world units: location 3, size
            // 4 and squares 4 wide give a box from 11.7 to 28.3 in x.
            Assert.Equal((cell.Bounds.Location.x + cell.Bounds.Size.x) * cx + 0.3f, box.max.X, 3);
            Assert.Equal(cell.Bounds.Location.x * cx - 0.3f, box.min.X, 3);
        }
        // Some square of the layout within a brazier's reach lies outside its box: without the box it would be lit.
        Light first = braziers[0];
        first.TryGetConfinement(out Bounds held);
        // The point tested is 0.1 above the tile's position, and the distance is compared with the
        // light's own range.
        Assert.Contains(d.Pieces, o => o && o.name.Contains("Tiles") && !held.Contains(o.transform.position + new System.Numerics.Vector3(0, 0.1f, 0))
            && System.Numerics.Vector3.Distance(o.transform.position, first.transform.position) < first.range);

        // The torch goes with the player: walked on, it is held to the cell the player now stands in.
        Light torch = p.Demo.cellLights[0];
        // The box at the player's first place, to be compared with the one after the move.
        torch.TryGetConfinement(out Bounds before);
        p.P.World.Find("/Player")!.transform.position = p.P.World.Find("/End")!.transform.position + new System.Numerics.Vector3(0, 1.2f, 0);
        // One frame is enough for the demo to move the torch and give it the box of its new cell.
        p.P.Step(1);
        Assert.True(torch.TryGetConfinement(out Bounds after) && after.Contains(torch.transform.position));
        Assert.NotEqual(before, after);

        // Off the layout no wall stands, and the mine maze has no rooms: the torch reaches its whole range there.
        p.P.World.Find("/Player")!.transform.position = new System.Numerics.Vector3(-500, 1.2f, -500);
        p.P.Step(1);
        // TryGetConfinement returning false means that no box limits the light.
        Assert.False(torch.TryGetConfinement(out _));
        p.Press(KeyCode.M);
        Assert.All(p.Demo.cellLights, l => Assert.False(l.TryGetConfinement(out _), l.gameObject.name));
    }
}
