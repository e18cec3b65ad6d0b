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

    public static GridDungeonModel Make(GridDungeonConfig config) => Steps(config).Last()!;

    /// <summary>
    /// The layout a step at a time (a box, a room, a corridor), so that a build spread over frames can stop between
    /// any two; each step yields nothing but the last, which yields the finished model.
    /// </summary>
    public static IEnumerable<GridDungeonModel?> Steps(GridDungeonConfig config)
    {
        var model = new GridDungeonModel(config);
        var boxes = new List<GridRect>();
        foreach (GridRect r in Scatter(config))
        {
            boxes.Add(r);
            yield return null;
        }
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
            yield return null;
        }
        var carver = new Carver(model);
        // The tree draws nothing from the generator, so carving each edge as it is found lays out what carving
        // them all after the whole tree would.
        foreach ((GridCell a, GridCell b) in SpanningTree(rooms))
        {
            carver.Carve(a, b);
            yield return null;
        }
        foreach (GridCell c in model.Cells)
            if (c.CellType == GridCellType.Corridor && !carver.Used.Contains(c.Id)) c.CellType = GridCellType.Unknown;
        yield return model;
    }

    /// <summary>
    /// How far from the middle, in world units across x or z, the floor of a layout made with this configuration
    /// can reach: the scatter radius plus the largest box, in the wider of the square's sides.
    /// </summary>
    internal static float Reach(GridDungeonConfig config)
    {
        int max = Math.Max(Math.Max(1, config.MinCellSize), config.MaxCellSize);
        return (ScatterRadius(config.CellCount, max) + max) * Math.Max(config.GridCellSize.X, config.GridCellSize.Z);
    }

    private static IEnumerable<GridRect> Scatter(GridDungeonConfig config)
    {
        int count = Math.Max(0, config.CellCount);
        int min = Math.Max(1, config.MinCellSize), max = Math.Max(min, config.MaxCellSize);
        int radius = ScatterRadius(count, max);
        var near = new BoxBuckets(max + 1);
        for (int i = 0; i < count; i++)
        {
            for (int t = 0; t < PlaceTries; t++)
            {
                int w = GameRandom.Range(min, max + 1), l = GameRandom.Range(min, max + 1);
                int x = GameRandom.Range(-radius, radius), z = GameRandom.Range(-radius, radius);
                var r = new GridRect(new GridPoint(x, 0, z), new GridPoint(w, 1, l));
                if (near.Overlaps(r, 1)) continue;
                near.Add(r);
                yield return r;
                break;
            }
        }
    }

    /// <summary>How far from the middle, in squares, the boxes' corners are scattered: wider as there are more boxes.</summary>
    internal static int ScatterRadius(int count, int maxCellSize) =>
        Math.Max(4, (int)MathF.Ceiling(MathF.Sqrt(Math.Max(0, count)) * (maxCellSize + 1) * 0.6f));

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

    /// <summary>
    /// Prim's tree over the room centres, nearest first; ties go to the lower index in the tree, then outside it.
    /// Each room outside the tree keeps its nearest room inside, so a step costs one pass over the rooms.
    /// </summary>
    private static IEnumerable<(GridCell, GridCell)> SpanningTree(List<GridCell> rooms)
    {
        if (rooms.Count < 2) yield break;
        var inTree = new bool[rooms.Count];
        var nearest = new int[rooms.Count];
        var nearestDistance = new long[rooms.Count];
        inTree[0] = true;
        for (int b = 1; b < rooms.Count; b++) nearestDistance[b] = Distance(rooms[0].Center, rooms[b].Center);
        for (int added = 1; added < rooms.Count; added++)
        {
            int bestB = -1;
            for (int b = 0; b < rooms.Count; b++)
            {
                if (inTree[b]) continue;
                if (bestB < 0 || nearestDistance[b] < nearestDistance[bestB]
                    || (nearestDistance[b] == nearestDistance[bestB] && nearest[b] < nearest[bestB])) bestB = b;
            }
            inTree[bestB] = true;
            yield return (rooms[nearest[bestB]], rooms[bestB]);
            for (int b = 0; b < rooms.Count; b++)
            {
                if (inTree[b]) continue;
                long d = Distance(rooms[bestB].Center, rooms[b].Center);
                if (d < nearestDistance[b] || (d == nearestDistance[b] && bestB < nearest[b])) (nearestDistance[b], nearest[b]) = (d, bestB);
            }
        }
    }

    private static long Distance(GridPoint a, GridPoint b) => (long)(a.x - b.x) * (a.x - b.x) + (long)(a.z - b.z) * (a.z - b.z);

    private sealed class Carver
    {
        private readonly GridDungeonModel _model;

        // The corridor boxes by the squares they cover: the boxes never overlap, so a square has at most one.
        private readonly Dictionary<(int X, int Z), GridCell> _boxes = new();

        public Carver(GridDungeonModel model)
        {
            _model = model;
            foreach (GridCell c in model.Cells)
            {
                if (c.CellType != GridCellType.Corridor) continue;
                GridRect r = c.Bounds;
                for (int x = r.Location.x; x < r.Location.x + r.Size.x; x++)
                    for (int z = r.Location.z; z < r.Location.z + r.Size.z; z++)
                        _boxes[(x, z)] = c;
            }
        }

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
                    if (!_model.HasDoor(rp, cp)) _model.AddDoor(rp, cp);
                    if (r.Bounds.Location.y != 0 && !_model.HasStairOn(cp.x, cp.z)) _model.AddStair(new GridStair(cp, rp));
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

        // The rooms were filled in before any corridor, and nothing is laid over a room's squares.
        private GridCell? RoomAt(int x, int z) =>
            _model.TryGetSquare(x, z, out GridCellInfo info) && info.CellType == GridCellType.Room ? _model.GetCell(info.CellId) : null;

        // A square the corridor crosses: part of a room, of a small box (now used), or a new one-square step.
        private void Claim(int x, int z)
        {
            if (_model.TryGetSquare(x, z, out _)) return;
            if (_boxes.TryGetValue((x, z), out GridCell? box))
            {
                Used.Add(box.Id);
                Fill(_model, box, GridCellType.Corridor, 0);
                return;
            }
            var step = new GridCell(_model.Cells.Count, GridCellType.CorridorPadding, new GridRect(new GridPoint(x, 0, z), new GridPoint(1, 1, 1)));
            _model.AddCell(step);
            _model.SetSquare(x, z, new GridCellInfo(step.Id, GridCellType.CorridorPadding, false, 0));
        }
    }

    /// <summary>
    /// The placed boxes by coarse square buckets, each box in every bucket it covers, so an overlap test looks only
    /// at the boxes nearby instead of every box placed so far.
    /// </summary>
    private sealed class BoxBuckets(int bucketSize)
    {
        private readonly Dictionary<(int, int), List<GridRect>> _buckets = new();

        public void Add(GridRect r)
        {
            foreach ((int, int) key in Keys(r, 0))
            {
                if (!_buckets.TryGetValue(key, out List<GridRect>? list)) _buckets[key] = list = new List<GridRect>();
                list.Add(r);
            }
        }

        public bool Overlaps(GridRect r, int margin)
        {
            foreach ((int, int) key in Keys(r, margin))
                if (_buckets.TryGetValue(key, out List<GridRect>? list) && list.Exists(b => b.OverlapsXZ(r, margin))) return true;
            return false;
        }

        private IEnumerable<(int, int)> Keys(GridRect r, int margin)
        {
            int x0 = Bucket(r.Location.x - margin), x1 = Bucket(r.Location.x + r.Size.x - 1 + margin);
            int z0 = Bucket(r.Location.z - margin), z1 = Bucket(r.Location.z + r.Size.z - 1 + margin);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    yield return (x, z);
        }

        private int Bucket(int v) => (int)Math.Floor(v / (double)bucketSize);
    }
}
