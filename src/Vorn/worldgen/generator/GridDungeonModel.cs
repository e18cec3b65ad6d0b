using System.Numerics;
using System.Text;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// A grid layout: rooms, corridor boxes, one-cell corridor steps, the doors between rooms and corridors, and the
/// stairs between the two floor levels. Lookups answer by cell id or by grid square.
/// </summary>
public sealed class GridDungeonModel : DungeonModel
{
    private readonly Dictionary<int, GridCell> _byId = new();
    private readonly Dictionary<(int X, int Z), GridCellInfo> _squares = new();
    private readonly List<(GridPoint A, GridPoint B)> _doors = new();
    private readonly List<GridStair> _stairs = new();

    // The doors and stairs again as sets over (x, z), so the layout and the markers ask about a square's sides in
    // constant time; a scan of every door for every side made a large layout's markers cost the square of its size.
    private readonly HashSet<((int, int), (int, int))> _doorEdges = new();
    private readonly HashSet<(int X, int Z)> _stairSquares = new();
    private readonly HashSet<((int, int), (int, int))> _stairEdges = new();

    public GridDungeonModel(GridDungeonConfig config) => Config = config;

    public GridDungeonConfig Config { get; }

    public List<GridCell> Cells { get; } = new();

    /// <summary>Door edges, each between a room square and the corridor square beside it.</summary>
    public IReadOnlyList<(GridPoint A, GridPoint B)> Doors => _doors;

    public IReadOnlyList<GridStair> Stairs => _stairs;

    /// <summary>The squares that carry floor, in the order the layout made them.</summary>
    public IEnumerable<(int X, int Z)> Squares => _squares.Keys;

    public GridCell? GetCell(int id) => _byId.GetValueOrDefault(id);

    /// <summary>The square at (x, z); a square outside the layout reads as an unknown cell without a door.</summary>
    public GridCellInfo GetGridCellLookup(int x, int z) =>
        _squares.TryGetValue((x, z), out GridCellInfo info) ? info : new GridCellInfo(-1, GridCellType.Unknown, false, 0);

    public bool HasSquare(int x, int z) => _squares.ContainsKey((x, z));

    /// <summary>Whether a stair stands within <paramref name="cellSize"/> of the position, measured across x and z.</summary>
    public bool ContainsStairNear(Vector3 worldPosition, float cellSize)
    {
        Vector3 size = Config.GridCellSize;
        foreach (GridStair s in _stairs)
        {
            float cx = s.Position.x * size.X + size.X / 2, cz = s.Position.z * size.Z + size.Z / 2;
            float dx = worldPosition.X - cx, dz = worldPosition.Z - cz;
            if (dx * dx + dz * dz <= cellSize * cellSize) return true;
        }
        return false;
    }

    /// <summary>The grid square a world position falls in: each coordinate divided by the cell size and rounded down.</summary>
    public GridPoint WorldToGrid(Vector3 world)
    {
        Vector3 size = Config.GridCellSize;
        return new GridPoint((int)MathF.Floor(world.X / size.X), (int)MathF.Floor(world.Y / size.Y), (int)MathF.Floor(world.Z / size.Z));
    }

    /// <summary>The world point at the middle of a square's floor.</summary>
    public Vector3 SquareCentre(int x, int level, int z)
    {
        Vector3 size = Config.GridCellSize;
        return new Vector3(x * size.X + size.X / 2, level * size.Y, z * size.Z + size.Z / 2);
    }

    public override string Describe()
    {
        var sb = new StringBuilder();
        foreach (GridCell c in Cells) sb.Append(c).Append(';');
        foreach ((GridPoint a, GridPoint b) in _doors) sb.Append("door ").Append(a).Append(b).Append(';');
        foreach (GridStair s in _stairs) sb.Append("stair ").Append(s.Position).Append(';');
        return sb.ToString();
    }

    internal void AddCell(GridCell cell)
    {
        Cells.Add(cell);
        _byId[cell.Id] = cell;
    }

    internal void SetSquare(int x, int z, GridCellInfo info) => _squares[(x, z)] = info;

    internal bool TryGetSquare(int x, int z, out GridCellInfo info) => _squares.TryGetValue((x, z), out info);

    internal void AddDoor(GridPoint a, GridPoint b)
    {
        _doors.Add((a, b));
        _doorEdges.Add(Edge(a, b));
        foreach (GridPoint p in new[] { a, b })
            if (_squares.TryGetValue((p.x, p.z), out GridCellInfo info)) _squares[(p.x, p.z)] = info with { ContainsDoor = true };
    }

    /// <summary>Whether a door stands between the two squares, either way round; the levels do not count.</summary>
    internal bool HasDoor(GridPoint a, GridPoint b) => _doorEdges.Contains(Edge(a, b));

    internal void AddStair(GridStair stair)
    {
        _stairs.Add(stair);
        _stairSquares.Add((stair.Position.x, stair.Position.z));
        _stairEdges.Add(Edge(stair.Position, stair.Toward));
    }

    internal bool HasStairOn(int x, int z) => _stairSquares.Contains((x, z));

    /// <summary>Whether a stair climbs between the two squares, either way round; the levels do not count.</summary>
    internal bool HasStairBetween(GridPoint a, GridPoint b) => _stairEdges.Contains(Edge(a, b));

    // An edge between two squares, the same whichever end comes first.
    private static ((int, int), (int, int)) Edge(GridPoint a, GridPoint b)
    {
        (int, int) p = (a.x, a.z), q = (b.x, b.z);
        return p.CompareTo(q) <= 0 ? (p, q) : (q, p);
    }
}
