using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>The marker's cell is a room and the square under the prop has no door.</summary>
public sealed class NonDoorRoomTileSelectionRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        RuleChecks.RoomCell(socket, model) is { } grid && !RuleChecks.DoorUnder(grid, propTransform);
}
