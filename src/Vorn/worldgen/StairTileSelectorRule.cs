using System.Numerics;
using Vorn.Engine.Services;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>A stair stands near the prop, within one grid square across.</summary>
public sealed class StairTileSelectorRule : SelectorRule
{
    public override bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random) =>
        model is GridDungeonModel grid && grid.ContainsStairNear(propTransform.Translation, grid.Config.GridCellSize.X);
}
