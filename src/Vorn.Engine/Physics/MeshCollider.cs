using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// A collider made of triangles (object-local vertices and index triples), from a mesh or given directly. It is
/// treated as a static surface even on a moving body; <see cref="convex"/> is stored only.
/// </summary>
[SceneComponent]
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _triangles = [];
    [SerializeField] private bool _convex;
    [SerializeField] private Mesh? _sharedMesh;

    /// <summary>The mesh whose triangles this collider takes (read when set; set it again after editing the mesh).</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is not null) SetTriangles(value.vertices, value.triangles);
            else SetTriangles([], []);
        }
    }

    public bool convex
    {
        get => _convex;
        set { _convex = value; Refresh(); }
    }

    public Vector3[] vertices => _vertices;

    public int[] triangles => _triangles;

    /// <summary>Replaces the triangles; an index outside the vertices drops that triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        Refresh();
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into) => BuildTriangles(this, frame, _vertices, _triangles, into);

    /// <summary>Static triangle shapes for <paramref name="owner"/>; an index outside the vertices drops that triangle.</summary>
    internal static void BuildTriangles(Collider owner, ShapeFrame frame, Vector3[] vertices, int[] triangles, List<RigidBodyShape> into)
    {
        var tris = new List<JTriangle>(triangles.Length / 3);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            tris.Add(new JTriangle(frame.Place(vertices[a]).J(), frame.Place(vertices[b]).J(), frame.Place(vertices[c]).J()));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris, false);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(owner, mesh, i));
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world)
    {
        foreach (Vector3 v in _vertices) yield return world.Place(v);
    }
}
