using Vorn.Engine.Services;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// The grid mode's layout, drawn only from the shared generator so a seed repeats it: scatter boxes without
/// overlap (a free square between any two), make the big ones rooms, raise some rooms to the upper level, join
/// the rooms by a spanning tree of L-shaped corridors. A corridor that crosses a small box uses it as a corridor
/// box; every other square it crosses becomes a one-square corridor step. Corridors run on the lower level; where
/// one meets a raised room, a stair climbs into it. Doors stand where a corridor leaves or enters a room.
/// </summary>
internal static class GridLayout
{
    private const int PlaceTries = 8;

    public static GridDungeonModel Make(GridDungeonConfig config)
    {
        var model = new GridDungeonModel(config);
        var boxes = Scatter(config);
        var rooms = new List<GridCell>();
        for (int i = 0; i < boxes.Count; i++)
        {
            GridRect r = boxes[i];
            bool room = r.Size.x >= config.RoomMinSize && r.Size.z >= config.RoomMinSize;
            model.AddCell(new GridCell(i, room ? GridCellType.Room : GridCellType.Corridor, r));
        }
        EnsureTwoRooms(model);
        foreach (GridCell c in model.Cells)
        {
            if (c.CellType != GridCellType.Room) continue;
            // The first room stays low, so every dungeon has a floor at level 0 to start on.
            int level = rooms.Count > 0 && GameRandom.Range(0, 100) < config.UpperLevelPercent ? 1 : 0;
            c.Bounds = c.Bounds with { Location = c.Bounds.Location with { y = level } };
            rooms.Add(c);
            Fill(model, c, GridCellType.Room, level);
        }
        var carver = new Carver(model, rooms);
        foreach ((GridCell a, GridCell b) in SpanningTree(rooms)) carver.Carve(a, b);
        foreach (GridCell c in model.Cells)
            if (c.CellType == GridCellType.Corridor && !carver.Used.Contains(c.Id)) c.CellType = GridCellType.Unknown;
        return model;
    }

    private static List<GridRect> Scatter(GridDungeonConfig config)
    {
        int count = Math.Max(0, config.CellCount);
        int min = Math.Max(1, config.MinCellSize), max = Math.Max(min, config.MaxCellSize);
        int radius = Math.Max(4, (int)MathF.Ceiling(MathF.Sqrt(count) * (max + 1) * 0.6f));
        var boxes = new List<GridRect>();
        for (int i = 0; i < count; i++)
        {
            for (int t = 0; t < PlaceTries; t++)
            {
                int w = GameRandom.Range(min, max + 1), l = GameRandom.Range(min, max + 1);
                int x = GameRandom.Range(-radius, radius), z = GameRandom.Range(-radius, radius);
                var r = new GridRect(new GridPoint(x, 0, z), new GridPoint(w, 1, l));
                if (boxes.Exists(b => b.OverlapsXZ(r, 1))) continue;
                boxes.Add(r);
                break;
            }
        }
        return boxes;
    }

    // A layout of small boxes only would have nothing to join: the two biggest become rooms.
    private static void EnsureTwoRooms(GridDungeonModel model)
    {
        int rooms = model.Cells.Count(c => c.CellType == GridCellType.Room);
        foreach (GridCell c in model.Cells.OrderByDescending(c => c.Bounds.Size.x * c.Bounds.Size.z).ThenBy(c => c.Id))
        {
            if (rooms >= 2) break;
            if (c.CellType == GridCellType.Room) continue;
            c.CellType = GridCellType.Room;
            rooms++;
        }
    }

    private static void Fill(GridDungeonModel model, GridCell cell, GridCellType type, int level)
    {
        GridRect r = cell.Bounds;
        for (int x = r.Location.x; x < r.Location.x + r.Size.x; x++)
            for (int z = r.Location.z; z < r.Location.z + r.Size.z; z++)
                model.SetSquare(x, z, new GridCellInfo(cell.Id, type, false, level));
    }

