using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vorn.Engine.Content;
using Vector2 = System.Numerics.Vector2;

namespace Vorn.Engine.Physics2D;

/// <summary>
/// One or more closed outlines (paths) in the collider's own space, around the offset. Each outline of three or
/// more points is split into convex pieces for the simulation; a shorter one is kept but takes no part.
/// </summary>
[SceneComponent]
public sealed class PolygonCollider2D : Collider2D
{
    // An outline count far beyond any real shape is refused, so a bad count cannot make a huge allocation.
    private const int MaxPaths = 1 << 16;
    private const float MinArea = 1e-9f;

    [SerializeField] private Vector2[][] _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    /// <summary>The number of outlines; more adds empty ones, fewer drops the last.</summary>
    public int pathCount
    {
        get => _paths.Length;
        set
        {
            if (value == _paths.Length) return;
            CheckCount(value);
            int old = _paths.Length;
            Array.Resize(ref _paths, value);
            for (int i = old; i < value; i++) _paths[i] = [];
            Refresh();
        }
    }

    /// <summary>The outline that is path 0, for the common one-outline shape.</summary>
    public Vector2[] points
    {
        get => _paths.Length > 0 ? GetPath(0) : [];
        set => SetPath(0, value);
    }

    /// <summary>A copy of outline <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)_paths.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"the collider has {_paths.Length} paths; there is no path {index}");
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Sets outline <paramref name="index"/>; an index at or past the count grows the count to reach it.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), $"a path index is 0 or more, not {index}");
        if (index >= _paths.Length)
        {
            CheckCount(index + 1);
            int old = _paths.Length;
            Array.Resize(ref _paths, index + 1);
            for (int i = old; i < index; i++) _paths[i] = [];
        }
        _paths[index] = points is null ? [] : (Vector2[])points.Clone();
        Refresh();
    }

    private static void CheckCount(int count)
    {
        if (count is < 0 or > MaxPaths)
            throw new ArgumentOutOfRangeException(nameof(count), $"a polygon collider has 0 to {MaxPaths} paths, not {count}");
    }

    internal override void Build(Body body, Vector2 at, Vector2 scale, List<Fixture> into)
    {
        for (int index = 0; index < _paths.Length; index++)
        {
            Vector2[] path = _paths[index];
            if (path.Length < 3) continue;
            var outline = new Vertices(path.Length);
            foreach (Vector2 p in path) outline.Add((at + p * scale).A());
            // A flat outline would give the body no area to divide by and turn its pose into NaN.
            if (MathF.Abs(Area(outline)) < MinArea)
            {
                Log.Error($"{name}: polygon path {index} has no area (its points lie on one line), so it takes no part in the simulation", this);
                continue;
            }
            // A mirrored scale or a clockwise outline turns the winding; the simulation wants it counter-clockwise.
            outline.ForceCounterClockWise();
            if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
            {
                into.Add(body.CreatePolygon(outline, density));
                continue;
            }
            foreach (Vertices piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip))
                if (piece.Count >= 3 && MathF.Abs(Area(piece)) >= MinArea) into.Add(body.CreatePolygon(piece, density));
        }
    }

    private static float Area(Vertices outline)
    {
        float twice = 0f;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
            twice += outline[j].X * outline[i].Y - outline[i].X * outline[j].Y;
        return twice * 0.5f;
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        Vector2 scale = Flat(transform.lossyScale);
        foreach (Vector2[] path in _paths)
        {
            if (path.Length < 3) continue;
            bool inside = false;
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                Vector2 a = ToWorld(path[j], scale), b = ToWorld(path[i], scale);
                if (SegmentDistanceSquared(center, a, b) <= radius * radius) return true;
                if ((a.Y > center.Y) != (b.Y > center.Y) && center.X < a.X + (center.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
            }
            if (inside) return true;
        }
        return false;
    }
}
