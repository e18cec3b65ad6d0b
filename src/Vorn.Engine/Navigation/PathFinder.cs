/*
 * Turns two world positions into a short list of points to walk between. Find picks a grid cell
 * near each end, searches outward from the start cell and records for each cell reached the one it
 * came from. Walk follows those records back from the goal, and Corners drops the cells that Clear
 * shows can be passed in a straight line. No state is kept between calls, and the result is null
 * when an end has no cell or the goal cannot be reached.
 */
using System.Numerics;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Shortest paths on the grid by A* over the eight neighbours (no cutting of blocked corners), then shortened to
/// the corners where the path must turn, so an agent walks straight wherever it can.
/// </summary>
internal static class PathFinder
{
    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2)), (1, -1, MathF.Sqrt(2)), (-1, 1, MathF.Sqrt(2)), (-1, -1, MathF.Sqrt(2)),
    ];

    public static List<Vector3>? Find(NavGrid g, Vector3 from, Vector3 to, float snap)
    {
        if (!g.Nearest(from, snap, out int sx, out int sz) || !g.Nearest(to, snap, out int tx, out int tz)) return null;
        int start = g.Index(sx, sz), goal = g.Index(tx, tz);
        var cost = new Dictionary<int, float> { [start] = 0 };
        var came = new Dictionary<int, int>();
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, Heuristic(sx, sz, tx, tz));
        var closed = new HashSet<int>();
        while (open.TryDequeue(out int cur, out _))
        {
            if (cur == goal) return Corners(g, Walk(came, cur), from, to);
            // A cell is queued again each time a cheaper way to it turns up, so later, dearer
            // entries for it are dropped here.
            if (!closed.Add(cur)) continue;
            int cx = cur % g.Width, cz = cur / g.Width;
            foreach ((int dx, int dz, float c) in Steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (!g.IsWalkable(nx, nz)) continue;
                // A diagonal needs both cells beside it open: (2,2) to (3,3) needs (3,2) and
                // (2,3).
                if (dx != 0 && dz != 0 && (!g.IsWalkable(cx + dx, cz) || !g.IsWalkable(cx, cz + dz))) continue;
                int n = g.Index(nx, nz);
                float nc = cost[cur] + c;
                // The start costs 0 and steps only add, so it never gets a predecessor; that is
                // what ends the loop in Walk.
                if (cost.TryGetValue(n, out float old) && old <= nc) continue;
                cost[n] = nc;
                came[n] = cur;
                open.Enqueue(n, nc + Heuristic(nx, nz, tx, tz));
            }
        }
        return null;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        // Counts diagonals first, then straight steps: 3 by 1 cells gives 3 + 0.414, one diagonal
        // and two straight. It must not exceed the real cost, or the first arrival at the goal
        // might not be the shortest.
        return Math.Max(dx, dz) + (MathF.Sqrt(2) - 1) * Math.Min(dx, dz);
    }

    private static List<int> Walk(Dictionary<int, int> came, int end)
    {
        var cells = new List<int> { end };
        while (came.TryGetValue(cells[^1], out int prev)) cells.Add(prev);
        cells.Reverse();
        return cells;
    }

    /// <summary>The start, the turning cells a straight walk cannot skip, and the goal (snapped to the grid's height).</summary>
    private static List<Vector3> Corners(NavGrid g, List<int> cells, Vector3 from, Vector3 to)
    {
        var pts = cells.Select(i => g.Center(i % g.Width, i / g.Width)).ToList();
        Vector3 start = new(from.X, pts[0].Y, from.Z), end = new(to.X, pts[^1].Y, to.Z);
        var corners = new List<Vector3> { start };
        Vector3 anchor = start;
        for (int i = 1; i < pts.Count; i++)
        {
            Vector3 next = i == pts.Count - 1 ? end : pts[i + 1];
            // Looks one cell ahead: cell i is kept only when the anchor has no clear line to cell
            // i + 1.
            if (i < pts.Count - 1 && Clear(g, anchor, next)) continue;
            corners.Add(i == pts.Count - 1 ? end : pts[i]);
            anchor = corners[^1];
        }
        // With both ends in one cell the loop never runs, so the end is added here.
        if (corners.Count == 1 || corners[^1] != end) corners.Add(end);
        return corners;
    }

    /// <summary>True when every cell along the segment (sampled at a quarter cell) is walkable.</summary>
    internal static bool Clear(NavGrid g, Vector3 a, Vector3 b)
    {
        float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // At least one step, so equal points do not divide by zero; 1 m over 0.25 m cells gives 16
        // steps.
        int n = Math.Max(1, (int)MathF.Ceiling(len / (g.CellSize * 0.25f)));
        for (int i = 0; i <= n; i++)
        {
            Vector3 p = Vector3.Lerp(a, b, i / (float)n);
            (int x, int z) = g.CellOf(p);
            if (!g.IsWalkable(x, z)) return false;
        }
        return true;
    }
}
