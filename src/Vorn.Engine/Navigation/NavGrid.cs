using System.Numerics;

namespace Vorn.Engine.Navigation;

/// <summary>
/// The walkable grid of a world: square cells over the XZ plane, each with the height of the surface under it
/// and whether an agent may stand there. Built from the marked surfaces; paths are searched on it.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float[] Heights { get; }
    public bool[] Walkable { get; }

    public int Index(int x, int z) => z * Width + x;

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && Walkable[Index(x, z)];

    public Vector3 Center(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Heights[Index(x, z)], Origin.Y + (z + 0.5f) * CellSize);

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, searching outwards.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out int cx, out int cz)
    {
        (int x0, int z0) = CellOf(p);
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.MaxValue;
        cx = cz = -1;
        for (int r = 0; r <= reach; r++)
        {
            for (int z = z0 - r; z <= z0 + r; z++)
                for (int x = x0 - r; x <= x0 + r; x++)
                {
                    if (Math.Max(Math.Abs(x - x0), Math.Abs(z - z0)) != r || !IsWalkable(x, z)) continue;
                    float d = Vector3.Distance(Center(x, z), p);
                    if (d < best && d <= maxDistance + CellSize) { best = d; cx = x; cz = z; }
                }
            // Rings further out cannot beat a hit once a full ring more has been looked at.
            if (cx >= 0 && r * CellSize > best + CellSize) break;
        }
        return cx >= 0;
    }
}
