using System.Numerics;
using System.Runtime.CompilerServices;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// The shapes of colliders as meshes, for a renderer that asks to show its object's collider: a mesh renderer
/// with no mesh filter draws the first enabled collider of its object this way, so a wall or a step is drawn
/// exactly as big as it collides, with no second size to keep in step.
/// </summary>
public static class ColliderMeshes
{
    private static readonly ConditionalWeakTable<MeshCollider, Built> FromTriangles = new();
    private static readonly Dictionary<(float, float), Mesh> Capsules = new();

    /// <summary>The collider an object's renderer shows, with its mesh and the mesh's placement in world space.</summary>
    public static bool TryGet(GameObject o, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        foreach (Collider c in o.GetComponents<Collider>())
            if (c.enabled && TryGet(c, out mesh, out Matrix4x4 local))
            {
                localToWorld = local * c.transform.localToWorldMatrix;
                return true;
            }
        mesh = null!;
        localToWorld = default;
        return false;
    }

    /// <summary>A collider's mesh and where it sits in its object's space; false for one with nothing to draw.</summary>
    public static bool TryGet(Collider c, out Mesh mesh, out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        Mesh? m = c switch
        {
            BoxCollider b => Placed(Primitives.GetMesh(PrimitiveType.Cube), Matrix4x4.CreateScale(b.size) * Matrix4x4.CreateTranslation(b.center), out local),
            SphereCollider s => Placed(Primitives.GetMesh(PrimitiveType.Sphere), Matrix4x4.CreateScale(2f * s.radius) * Matrix4x4.CreateTranslation(s.center), out local),
            CapsuleCollider k => Placed(CapsuleOf(k.radius, k.height), Matrix4x4.CreateFromQuaternion(k.AxisRotation) * Matrix4x4.CreateTranslation(k.center), out local),
            CharacterController cc => Placed(CapsuleOf(cc.radius, cc.height), Matrix4x4.CreateTranslation(cc.center), out local),
            MeshCollider mc => mc.sharedMesh ?? TrianglesOf(mc),
            _ => null,
        };
        mesh = m!;
        return m is { IsAlive: true, vertexCount: > 0 };
    }

    private static Mesh Placed(Mesh mesh, Matrix4x4 placement, out Matrix4x4 local)
    {
        local = placement;
        return mesh;
    }

    private static Mesh CapsuleOf(float radius, float height)
    {
        // Rounded so that a capsule resized a little every frame does not grow the cache without bound.
        var key = (MathF.Round(MathF.Abs(radius), 2), MathF.Round(MathF.Max(MathF.Abs(height), 2f * MathF.Abs(radius)), 2));
        lock (Capsules)
        {
            if (!Capsules.TryGetValue(key, out Mesh? m))
            {
                if (Capsules.Count > 64) Capsules.Clear();
                Capsules[key] = m = Primitives.Capsule(key.Item1, key.Item2);
            }
            return m;
        }
    }

    /// <summary>A mesh made from triangles given to the collider directly, rebuilt when they are replaced.</summary>
    private static Mesh? TrianglesOf(MeshCollider c)
    {
        if (FromTriangles.TryGetValue(c, out Built? built) && ReferenceEquals(built.Vertices, c.vertices) && ReferenceEquals(built.Triangles, c.triangles))
            return built.Mesh;
        Vector3[] v = c.vertices;
        var kept = new List<int>(c.triangles.Length);
        for (int i = 0; i + 2 < c.triangles.Length; i += 3)
        {
            int a = c.triangles[i], b = c.triangles[i + 1], d = c.triangles[i + 2];
            if ((uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)d < (uint)v.Length) kept.AddRange([a, b, d]);
        }
        Mesh? mesh = null;
        if (kept.Count > 0)
        {
            mesh = new Mesh { name = c.gameObject.name + " (collider)", vertices = v, triangles = kept.ToArray() };
            mesh.RecalculateNormals();
        }
        FromTriangles.AddOrUpdate(c, new Built(c.vertices, c.triangles, mesh));
        return mesh;
    }

    private sealed record Built(Vector3[] Vertices, int[] Triangles, Mesh? Mesh);
}
