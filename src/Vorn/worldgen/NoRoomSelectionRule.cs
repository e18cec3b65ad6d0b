using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The marker's cell exists and is not a room.</summary>
public sealed class NoRoomSelectionRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { } cell && cell.CellType != GridCellType.Room;
}
