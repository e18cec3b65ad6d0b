using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Tests.Core;
using Vorn.Worldgen;
using Vorn.Worldgen.Generator;

namespace Vorn.Tests.Worldgen;

/// <summary>The room and corridor marker emitter and the game's selector rules, on small hand-made grid models.</summary>
public class RuleAndEmitterTests
{
    private readonly CoreWorld _core = new();
    private VornCommon _manager = null!;
    private readonly GridDungeonModel _grid;
    private readonly GameObject _root;

    public RuleAndEmitterTests()
    {
        GridDungeonConfig config = null!;
        GameObject root = null!;
        _core.Load("Rules", _ =>
        {
            _manager = CoreWorld.BuildGameRoot();
            root = new GameObject("Dungeon");
            config = root.AddComponent<GridDungeonConfig>();
            config.GridCellSize = new Vector3(4, 2, 4);
        });
        _root = root;
        // A room (0..3 × 0..3) with a door on its square (3, 1), a corridor box beside it, a one-square step.
        _grid = new GridDungeonModel(config);
        Add(new GridCell(0, GridCellType.Room, new GridRect(new GridPoint(0, 0, 0), new GridPoint(4, 1, 4))));
        Add(new GridCell(1, GridCellType.Corridor, new GridRect(new GridPoint(4, 0, 1), new GridPoint(2, 1, 1))));
        Add(new GridCell(2, GridCellType.CorridorPadding, new GridRect(new GridPoint(6, 0, 1), new GridPoint(1, 1, 1))));
        _grid.AddDoor(new GridPoint(3, 0, 1), new GridPoint(4, 0, 1));
        _grid.AddStair(new GridStair(new GridPoint(6, 0, 1), new GridPoint(7, 1, 1)));
    }

    private void Add(GridCell c)
    {
        _grid.AddCell(c);
        for (int x = c.Bounds.Location.x; x < c.Bounds.Location.x + c.Bounds.Size.x; x++)
            for (int z = c.Bounds.Location.z; z < c.Bounds.Location.z + c.Bounds.Size.z; z++)
                _grid.SetSquare(x, z, new GridCellInfo(c.Id, c.CellType, false, 0));
    }

    private static DungeonMarker Socket(int cellId) => new("Ground", Matrix4x4.Identity, new GridPoint(0, 0, 0), cellId);

    // The world centre of square (x, z).
    private static Matrix4x4 At(int x, int z) => Matrix4x4.CreateTranslation(x * 4 + 2, 0, z * 4 + 2);

