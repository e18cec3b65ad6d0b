using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The tests the rules share.</summary>
internal static class RuleChecks
{
    /// <summary>The text of the global "MissionEnv" (matched on its last path part), or none.</summary>
    public static string? MissionEnv() => GameContext.Current.Manager is { } hub && hub ? hub.GetGlobalValue("MissionEnv")?.s_value : null;

    public static GridDungeonModel? RoomCell(DungeonMarker socket, DungeonModel model) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { CellType: GridCellType.Room } ? grid : null;

    public static bool DoorUnder(GridDungeonModel grid, Matrix4x4 propTransform)
    {
        GridPoint p = grid.WorldToGrid(propTransform.Translation);
        return grid.GetGridCellLookup(p.x, p.z).ContainsDoor;
    }

    public static bool OneInTen() => GameRandom.Range(0, 100) <= 9;
}
