using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Characters;

/// <summary>
/// Attribute regeneration (<c>UpdateClassTemplates</c>) of 1,000 objects, each with 2 templates × 2 classes × 8
/// attributes of which 2 regenerate within limits, against a plain loop over the same values with the indices
/// worked out beforehand (the floor); and one closest-object update of the player's "Interact" sensor over 50
/// candidates (each nearer than the one before, so each takes the view test and its ray), against the same 50
/// ray casts made directly.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CharacterBenchmarks
{
    private const int Objects = 1000, Candidates = 50;
    private const float Dt = 1f / 60f;

    private World _classes = null!;
    private VornEvent[] _holders = null!;
    private float[] _values = null!;
    private int[] _regenerating = null!;

    private World _senses = null!;
    private VornDetect _sensor = null!;
    private Vector3[] _points = null!;
    private Vector3 _camera;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        SetupClasses();
        SetupSenses();
    }

    private void SetupClasses()
    {
        _classes = new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        var vc = new GameObject("VornCommon");
        vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        _holders = new VornEvent[Objects];
        _values = new float[Objects * 32];
        var regenerating = new List<int>();
        for (int k = 0; k < Objects; k++)
        {
            VornEvent o = new GameObject("Obj" + k).AddComponent<VornEvent>();
            for (int t = 0; t < 2; t++)
            {
                var template = new VornCTemplate { template_symbol = "t" + t };
                for (int c = 0; c < 2; c++)
                {
                    var cls = new VornClasses { class_symbol = "c" + t + c };
                    string[] names = t == 0 && c == 0
                        ? ["health", "health_min", "health_max", "health_regeneration", "mana", "mana_min", "mana_max", "mana_regeneration"]
                        : ["a" + c, "b" + c, "d" + c, "e" + c, "f" + c, "g" + c, "h" + c, "i" + c];
                    foreach (string n in names)
                    {
                        float v = n.EndsWith("_max", StringComparison.Ordinal) ? 1e9f : n.EndsWith("_regeneration", StringComparison.Ordinal) ? 5 : n.EndsWith("_min", StringComparison.Ordinal) ? 0 : 10;
                        cls.LocalValues.Add(new EvNode { varname = n, type = (int)EvType.EvNUMBER2, f_value = v });
                    }
                    template.values.Add(cls);
                }
                o.classTemplates.Add(template);
            }
            o.wasUpdateTemplates = true;
            _holders[k] = o;
            // The floor's cells: value, minimum, maximum and rate of each regenerating attribute, found once.
            int b = k * 32;
            regenerating.Add(b);
            regenerating.Add(b + 4);
            _values[b] = 10; _values[b + 1] = 0; _values[b + 2] = 1e9f; _values[b + 3] = 5;
            _values[b + 4] = 10; _values[b + 5] = 0; _values[b + 6] = 1e9f; _values[b + 7] = 5;
        }
        _regenerating = regenerating.ToArray();
        for (int k = 0; k < 3; k++) _classes.Step(Dt);
    }

    private void SetupSenses()
    {
        _senses = new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        var root = new GameObject("Vorn");
        var vc = new GameObject("VornCommon");
        vc.transform.SetParent(root.transform, false);
        VornCommon manager = vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        var gui = new GameObject("VornGUI");
        gui.transform.SetParent(root.transform, false);
        var canvas = new GameObject("Canvas Object Action");
        canvas.transform.SetParent(gui.transform, false);
        var menu = new GameObject("Pulpit");
        menu.transform.SetParent(canvas.transform, false);
        var cam = new GameObject("Camera");
        cam.transform.position = _camera = new Vector3(0, 1.5f, -4);
        manager.GameCamera = cam.AddComponent<Camera>();
        VornEvent player = new GameObject("Player") { tag = "Player" }.AddComponent<VornEvent>();
        player.SetDetector("Interact", null, true);
        _sensor = player.Detectors[0].go_value!.GetComponent<VornDetect>()!;
        _points = new Vector3[Candidates];
        for (int k = 0; k < Candidates; k++)
        {
            // Each nearer than the one before, all within 45 degrees of the camera's forward.
            float d = 3.9f - k * 0.07f;
            float a = (k % 7 - 3) * 0.08f;
            var position = new Vector3(MathF.Sin(a) * d, 0.5f, MathF.Cos(a) * d);
            VornEvent chest = new GameObject("Chest" + k) { tag = "ItemVorn" }.AddComponent<VornEvent>();
            chest.transform.position = position;
            chest.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            chest.Events.Add(new UINode("OnClick", "--open"));
            chest.SetFloatInternalValue("MinDistanceInteract", 0);
            _sensor.InteractObjects.Add(chest);
            _points[k] = position;
        }
        for (int k = 0; k < 3; k++) _senses.Step(Dt);
        manager.MenuForAction = menu;
        _sensor.enable = true;
    }

    [Benchmark(Baseline = true, Description = "plain loop over the same cells, indices found once (floor)"), BenchmarkCategory("regeneration")]
    public float PlainRegeneration()
    {
        float[] v = _values;
        foreach (int b in _regenerating)
            v[b] = Math.Min(Math.Max(v[b] + v[b + 3] * Dt, v[b + 1]), v[b + 2]);
        return v[0];
    }

    [Benchmark(Description = "UpdateClassTemplates, 1,000 objects"), BenchmarkCategory("regeneration")]
    public void Regeneration()
    {
        _classes.MakeCurrent();
        foreach (VornEvent o in _holders) o.UpdateClassTemplates();
    }

    [Benchmark(Baseline = true, Description = "50 ray casts towards the camera (floor)"), BenchmarkCategory("closest object")]
    public int PlainRays()
    {
        _senses.MakeCurrent();
        foreach (Vector3 p in _points) _sink += global::Vorn.Engine.Physics.Physics.RaycastAll(p, Vector3.Normalize(_camera - p), 3f).Length;
        return _sink;
    }

    [Benchmark(Description = "closest-object update, 50 candidates"), BenchmarkCategory("closest object")]
    public VornEvent? ClosestObjectUpdate()
    {
        _senses.MakeCurrent();
        _sensor.newframe = true;
        _sensor.lastTime = -1;
        _sensor.ChangedOnTriggerStay();
        return _sensor.minObj;
    }

    private sealed class NoAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}
