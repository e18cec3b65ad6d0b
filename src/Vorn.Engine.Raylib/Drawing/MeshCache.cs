using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of the game's meshes, sent again when a mesh's version changes. A skinned mesh, whose
/// triangles stay while its positions and normals change every frame, has those two buffers updated in place.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, (int Version, int Topology, bool Indexed, Rl.Mesh Gpu)> _meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded mesh, or null for one with no triangles.</summary>
    public Rl.Mesh? Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.version) return entry.Gpu;
            if (entry.Topology == mesh.topologyVersion && entry.Indexed)
            {
                UpdatePositions(entry.Gpu, mesh);
                _meshes[mesh] = entry with { Version = mesh.version };
                return entry.Gpu;
            }
            Rl.Raylib.UnloadMesh(entry.Gpu);
            _meshes.Remove(mesh);
        }
        // Vertices may have been cut down after the triangles were set; such a mesh is not drawn.
        if (mesh.triangles.Length == 0 || mesh.triangles.Any(i => i >= mesh.vertexCount)) return null;
        Rl.Mesh gpu = Upload(mesh, out bool indexed);
        _meshes[mesh] = (mesh.version, mesh.topologyVersion, indexed, gpu);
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
        foreach (Mesh m in _meshes.Keys.Where(m => !m.IsAlive).ToArray())
        {
            Rl.Raylib.UnloadMesh(_meshes[m].Gpu);
            _meshes.Remove(m);
        }
    }

    private static Rl.Mesh Upload(Mesh mesh, out bool indexed)
    {
        int[] tris = mesh.triangles;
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
