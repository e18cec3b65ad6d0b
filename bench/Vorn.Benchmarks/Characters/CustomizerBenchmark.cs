using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Characters.Customizer;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Characters;

/// <summary>
/// Selecting a customizer element whose part source is already loaded: the part (the shipped long jacket's mesh,
/// skinned here to 40 bones: the humanoid's 21, its collar bone and 18 more under the head and chest) is copied
/// beside the shipped humanoid, its bones bound by name to the body's (which by then hold the made ones too), its
/// material recoloured through the manager and a blend correction set. The floor is a plain copy of the same
/// part. Each run destroys the copy it made. The group's own selection, and the customizer's, which also
/// records the selection in the owner's and the manager's values and raises "OnSetVOC" on both.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CustomizerBenchmark
{
    private const int Bones = 40;
    private World _world = null!;
    private VornObjectCustomizer _voc = null!;
    private GameObject _part = null!;
    private GameObject _humanoid = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        _world.MakeCurrent();
        var loader = new ContentLoader(Engine.SkinningBenchmark.ContentFolder(), _world.Logger);
        VornPlatform.Assets = new ContentDataAssets(loader);
        var vc = new GameObject("VornCommon");
        vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();

        GameObject jacket = loader.LoadTemplate("JacketLong") ?? throw new InvalidOperationException("content/models/JacketLong.glb did not load");
        GameObject suit = World.CopyAsTemplate(jacket);
        Transform[] nodes = suit.GetComponentsInChildren<Transform>(true).Where(t => t.gameObject.GetComponent<SkinnedMeshRenderer>() is null && t != suit.transform && t.gameObject.name != "Collar").ToArray();
        var extra = new List<Transform>();
        for (int i = 0; extra.Count + nodes.Length < Bones; i++)
        {
            var b = new GameObject("Extra" + i, scene: null);
            b.transform.SetParent(nodes.First(n => n.gameObject.name == (i % 2 == 0 ? "Head" : "Chest")), false);
            b.transform.localPosition = new Vector3(0, 0.01f * i, 0);
            extra.Add(b.transform);
        }
        Transform meshObject = suit.transform.Find("JacketLongMesh")!;
        var skin = meshObject.gameObject.GetComponent<SkinnedMeshRenderer>()!;
        Transform[] old = skin.bones.Select(b => b!).ToArray();
        skin.bones = [.. old, .. nodes.Where(n => !old.Contains(n)), .. extra];
        _part = meshObject.gameObject;

        var source = new GameObject("Loaded", scene: null);
        source.AddComponent<VornEvent>().LocalValues.Add(new EvNode { varname = "Suit", type = (int)EvType.EvGAMEOBJECT3, go_value = _part });

        _humanoid = _world.Instantiate(loader.LoadTemplate("Humanoid")!);
        var body = _humanoid.GetComponentInChildren<SkinnedMeshRenderer>()!;
        VornEvent owner = _humanoid.AddComponent<VornEvent>();
        _voc = _humanoid.AddComponent<VornObjectCustomizer>();
        _voc.rootObject = body.gameObject;
        _voc.smr = body;
        _voc.owner = owner;
        _voc.fileRepo = [new ShapesWithParam { name = "suit", shapeObj = source }];
        _voc.customizeGroup =
        [
            new CustomizeGroup
            {
                name = "Suit",
                customizeElements =
                [
                    new CustomizeElement
                    {
                        id = "suit",
                        name2shapes = [new EvDictionary { key = "suit", svalue = "Suit" }],
                        smrMaterials = [new MaterialSmr { materialIndex = -1, varnameIndex = "Jacket", color = new Color(0.8f, 0.2f, 0.2f, 1f) }],
                        blendsCorrect = [new BlendCorrect { parameter = "Belly", value = 30 }],
                    },
                ],
            },
        ];
        _world.Step(1f / 60f);
        // The first selection makes the bones the body lacks; later ones find them.
        Select();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("select a loaded part")]
    public int PlainCopy()
    {
        GameObject copy = _world.Instantiate(_part, Vector3.Zero, Quaternion.Identity);
        int n = copy.GetComponent<SkinnedMeshRenderer>()!.bones.Length;
        _world.DestroyImmediate(copy);
        return n;
    }

    [Benchmark, BenchmarkCategory("select a loaded part")]
    public int Select()
    {
        _voc.customizeGroup[0].SetElement(0);
        return Made();
    }

    [Benchmark, BenchmarkCategory("select a loaded part")]
    public int SelectAndRecord()
    {
        _voc.SetElement("Suit", 0);
        return Made();
    }

    private int Made()
    {
        GameObject made = _voc.lastGameObject[^1].shapeObj!;
        int n = made.GetComponent<SkinnedMeshRenderer>()!.bones.Length;
        _world.DestroyImmediate(made);
        _voc.lastGameObject.Clear();
        return n;
    }
}
