using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

// The draw comes from the shared generator, which the post-build processing seeds, and only for cells of the
// right type: the draw order is part of a seed.

/// <summary>The marker's cell is a corridor box (not a one-square step), one time in ten, with a door under the prop.</summary>
public sealed class SelectionRuleCorridorDoor010p : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.GetCell(socket.CellId) is { CellType: GridCellType.Corridor }
        && RuleChecks.OneInTen() && RuleChecks.DoorUnder(grid, propTransform);
}
