using System.Numerics;

namespace Vorn.Worldgen.Generator;

/// <summary>A named point the themes decorate: its world transform, its grid square and the cell it belongs to (-1: none).</summary>
public sealed record DungeonMarker(string Name, Matrix4x4 Transform, GridPoint GridPosition, int CellId)
{
    public Vector3 Position => Transform.Translation;
}