    /// <summary>Prim's tree over the room centres, nearest first; ties go to the lower index.</summary>
    private static List<(GridCell, GridCell)> SpanningTree(List<GridCell> rooms)
    {
        var edges = new List<(GridCell, GridCell)>();
        if (rooms.Count < 2) return edges;
        var inTree = new bool[rooms.Count];
        inTree[0] = true;
        for (int added = 1; added < rooms.Count; added++)
        {
            int bestA = -1, bestB = -1;
            long best = long.MaxValue;
            for (int a = 0; a < rooms.Count; a++)
            {
                if (!inTree[a]) continue;
                for (int b = 0; b < rooms.Count; b++)
                {
                    if (inTree[b]) continue;
                    long d = Distance(rooms[a].Center, rooms[b].Center);
                    if (d < best) (best, bestA, bestB) = (d, a, b);
                }
            }
            inTree[bestB] = true;
            edges.Add((rooms[bestA], rooms[bestB]));
        }
        return edges;
    }

    private static long Distance(GridPoint a, GridPoint b) => (long)(a.x - b.x) * (a.x - b.x) + (long)(a.z - b.z) * (a.z - b.z);

    private sealed class Carver(GridDungeonModel model, List<GridCell> rooms)
    {
        public HashSet<int> Used { get; } = new();

        public void Carve(GridCell from, GridCell to)
        {
            GridPoint a = from.Center, b = to.Center;
            bool xFirst = GameRandom.Range(0, 2) == 0;
            var prev = (X: a.x, Z: a.z);
            foreach ((int x, int z) in Path(a, b, xFirst))
            {
                Claim(x, z);
                GridCell? prevRoom = RoomAt(prev.X, prev.Z), room = RoomAt(x, z);
                if (prevRoom != room && (prevRoom is null || room is null))
                {
                    GridCell r = (prevRoom ?? room)!;
                    var roomSide = prevRoom is null ? (X: x, Z: z) : prev;
                    var corridorSide = prevRoom is null ? prev : (X: x, Z: z);
                    var rp = new GridPoint(roomSide.X, r.Bounds.Location.y, roomSide.Z);
                    var cp = new GridPoint(corridorSide.X, 0, corridorSide.Z);
                    if (!model.HasDoor(rp, cp)) model.AddDoor(rp, cp);
                    if (r.Bounds.Location.y != 0 && !model.Stairs.Any(s => s.Position == cp)) model.AddStair(new GridStair(cp, rp));
                }
                prev = (x, z);
            }
        }

        private static IEnumerable<(int X, int Z)> Path(GridPoint a, GridPoint b, bool xFirst)
        {
            int x = a.x, z = a.z;
            for (int leg = 0; leg < 2; leg++)
            {
                if (leg == 0 == xFirst)
                    while (x != b.x) yield return (x += Math.Sign(b.x - x), z);
                else
                    while (z != b.z) yield return (x, z += Math.Sign(b.z - z));
            }
        }

        private GridCell? RoomAt(int x, int z) => rooms.Find(r => r.Bounds.ContainsXZ(x, z));

        // A square the corridor crosses: part of a room, of a small box (now used), or a new one-square step.
        private void Claim(int x, int z)
        {
            if (model.TryGetSquare(x, z, out _)) return;
            GridCell? box = model.Cells.Find(c => c.CellType == GridCellType.Corridor && c.Bounds.ContainsXZ(x, z));
            if (box is not null)
            {
                Used.Add(box.Id);
                Fill(model, box, GridCellType.Corridor, 0);
                return;
            }
            var step = new GridCell(model.Cells.Count, GridCellType.CorridorPadding, new GridRect(new GridPoint(x, 0, z), new GridPoint(1, 1, 1)));
            model.AddCell(step);
            model.SetSquare(x, z, new GridCellInfo(step.Id, GridCellType.CorridorPadding, false, 0));
        }
    }
}
