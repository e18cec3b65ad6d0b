using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of the game's meshes, sent again when a mesh's version changes: the whole mesh, or one
/// sub-mesh's triangles (drawn with that sub-mesh's material). A skinned mesh, whose triangles stay while its
/// positions and normals change every frame, has those two buffers updated in place.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int Whole = -1;

    private readonly Dictionary<(Mesh Mesh, int Sub), (int Version, int Topology, bool Indexed, Rl.Mesh Gpu)> _meshes = new(ReferencePair<Mesh, int>.Instance);

    /// <summary>The uploaded mesh (all its triangles, or those of sub-mesh <paramref name="submesh"/>), or null for one with no triangles.</summary>
    public Rl.Mesh? Get(Mesh mesh, int submesh = Whole)
    {
        var key = (mesh, submesh < 0 || mesh.subMeshCount == 1 ? Whole : submesh);
        if (_meshes.TryGetValue(key, out var entry))
        {
            if (entry.Version == mesh.version) return entry.Gpu;
            if (entry.Topology == mesh.topologyVersion && entry.Indexed)
            {
                UpdatePositions(entry.Gpu, mesh);
                _meshes[key] = entry with { Version = mesh.version };
                return entry.Gpu;
            }
            Rl.Raylib.UnloadMesh(entry.Gpu);
            _meshes.Remove(key);
        }
        if (key.Item2 >= mesh.subMeshCount) return null;
        int[] tris = key.Item2 == Whole ? mesh.triangles : mesh.GetTriangles(key.Item2);
        // Vertices may have been cut down after the triangles were set; such a mesh is not drawn.
        if (tris.Length == 0 || tris.Any(i => i >= mesh.vertexCount)) return null;
        Rl.Mesh gpu = Upload(mesh, tris, out bool indexed);
        _meshes[key] = (mesh.version, mesh.topologyVersion, indexed, gpu);
        return gpu;
    }

    private static void UpdatePositions(Rl.Mesh gpu, Mesh mesh)
    {
        int n = mesh.vertexCount;
        Vector3[] v = mesh.vertices, nrm = mesh.normals;
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = v[i].X; gpu.Vertices[i * 3 + 1] = v[i].Y; gpu.Vertices[i * 3 + 2] = v[i].Z;
            Vector3 q = i < nrm.Length ? nrm[i] : Vector3.UnitY;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
        }
        // Raylib's buffer slots: 0 positions, 2 normals.
        Rl.Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, n * 3 * sizeof(float), 0);
        Rl.Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, n * 3 * sizeof(float), 0);
    }

    /// <summary>Frees the GPU copies of meshes the game has destroyed.</summary>
    public void Sweep()
    {
        foreach (var key in _meshes.Keys.Where(k => !k.Mesh.IsAlive).ToArray())
        {
            Rl.Raylib.UnloadMesh(_meshes[key].Gpu);
            _meshes.Remove(key);
        }
    }

    private static Rl.Mesh Upload(Mesh mesh, int[] tris, out bool indexed)
    {
        // Raylib indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        indexed = mesh.vertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.vertexCount : tris.Length;
        var m = new Rl.Mesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        // Raylib frees these buffers itself when the mesh is unloaded, so they come from its allocator.
        m.Vertices = Rl.Raylib.New<float>((uint)count * 3);
        m.Normals = Rl.Raylib.New<float>((uint)count * 3);
        m.TexCoords = Rl.Raylib.New<float>((uint)count * 2);
        bool coloured = mesh.colors.Length == mesh.vertexCount;
        if (coloured) m.Colors = Rl.Raylib.New<byte>((uint)count * 4);
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[i];
            Vector3 p = mesh.vertices[v];
            Vector3 n = v < mesh.normals.Length ? mesh.normals[v] : Vector3.UnitY;
            Vector2 t = Conventions.TexCoordToRaylib(v < mesh.uv.Length ? mesh.uv[v] : Vector2.Zero);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            if (coloured)
            {
                Engine.Rendering.Color c = mesh.colors[v];
                m.Colors[i * 4] = Engine.Rendering.Color.ToByte(c.r); m.Colors[i * 4 + 1] = Engine.Rendering.Color.ToByte(c.g);
                m.Colors[i * 4 + 2] = Engine.Rendering.Color.ToByte(c.b); m.Colors[i * 4 + 3] = Engine.Rendering.Color.ToByte(c.a);
            }
        }
        if (indexed)
        {
            m.Indices = Rl.Raylib.New<ushort>((uint)tris.Length);
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        }
        // Dynamic buffers, so a skinned mesh's positions can be replaced each frame.
        Rl.Raylib.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var (_, _, _, gpu) in _meshes.Values) Rl.Raylib.UnloadMesh(gpu);
        _meshes.Clear();
    }
}
