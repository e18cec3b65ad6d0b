using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Engine;

/// <summary>
/// Skinning 20 copies of the shipped humanoid (content/models/Humanoid.glb: its vertices, four weights each, a
/// blend shape at 30%) in a bent pose, as the window asks for once a frame: ours builds the skin matrices from
/// the bones' transforms each time, then shapes and skins into the renderer's own mesh. The floor is a
/// hand-written loop over flat arrays with the skin matrices given.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SkinningBenchmark
{
    private const int Copies = 20;
    private World _world = null!;
    private SkinnedMeshRenderer[] _skins = null!;

    // The floor's data: positions, normals and the shape's deltas as flat floats, four bones and weights a vertex.
    private float[] _pos = null!, _nrm = null!, _delta = null!, _outPos = null!, _outNrm = null!;
    private int[] _bones = null!;
    private float[] _weights = null!;
    private Matrix4x4[][] _skinMatrices = null!;

    public int VertexCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(Logger.InMemory(out _));
        var loader = new ContentLoader(ContentFolder(), _world.Logger);
        GameObject template = loader.LoadTemplate("Humanoid") ?? throw new InvalidOperationException("content/models/Humanoid.glb did not load");
        _skins = new SkinnedMeshRenderer[Copies];
        for (int i = 0; i < Copies; i++)
        {
            GameObject h = _world.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            var a = h.GetComponent<Animator>()!;
            a.Play("Walk", 0, 0.3f);
            a.Update(0f);
            _skins[i] = h.GetComponentInChildren<SkinnedMeshRenderer>()!;
            _skins[i].SetBlendShapeWeight(0, 30f);
        }
        Mesh m = _skins[0].sharedMesh!;
        VertexCount = m.vertexCount;
        int n = m.vertexCount;
        _pos = Flat(m.vertices);
        _nrm = Flat(m.normals);
        var d = new Vector3[n];
        m.GetBlendShapeFrameVertices(0, 0, d, null, null);
        _delta = Flat(d);
        _outPos = new float[n * 3];
        _outNrm = new float[n * 3];
        _bones = new int[n * 4];
        _weights = new float[n * 4];
        for (int i = 0; i < n; i++)
        {
            BoneWeight w = m.boneWeights[i];
            (_bones[4 * i], _bones[4 * i + 1], _bones[4 * i + 2], _bones[4 * i + 3]) = (w.boneIndex0, w.boneIndex1, w.boneIndex2, w.boneIndex3);
            (_weights[4 * i], _weights[4 * i + 1], _weights[4 * i + 2], _weights[4 * i + 3]) = (w.weight0, w.weight1, w.weight2, w.weight3);
        }
        _skinMatrices = _skins.Select(s =>
        {
            Matrix4x4 toLocal = s.transform.worldToLocalMatrix;
            return s.bones.Select((b, i) => m.bindposes[i] * b!.localToWorldMatrix * toLocal).ToArray();
        }).ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("skin 20 humanoids")]
    public float FlatArraysGivenMatrices()
    {
        float sum = 0;
        foreach (Matrix4x4[] skin in _skinMatrices)
        {
            SkinFlat(skin);
            sum += _outPos[0];
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("skin 20 humanoids")]
    public float EngineFromBones()
    {
        float sum = 0;
        foreach (SkinnedMeshRenderer s in _skins) sum += s.SkinnedMesh(again: true)!.vertices[0].X;
        return sum;
    }

    private void SkinFlat(Matrix4x4[] skin)
    {
        float[] pos = _pos, nrm = _nrm, delta = _delta, op = _outPos, on = _outNrm, w = _weights;
        int[] bones = _bones;
        const float Shape = 0.3f;
        int n = pos.Length / 3;
        for (int i = 0; i < n; i++)
        {
            float px = pos[3 * i] + delta[3 * i] * Shape, py = pos[3 * i + 1] + delta[3 * i + 1] * Shape, pz = pos[3 * i + 2] + delta[3 * i + 2] * Shape;
            float nx = nrm[3 * i], ny = nrm[3 * i + 1], nz = nrm[3 * i + 2];
            float sx = 0, sy = 0, sz = 0, tx = 0, ty = 0, tz = 0;
            for (int k = 0; k < 4; k++)
            {
                float wk = w[4 * i + k];
                if (wk == 0f) continue;
                ref Matrix4x4 m = ref skin[bones[4 * i + k]];
                sx += (px * m.M11 + py * m.M21 + pz * m.M31 + m.M41) * wk;
                sy += (px * m.M12 + py * m.M22 + pz * m.M32 + m.M42) * wk;
                sz += (px * m.M13 + py * m.M23 + pz * m.M33 + m.M43) * wk;
                tx += (nx * m.M11 + ny * m.M21 + nz * m.M31) * wk;
                ty += (nx * m.M12 + ny * m.M22 + nz * m.M32) * wk;
                tz += (nx * m.M13 + ny * m.M23 + nz * m.M33) * wk;
            }
            op[3 * i] = sx; op[3 * i + 1] = sy; op[3 * i + 2] = sz;
            float len = MathF.Sqrt(tx * tx + ty * ty + tz * tz);
            float inv = len > 1e-6f ? 1f / len : 0f;
            on[3 * i] = tx * inv; on[3 * i + 1] = ty * inv; on[3 * i + 2] = tz * inv;
        }
    }

    private static float[] Flat(Vector3[] v)
    {
        var f = new float[v.Length * 3];
        for (int i = 0; i < v.Length; i++) (f[3 * i], f[3 * i + 1], f[3 * i + 2]) = (v[i].X, v[i].Y, v[i].Z);
        return f;
    }

    internal static string ContentFolder()
    {
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return Path.Combine(d ?? throw new InvalidOperationException("repository root not found"), "content");
    }
}
