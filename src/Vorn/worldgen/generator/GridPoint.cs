namespace Vorn.Worldgen.Generator;

/// <summary>A whole-number position on the dungeon grid: x and z across, y the floor level.</summary>
public readonly record struct GridPoint(int x, int y, int z)
{
    public static GridPoint operator +(GridPoint a, GridPoint b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public override string ToString() => $"({x}, {y}, {z})";
}

/// <summary>A box of grid cells: its corner (location) and its size; the centre rounds down.</summary>
public readonly record struct GridRect(GridPoint Location, GridPoint Size)
{
    public GridPoint Center => new(Location.x + Size.x / 2, Location.y + Size.y / 2, Location.z + Size.z / 2);

    public bool ContainsXZ(int x, int z) => x >= Location.x && x < Location.x + Size.x && z >= Location.z && z < Location.z + Size.z;

    /// <summary>Whether the two boxes overlap across (x, z) once this one is grown by <paramref name="margin"/> on every side.</summary>
    public bool OverlapsXZ(GridRect other, int margin) =>
        Location.x - margin < other.Location.x + other.Size.x && other.Location.x < Location.x + Size.x + margin
        && Location.z - margin < other.Location.z + other.Size.z && other.Location.z < Location.z + Size.z + margin;
}
