using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

// The draw comes from the shared generator, which the post-build processing seeds, and only for cells of the
// right type: the draw order is part of a seed.

/// <summary>As <see cref="NonDoorRoomTileSelectionRule"/>, one time in ten.</summary>
public sealed class RoomSelectionRule010p : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        RuleChecks.RoomCell(socket, model) is { } grid && RuleChecks.OneInTen() && !RuleChecks.DoorUnder(grid, propTransform);
}
