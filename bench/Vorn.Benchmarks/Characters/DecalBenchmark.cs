using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Characters.Weapons;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Characters;

/// <summary>
/// One bullet mark (<c>Decal.CalculateDecal</c>) on a wall mesh of 10,080 triangles, against a hand-written clip of
/// the same triangles against the same six planes into preallocated arrays (the floor); and 100 marks in a row
/// along the wall, to show the cost stays linear.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class DecalBenchmark
{
    private const int Columns = 72, Rows = 70, Marks = 100;

    private World _world = null!;
    private Decal _decal = null!;
    private Decal[] _row = null!;
    private Vector3[] _v = null!;
    private Vector3[] _n = null!;
    private int[] _tri = null!;
    private Vector4[] _planes = null!;
    private readonly Vector3[] _a = new Vector3[9], _b = new Vector3[9];
    private Vector3[] _outVertices = null!;
    private int[] _outIndices = null!;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        var wall = new GameObject("Wall");
        Mesh mesh = Grid();
        wall.AddComponent<MeshFilter>().sharedMesh = mesh;
        _v = mesh.vertices;
        _n = mesh.normals;
        _tri = mesh.triangles;
        _decal = MarkAt(wall, Vector3.Zero);
        _row = Enumerable.Range(0, Marks).Select(k => MarkAt(wall, new Vector3(-4.5f + k * 0.09f, 0, 0))).ToArray();
        _decal.CalculateDecal();
        _planes = [_decal.frontPlane, _decal.backPlane, _decal.rightPlane, _decal.leftPlane, _decal.bottomPlane, _decal.topPlane];
        _outVertices = new Vector3[_tri.Length * 3];
        _outIndices = new int[_tri.Length * 9];
    }

    private static Mesh Grid()
    {
        var v = new List<Vector3>();
        for (int y = 0; y <= Rows; y++)
            for (int x = 0; x <= Columns; x++) v.Add(new Vector3(-5 + 10f * x / Columns, -5 + 10f * y / Rows, 0));
        var t = new List<int>();
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                int i = y * (Columns + 1) + x;
                t.AddRange([i, i + Columns + 1, i + 1, i + 1, i + Columns + 1, i + Columns + 2]);
            }
        return new Mesh
        {
            vertices = v.ToArray(),
            normals = Enumerable.Repeat(-Vector3.UnitZ, v.Count).ToArray(),
            tangents = Enumerable.Repeat(new Vector4(1, 0, 0, 1), v.Count).ToArray(),
            triangles = t.ToArray(),
        };
    }

    private static Decal MarkAt(GameObject wall, Vector3 at)
    {
        var m = new GameObject("Mark");
        m.transform.position = at + new Vector3(0, 0, -0.01f);
        m.transform.localScale = new Vector3(3);
        Decal d = m.AddComponent<Decal>();
        d.affectedObjects = [wall];
        d.decalMode = Decal.DecalMode.MESH_FILTER;
        return d;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("one mark")]
    public int HandClip()
    {
        Vector3 facing = new(0, 0, 1);
        int vertices = 0, indices = 0;
        for (int k = 0; k + 2 < _tri.Length; k += 3)
        {
            if (-Vector3.Dot(_n[_tri[k]], facing) <= 0) continue;
            if (Outside(_v[_tri[k]], _v[_tri[k + 1]], _v[_tri[k + 2]])) continue;
            _a[0] = _v[_tri[k]];
            _a[1] = _v[_tri[k + 1]];
            _a[2] = _v[_tri[k + 2]];
            int count = 3;
            Vector3[] from = _a, to = _b;
            foreach (Vector4 p in _planes)
            {
                count = ClipInto(from, count, to, p);
                if (count == 0) break;
                (from, to) = (to, from);
            }
            if (count < 3) continue;
            for (int c = 0; c < count; c++) _outVertices[vertices + c] = from[c];
            for (int c = 0; c + 2 < count; c++)
            {
                _outIndices[indices++] = vertices;
                _outIndices[indices++] = vertices + c + 1;
                _outIndices[indices++] = vertices + c + 2;
            }
            vertices += count;
        }
        return vertices + indices;
    }

    private bool Outside(Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (Vector4 p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, a) + p.W < 0 && Vector3.Dot(n, b) + p.W < 0 && Vector3.Dot(n, c) + p.W < 0) return true;
        }
        return false;
    }

    private static int ClipInto(Vector3[] from, int count, Vector3[] to, Vector4 plane)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        int made = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 q = from[i], o = from[i == 0 ? count - 1 : i - 1];
            float dq = Vector3.Dot(n, q) + plane.W, dp = Vector3.Dot(n, o) + plane.W;
            if ((dq >= 0) != (dp >= 0)) to[made++] = o + (q - o) * (dp / (dp - dq));
            if (dq >= 0) to[made++] = q;
        }
        return made;
    }

    [Benchmark, BenchmarkCategory("one mark")]
    public int OneMark()
    {
        _decal.CalculateDecal();
        return _sink += _decal.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;
    }

    [Benchmark, BenchmarkCategory("100 marks")]
    public int HundredMarks()
    {
        foreach (Decal d in _row) d.CalculateDecal();
        return _sink += _row.Length;
    }
}
