using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// Builds grid dungeons (<see cref="GridLayout"/>) and marks every floor square ("Ground"), every open side
/// ("Wall"), every door ("Door") and every stair ("Stair"); the themes place the pieces at those markers.
/// </summary>
[SceneComponent]
public sealed class GridDungeonBuilder : DungeonBuilder
{
    public const string GroundMarker = "Ground", WallMarker = "Wall", DoorMarker = "Door", StairMarker = "Stair";

    // The four sides of a square, with the turn (degrees about y) of a wall that closes that side.
    private static readonly (int Dx, int Dz, float Yaw)[] Sides = [(1, 0, 90f), (-1, 0, -90f), (0, 1, 0f), (0, -1, 180f)];

    protected override DungeonModel MakeModel(DungeonConfig config) => GridLayout.Make(Grid(config));

    protected override IEnumerable<DungeonModel?> MakeModelSteps(DungeonConfig config) => GridLayout.Steps(Grid(config));

    protected override void EmitOwnMarkers(DungeonModel model)
    {
        foreach (object? _ in EmitOwnSteps(model)) { }
    }

    /// <summary>The markers square by square, then the stairs.</summary>
    internal protected override IEnumerable<object?> EmitOwnSteps(DungeonModel model)
    {
        var grid = (GridDungeonModel)model;
        Vector3 size = grid.Config.GridCellSize;
        float lowest = 0f;
        bool first = true;
        foreach ((int x, int z) in grid.Squares)
        {
            GridCellInfo info = grid.GetGridCellLookup(x, z);
            float y = info.Level * size.Y;
            if (first || y < lowest) lowest = y;
            first = false;
            Vector3 centre = grid.SquareCentre(x, info.Level, z);
            var at = new GridPoint(x, info.Level, z);
            AddMarker(GroundMarker, Pose(centre, 0), at, info.CellId);
            foreach ((int dx, int dz, float yaw) in Sides)
            {
                var edge = centre + new Vector3(dx * size.X / 2, 0, dz * size.Z / 2);
                var beside = new GridPoint(x + dx, info.Level, z + dz);
                if (grid.HasDoor(at, beside))
                {
                    // One door piece per door edge: the room side places it.
                    if (info.CellType == GridCellType.Room) AddMarker(DoorMarker, Pose(edge, yaw), at, info.CellId);
                }
                else if (!grid.HasSquare(x + dx, z + dz) || grid.GetGridCellLookup(x + dx, z + dz).Level != info.Level && !grid.HasStairBetween(at, beside))
                {
                    AddMarker(WallMarker, Pose(edge, yaw), at, info.CellId);
                }
            }
            yield return null;
        }
        foreach (GridStair s in grid.Stairs)
        {
            float yaw = MathF.Atan2(s.Toward.x - s.Position.x, s.Toward.z - s.Position.z) * 180f / MathF.PI;
            GridCellInfo info = grid.GetGridCellLookup(s.Position.x, s.Position.z);
            AddMarker(StairMarker, Pose(grid.SquareCentre(s.Position.x, info.Level, s.Position.z), yaw), s.Position, info.CellId);
        }
        Blackboard[LowestYKey] = lowest;
    }

    private static GridDungeonConfig Grid(DungeonConfig config) =>
        config as GridDungeonConfig ?? throw new InvalidOperationException($"a grid builder needs a {nameof(GridDungeonConfig)}, not {config.GetType().Name}");
}
