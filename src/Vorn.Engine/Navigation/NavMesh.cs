using System.Numerics;
using System.Runtime.CompilerServices;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Navigation;

/// <summary>The current world's walkable grid: path queries for game code, and the bake from marked surfaces.</summary>
public sealed class NavMesh
{
    public const int AllAreas = -1;

    private static readonly ConditionalWeakTable<World, NavMesh> ByWorld = new();
    private readonly World _world;

    private NavMesh(World world) => _world = world;

    internal NavGrid? Grid { get; private set; }

    internal bool Built => Grid is not null;

    /// <summary>How far from the grid a point may be and still count as on it.</summary>
    internal float Snap => Grid is null ? 0 : Grid.CellSize * 2f;

    internal static NavMesh For(World world) => ByWorld.GetValue(world, w => new NavMesh(w));

    private static NavMesh? Current => World.Current is { } w ? For(w) : null;

    /// <summary>Finds the shortest walkable path; false (and an invalid path) when either end is off the grid or unreachable.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.Clear();
        NavMesh? m = Current;
        if (m?.Grid is not { } g) return false;
        List<Vector3>? corners = PathFinder.Find(g, sourcePosition, targetPosition, m.Snap);
        if (corners is null) return false;
        path.Set(corners, NavMeshPathStatus.PathComplete);
        return true;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out Vector3 position, float maxDistance, int areaMask = AllAreas)
    {
        position = sourcePosition;
        if (Current?.Grid is not { } g || !g.Nearest(sourcePosition, maxDistance, out int x, out int z)) return false;
        position = g.Center(x, z);
        return true;
    }

    internal bool OnGrid(Vector3 p) => Grid is { } g && g.Nearest(p, Snap, out _, out _);

    /// <summary>
    /// Bakes the grid over every marked surface: a cell is walkable when a ray from above meets a marked
    /// collider first, on a slope no steeper than allowed, with room for the agent's capsule above it.
    /// </summary>
    internal void Bake(NavMeshSurface settings)
    {
        PhysicsWorld physics = PhysicsWorld.For(_world);
        physics.SyncTransforms();
        var marked = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        foreach (NavMeshSurface s in _world.FindObjectsOfType<NavMeshSurface>())
            foreach (Collider c in s.GetComponentsInChildren<Collider>())
                if (c.enabled && !c.isTrigger) marked.Add(c);
        if (marked.Count == 0)
        {
            Grid = new NavGrid(Vector2.Zero, settings.cellSize, 0, 0);
            return;
        }
        Bounds all = marked.First().bounds;
        foreach (Collider c in marked) all = all.Encapsulate(c.bounds);
        float cell = MathF.Max(0.05f, settings.cellSize);
        int w = (int)MathF.Ceiling(all.size.X / cell), d = (int)MathF.Ceiling(all.size.Z / cell);
        var grid = new NavGrid(new Vector2(all.min.X, all.min.Z), cell, w, d);
        float top = all.max.Y + settings.agentHeight + 1f;
        float r = settings.agentRadius, minUp = MathF.Cos(settings.maxSlope * EulerMath.Deg2Rad);
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector3(grid.Origin.X + (x + 0.5f) * cell, top, grid.Origin.Y + (z + 0.5f) * cell);
                if (!physics.Raycast(p, -Vector3.UnitY, top - all.min.Y + 1f, ~0, QueryTriggerInteraction.Ignore, out RaycastHit hit)) continue;
                int i = grid.Index(x, z);
                grid.Heights[i] = hit.point.Y;
                if (!marked.Contains(hit.collider!) || hit.normal.Y < minUp - 1e-4f) continue;
                Vector3 foot = hit.point;
                Collider[] near = physics.OverlapCapsule(foot + new Vector3(0, r + 0.05f, 0), foot + new Vector3(0, MathF.Max(r + 0.05f, settings.agentHeight - r), 0), r, ~0, QueryTriggerInteraction.Ignore);
                grid.Walkable[i] = near.All(marked.Contains);
            }
        Grid = grid;
    }
}
