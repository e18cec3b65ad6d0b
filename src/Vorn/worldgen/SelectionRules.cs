using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

// The game's selector rules. Themes name them by class name. The one-in-ten rules draw from the shared generator,
// which the post-build processing seeds, and only for cells of the right type: the draw order is part of a seed.

/// <summary>The global "MissionEnv" holds "Snow" somewhere in its text.</summary>
public sealed class VornSelectionRuleMissionEnvSnow : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        SelectionTests.MissionEnv() is { } env && env.Contains("Snow", StringComparison.Ordinal);
}

/// <summary>The global "MissionEnv" exists and holds no "Snow".</summary>
public sealed class VornSelectionRuleMissionEnvNoSnow : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        SelectionTests.MissionEnv() is { } env && !env.Contains("Snow", StringComparison.Ordinal);
}

/// <summary>The global "MissionEnv" is exactly "Cave".</summary>
public sealed class SelectionRuleMissionEnvCave : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        SelectionTests.MissionEnv() == "Cave";
}

/// <summary>The marker's cell exists and is not a room.</summary>
public sealed class NoRoomSelectionRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { } cell && cell.CellType != GridCellType.Room;
}

/// <summary>The marker's cell is a room and the square under the prop has no door.</summary>
public sealed class NonDoorRoomTileSelectionRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        SelectionTests.RoomCell(socket, model) is { } grid && !SelectionTests.DoorUnder(grid, propTransform);
}

/// <summary>As <see cref="NonDoorRoomTileSelectionRule"/>, one time in ten.</summary>
public sealed class RoomSelectionRule010p : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        SelectionTests.RoomCell(socket, model) is { } grid && SelectionTests.OneInTen() && !SelectionTests.DoorUnder(grid, propTransform);
}

/// <summary>The marker's cell is a corridor box (not a one-square step), one time in ten, with a door under the prop.</summary>
public sealed class SelectionRuleCorridorDoor010p : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { CellType: GridCellType.Corridor }
        && SelectionTests.OneInTen() && SelectionTests.DoorUnder(grid, propTransform);
}

/// <summary>A stair stands near the prop, within one grid square across.</summary>
public sealed class StairTileSelectorRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.ContainsStairNear(propTransform.Translation, grid.Config.GridCellSize.X);
}

/// <summary>The tests the rules share.</summary>
internal static class SelectionTests
{
    /// <summary>The text of the global "MissionEnv" (matched on its last path part), or none.</summary>
    public static string? MissionEnv() => VornCommon.Instance is { } hub && hub ? hub.GetGlobalValue("MissionEnv")?.s_value : null;

    public static GridDungeonModel? RoomCell(DungeonMarker socket, DungeonModel model) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { CellType: GridCellType.Room } ? grid : null;

    public static bool DoorUnder(GridDungeonModel grid, Matrix4x4 propTransform)
    {
        GridPoint p = grid.WorldToGrid(propTransform.Translation);
        return grid.GetGridCellLookup(p.x, p.z).ContainsDoor;
    }

    public static bool OneInTen() => GameRandom.Range(0, 100) <= 9;
}
