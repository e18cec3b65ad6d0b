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

    private FlatSkin _flat = null!;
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
        _flat = new FlatSkin(m, 0.3f);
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
            _flat.Skin(skin);
            sum += _flat.OutPositions[0];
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

    internal static string ContentFolder()
    {
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Vorn.slnx"))) d = Path.GetDirectoryName(d);
        return Path.Combine(d ?? throw new InvalidOperationException("repository root not found"), "content");
    }
}
