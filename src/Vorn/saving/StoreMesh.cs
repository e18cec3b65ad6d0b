using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Saving;

/// <summary>
/// Keeps a mesh built at run time: on "OnSerializing" it copies the object's mesh into its fields, which the
/// save stores with it, and on "OnDeserialized" it builds a new mesh from them. An object with neither a mesh
/// filter nor a skinned mesh renderer has nothing to keep, and the component removes itself.
/// </summary>
[SceneComponent]
public class StoreMesh : Behaviour
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public Vector2[] uv1 = [];
    // The second channel again: the stored record carries it under both names.
    public Vector2[] uv2 = [];
    public Color[] colors = [];
    public int[][] triangles = [];
    public Vector4[] tangents = [];
    public int subMeshCount;

    private MeshFilter? filter;
    private SkinnedMeshRenderer? skinnedMeshRenderer;

    protected override void Awake()
    {
        FindTargets();
        if (filter is null && skinnedMeshRenderer is null) World.Current?.Destroy(this);
    }

    /// <summary>Copies the object's mesh into the fields; with no mesh, the fields keep what they had.</summary>
    public void OnSerializing()
    {
        FindTargets();
        Mesh? mesh = filter is not null ? filter.mesh : skinnedMeshRenderer?.sharedMesh;
        if (mesh is null) return;
        vertices = mesh.vertices.ToArray();
        normals = mesh.normals.ToArray();
        uv = mesh.uv.ToArray();
        uv1 = mesh.uv2.ToArray();
        uv2 = mesh.uv2.ToArray();
        colors = mesh.colors.ToArray();
        subMeshCount = mesh.subMeshCount;
        triangles = Enumerable.Range(0, subMeshCount).Select(i => mesh.GetTriangles(i).ToArray()).ToArray();
        tangents = mesh.tangents.ToArray();
    }

    /// <summary>Builds a new mesh from the fields and gives it to the filter, or else to the skinned renderer.</summary>
    public void OnDeserialized()
    {
        // Nothing was captured: the object keeps the mesh it has.
        if (subMeshCount == 0) return;
        // A restored object may have got its filter or renderer after this component woke.
        FindTargets();
        if (Build() is not { } mesh) return;
        if (filter is not null) filter.mesh = mesh;
        else if (skinnedMeshRenderer is not null) skinnedMeshRenderer.sharedMesh = mesh;
    }

    private void FindTargets()
    {
        if (filter is null || !filter.IsAlive) filter = GetComponent<MeshFilter>();
        if (skinnedMeshRenderer is null || !skinnedMeshRenderer.IsAlive) skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
    }

    private Mesh? Build()
    {
        int[][] lists = triangles ?? [];
        if (subMeshCount < 1 || subMeshCount > lists.Length)
        {
            Log.Error($"Stored mesh of {gameObject.name} has {subMeshCount} sub-meshes but {lists.Length} index lists; the mesh is not rebuilt", this);
            return null;
        }
        var mesh = new Mesh
        {
            vertices = vertices,
            normals = normals,
            uv = uv,
        };
        mesh.uv2 = uv1;
        mesh.uv2 = uv2;
        mesh.colors = colors;
        mesh.tangents = tangents;
        mesh.subMeshCount = subMeshCount;
        try
        {
            for (int i = 0; i < subMeshCount; i++) mesh.SetTriangles(lists[i], i);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Stored mesh of {gameObject.name} cannot be rebuilt: {e.Message}", this);
            return null;
        }
        mesh.RecalculateBounds();
        return mesh;
    }
}
