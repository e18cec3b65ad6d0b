using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>A grid dungeon: rooms and corridor boxes scattered on a grid, joined by corridors, on up to two floor levels.</summary>
[SceneComponent]
public sealed class GridDungeonConfig : DungeonConfig
{
    /// <summary>How many boxes are scattered; the big ones become rooms, the small ones corridor boxes.</summary>
    public int CellCount = 30;

    /// <summary>The world size of one grid square (x, height of a floor level, z).</summary>
    public Vector3 GridCellSize = new(4, 2, 4);

    public int MinCellSize = 1;

    public int MaxCellSize = 6;

    /// <summary>A box at least this wide and deep is a room.</summary>
    public int RoomMinSize = 3;

    /// <summary>Percent of the rooms raised to the upper floor level (joined by stairs).</summary>
    public int UpperLevelPercent = 20;
}
