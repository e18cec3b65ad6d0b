using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Triangles in the game's axes. A triangle faces the side its cross product (b - a) x (c - a) points to, which
/// in this left-handed world means clockwise when seen from the front. Per vertex it may carry normals,
/// tangents (w the handedness of the bitangent), colours, two texture coordinates and four bone weights; the
/// triangles fall into sub-meshes, a material each. Blend shapes hold position and normal deltas. Every change
/// bumps <see cref="version"/>, so the window knows to send the mesh to the GPU again.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindposes = [];
    private int[][] _subMeshes = [[]];

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Changed(); RecalculateBounds(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    public Vector4[] tangents
    {
        get => _tangents;
        set { _tangents = value ?? []; Changed(); }
    }

    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; Changed(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    public Vector2[] uv2
    {
        get => _uv2;
        set { _uv2 = value ?? []; Changed(); }
    }

    /// <summary>Up to four bones a vertex, with weights that sum to one.</summary>
    public BoneWeight[] boneWeights
    {
        get => _boneWeights;
        set { _boneWeights = value ?? []; Changed(); }
    }

    /// <summary>Per bone, the inverse of its place in the mesh's space at the rest pose.</summary>
    public Matrix4x4[] bindposes
    {
        get => _bindposes;
        set { _bindposes = value ?? []; Changed(); }
    }

    /// <summary>Vertex indices of every sub-mesh in turn, three a triangle; setting it makes one sub-mesh.</summary>
    public int[] triangles
    {
        get => _subMeshes.Length == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            int[] checkedValue = Checked(value);
            _subMeshes = [checkedValue];
            Changed();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"mesh '{name}': a mesh has at least one sub-mesh");
            int old = _subMeshes.Length;
            Array.Resize(ref _subMeshes, value);
            for (int i = old; i < value; i++) _subMeshes[i] = [];
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => _subMeshes[CheckSubMesh(submesh)];

    public void SetTriangles(int[] triangles, int submesh)
    {
        int[] checkedValue = Checked(triangles);
        _subMeshes[CheckSubMesh(submesh)] = checkedValue;
        Changed();
    }

    public int vertexCount => _vertices.Length;

    public Bounds bounds { get; private set; }

    public int version { get; private set; }

    /// <summary>A copy with every channel, sub-mesh, bind pose and blend shape, named <paramref name="copyName"/>.</summary>
    public Mesh Copy(string copyName)
    {
        var m = new Mesh
        {
            name = copyName,
            _vertices = _vertices.ToArray(), _normals = _normals.ToArray(), _tangents = _tangents.ToArray(), _colors = _colors.ToArray(),
            _uv = _uv.ToArray(), _uv2 = _uv2.ToArray(), _boneWeights = _boneWeights.ToArray(), _bindposes = _bindposes.ToArray(),
            _subMeshes = _subMeshes.Select(s => s.ToArray()).ToArray(),
            bounds = bounds,
        };
        m._shapes.AddRange(_shapes);
        return m;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        int[] tris = triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Tangents along the first texture coordinate's u, from the triangles; needs normals and uv.</summary>
    public void RecalculateTangents()
    {
        int n = _vertices.Length;
        if (_normals.Length != n || _uv.Length != n) return;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        int[] tris = triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Vector3 e1 = _vertices[b] - _vertices[a], e2 = _vertices[c] - _vertices[a];
            Vector2 d1 = _uv[b] - _uv[a], d2 = _uv[c] - _uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            Vector3 s = (e1 * d2.Y - e2 * d1.Y) * r, u = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += s; tan[b] += s; tan[c] += s;
            bit[a] += u; bit[b] += u; bit[c] += u;
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 nn = _normals[i];
            Vector3 t = tan[i] - nn * Vector3.Dot(nn, tan[i]);
            if (t.LengthSquared() < 1e-12f) t = Perpendicular(nn);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(nn, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        tangents = result;
    }

    private static Vector3 Perpendicular(Vector3 n) =>
        MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);

    private int[] Checked(int[]? value)
    {
        value ??= [];
        if (value.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {value.Length} indices is not a whole number of triangles");
        foreach (int i in value)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside its {_vertices.Length} vertices");
        return value;
    }

    private int CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(submesh), $"mesh '{name}' has {_subMeshes.Length} sub-meshes, not {submesh + 1}");
        return submesh;
    }

    /// <summary>New positions and normals for a skinned copy: the triangles stay, so bounds and version follow.</summary>
    internal void SetSkinnedPositions(Vector3[] positions, Vector3[] normals)
    {
        _vertices = positions;
        _normals = normals;
        RecalculateBounds();
        version++;
    }

    /// <summary>Bumped by every change but new skinned positions: while it stays, the GPU buffers can be updated in place.</summary>
    internal int topologyVersion { get; private set; }

    private void Changed()
    {
        version++;
        topologyVersion++;
    }

    protected override string Describe() => string.IsNullOrEmpty(name) ? "Mesh" : name;
}
