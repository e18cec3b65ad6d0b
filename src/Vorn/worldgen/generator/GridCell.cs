namespace Vorn.Worldgen.Generator;

/// <summary>What a grid cell of the layout is; the numbers are stored codes.</summary>
public enum GridCellType
{
    Room = 0,
    Corridor = 1,
    CorridorPadding = 2,
    Unknown = 3,
}

/// <summary>One cell of a grid layout: a room, a corridor box, a one-cell corridor step, or a box no corridor used.</summary>
public sealed class GridCell
{
    public GridCell(int id, GridCellType type, GridRect bounds)
    {
        Id = id;
        CellType = type;
        Bounds = bounds;
    }

    public int Id { get; }

    public GridCellType CellType { get; internal set; }

    public GridRect Bounds { get; internal set; }

    public GridPoint Center => Bounds.Center;

    public override string ToString() => $"{CellType} {Id} at {Bounds.Location} size {Bounds.Size}";
}

/// <summary>What stands on one (x, z) square of the grid.</summary>
public readonly record struct GridCellInfo(int CellId, GridCellType CellType, bool ContainsDoor, int Level);

/// <summary>A stair joining two floor levels: it stands on <see cref="Position"/> and climbs toward <see cref="Toward"/>.</summary>
public readonly record struct GridStair(GridPoint Position, GridPoint Toward);