    private bool Can(SelectorRule rule, int cellId, Matrix4x4 at, DungeonModel? model = null) => rule.CanSelect(Socket(cellId), at, model ?? _grid, GameRandom.Current);

    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("Snow", true, false, false)]
    [InlineData("DeepSnowland", true, false, false)]
    [InlineData("snow", false, true, false)]
    [InlineData("Cave", false, true, true)]
    [InlineData("cave", false, true, false)]
    public void The_environment_rules_read_the_MissionEnv_global(string? env, bool snow, bool noSnow, bool cave)
    {
        if (env is not null) _manager.SetStringGlobalValue("Level/MissionEnv", env);
        var maze = new MazeDungeonModel(_root.AddComponent<MazeDungeonConfig>(), new bool[3, 3]);
        foreach (DungeonModel model in new DungeonModel[] { _grid, maze })
        {
            Assert.Equal(snow, Can(new VornSelectionRuleMissionEnvSnow(), 0, Matrix4x4.Identity, model));
            Assert.Equal(noSnow, Can(new VornSelectionRuleMissionEnvNoSnow(), 0, Matrix4x4.Identity, model));
            Assert.Equal(cave, Can(new SelectionRuleMissionEnvCave(), 0, Matrix4x4.Identity, model));
        }
    }

    [Fact]
    public void The_cell_rules_answer_by_the_cell_type_the_door_and_the_stairs()
    {
        Assert.True(Can(new NonDoorRoomTileSelectionRule(), 0, At(1, 1)));
        Assert.False(Can(new NonDoorRoomTileSelectionRule(), 0, At(3, 1)), "the door square");
        Assert.False(Can(new NoRoomSelectionRule(), 0, At(1, 1)));
        Assert.True(Can(new NoRoomSelectionRule(), 1, At(4, 1)));
        Assert.True(Can(new NoRoomSelectionRule(), 2, At(6, 1)));
        Assert.False(Can(new NonDoorRoomTileSelectionRule(), 2, At(6, 1)));
        Assert.True(Can(new StairTileSelectorRule(), 2, At(6, 1)));
        Assert.False(Can(new StairTileSelectorRule(), 0, At(1, 1)));
        foreach (SelectorRule r in new SelectorRule[] { new NoRoomSelectionRule(), new NonDoorRoomTileSelectionRule(), new RoomSelectionRule010p(), new SelectionRuleCorridorDoor010p() })
            Assert.False(Can(r, 99, At(1, 1)), $"{r.GetType().Name}: no such cell");
        var maze = new MazeDungeonModel(_root.AddComponent<MazeDungeonConfig>(), new bool[3, 3]);
        foreach (SelectorRule r in new SelectorRule[] { new NoRoomSelectionRule(), new NonDoorRoomTileSelectionRule(), new RoomSelectionRule010p(), new SelectionRuleCorridorDoor010p(), new StairTileSelectorRule() })
            Assert.False(Can(r, 0, At(6, 1), maze), $"{r.GetType().Name}: not a grid");
    }

    [Fact]
    public void The_one_in_ten_rules_draw_only_for_cells_of_their_type_and_pass_about_one_time_in_ten()
    {
        GameRandom.InitState(11);
        RandomState start = GameRandom.state;
        Assert.False(Can(new RoomSelectionRule010p(), 2, At(6, 1)));
        Assert.False(Can(new SelectionRuleCorridorDoor010p(), 2, At(6, 1)), "a one-square step is no corridor box");
        Assert.False(Can(new SelectionRuleCorridorDoor010p(), 0, At(3, 1)));
        Assert.Equal(start, GameRandom.state);

        int room = 0, door = 0;
        for (int i = 0; i < 2000; i++)
        {
            if (Can(new RoomSelectionRule010p(), 0, At(1, 1))) room++;
            if (Can(new SelectionRuleCorridorDoor010p(), 1, At(4, 1))) door++;
        }
        Assert.InRange(room, 140, 260);
        Assert.InRange(door, 140, 260);
        // A draw is made at the door square too, though the prop is refused.
        RandomState before = GameRandom.state;
        Can(new RoomSelectionRule010p(), 0, At(3, 1));
        Assert.NotEqual(before, GameRandom.state);
    }

    private GridDungeonBuilder Builder()
    {
        GridDungeonBuilder b = _root.AddComponent<GridDungeonBuilder>();
        b.Model = _grid;
        return b;
    }

    [Fact]
    public void Rooms_and_one_square_steps_get_one_marker_at_their_centre_and_corridor_boxes_none()
    {
        GridDungeonBuilder b = Builder();
        // A second room with the same centre across, one level up: it shares the first room's point.
        _grid.AddCell(new GridCell(3, GridCellType.Room, new GridRect(new GridPoint(1, 1, 1), new GridPoint(2, 1, 2))));
        new MarkerEmitterCellType().EmitMarkers(b);
        Assert.Equal(2, b.Markers.Count);
        DungeonMarker room = b.Markers[0], step = b.Markers[1];
        Assert.Equal(("RoomME", 0, new GridPoint(0, 0, 0)), (room.Name, room.CellId, room.GridPosition));
        Assert.Equal(new Vector3(10, 0, 10), room.Position);
        Assert.Equal(("CorridorME", -1, new GridPoint(6, 0, 1)), (step.Name, step.CellId, step.GridPosition));
        Assert.Equal(new Vector3(26, 0, 6), step.Position);
    }

    [Fact]
    public void With_overrideY_every_marker_takes_the_blackboard_height_and_a_corridor_only_model_gets_none()
    {
        GridDungeonBuilder b = Builder();
        b.Blackboard["DungeonLowestY"] = -3.5f;
        new MarkerEmitterCellType { overrideY = true }.EmitMarkers(b);
        Assert.All(b.Markers, m => Assert.Equal(-3.5f, m.Position.Y));

        var corridors = new GridDungeonModel(_grid.Config);
        corridors.AddCell(new GridCell(0, GridCellType.Corridor, new GridRect(new GridPoint(0, 0, 0), new GridPoint(3, 1, 1))));
        GridDungeonBuilder c = _root.AddComponent<GridDungeonBuilder>();
        c.Model = corridors;
        new MarkerEmitterCellType().EmitMarkers(c);
        new MineTunnelsEmitter().EmitMarkers(c);
        Assert.Empty(c.Markers);
    }

    [Fact]
    public void A_built_dungeon_runs_its_emitter_and_themes_name_the_rules_by_class()
    {
        var w = new DungeonWorld(cells: 40, configure: root => root.AddComponent<MarkerEmitterCellType>());
        w.AddProp("RoomME", DungeonWorld.Template("Brazier"), "brazier", nameof(NonDoorRoomTileSelectionRule));
        w.AddProp(GridDungeonBuilder.GroundMarker, DungeonWorld.Template("Pillar"), "pillar", nameof(NoRoomSelectionRule));
        w.Dungeon.Build();
        var m = (GridDungeonModel)w.Dungeon.ActiveModel!;
        int rooms = m.Cells.Where(c => c.CellType == GridCellType.Room).Select(c => (c.Center.x, c.Center.z)).Distinct().Count();
        Assert.InRange(w.Dungeon.Pieces.Count(p => p.name.StartsWith("Brazier", StringComparison.Ordinal)), 1, rooms);
        Assert.All(w.Dungeon.Pieces.Where(p => p.name.StartsWith("Pillar", StringComparison.Ordinal)),
            p => Assert.NotEqual(GridCellType.Room, m.GetGridCellLookup(m.WorldToGrid(p.transform.position).x, m.WorldToGrid(p.transform.position).z).CellType));
        Assert.Empty(w.Core.Log.Errors);
    }
}
