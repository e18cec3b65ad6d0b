using Vorn.Engine.Audio;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Tests.Content;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Core;

public class ObjectModelTests
{
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "id": "a", "name": "Shown", "components": [{ "type": "MeshFilter", "fields": { "sharedMesh": { "asset": "Cube" } } },
                                                          { "type": "MeshRenderer", "fields": { "sharedMaterials": [{ "asset": "Rust" }] } }],
              "children": [{ "id": "b", "name": "Hidden", "active": false, "components": [{ "type": "Camera" }] }] }
          ]
        }
        """;

    private static ContentHarness Harness() => ContentHarness.WithFiles(
        ("scenes/Room.json", Scene),
        ("data/Rust.json", """{ "color": "#B7410EFF" }"""),
        ("data/Moss.json", """{ "color": "#10A010FF" }"""));

    [Fact]
    public void Objects_made_at_run_time_have_negative_ids_and_loaded_ones_positive_all_different()
    {
        using ContentHarness h = Harness();
        Scene scene = h.Load("Room");
        GameObject shown = h.Object("Shown");
        GameObject hidden = h.Any(scene, "Hidden");
        var made = new GameObject("Made");
        GameObject copy = h.World.Instantiate(shown);
        var material = new Material("Plain");
        Material loaded = shown.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;

        Assert.All(new EngineObject[] { made, made.transform, copy, copy.GetComponent<MeshRenderer>()!, material, new Texture2D(2, 2), new AudioClip() },
            o => Assert.True(o.GetInstanceID() < 0, $"{o} should have a run-time id"));
        Assert.All(new EngineObject[] { shown, shown.transform, shown.GetComponent<MeshRenderer>()!, hidden, hidden.GetComponent<Camera>()!, loaded },
            o => Assert.True(o.GetInstanceID() > 0, $"{o} should have a loaded id"));

        EngineObject[] all = [made, copy, material, shown, hidden, loaded, shown.transform, copy.transform];
        Assert.Equal(all.Length, all.Select(o => o.GetInstanceID()).Distinct().Count());
        Assert.Equal(made.GetInstanceID(), made.GetInstanceID());
    }

    [Fact]
    public void Every_loaded_object_of_a_kind_is_found_inactive_and_kept_ones_and_assets_included_each_once()
    {
        using ContentHarness h = Harness();
        Scene scene = h.Load("Room");
        GameObject kept = new("Kept");
        kept.AddComponent<Camera>();
        h.World.DontDestroyOnLoad(kept);
        GameObject hidden = h.Any(scene, "Hidden");
        Material moss = (Material)h.Loader.AssetForReference(typeof(Material), "Moss", h.World.Logger)!;

        Camera[] cameras = h.World.FindObjectsOfTypeAll<Camera>();
        Assert.Equal(new[] { hidden.GetComponent<Camera>()!, kept.GetComponent<Camera>()! }, cameras);

        // Materials in loading order: the scene's first, then the one asked for later.
        Material[] materials = h.World.FindObjectsOfTypeAll<Material>();
        Assert.Equal(new[] { "Rust", "Moss" }, materials.Select(m => m.name));
        Assert.Same(moss, materials[1]);

        // A material made in code counts once a renderer of a loaded scene holds it.
        var painted = new Material("Painted");
        hidden.AddComponent<MeshRenderer>().sharedMaterials = [painted];
        Assert.Contains(painted, h.World.FindObjectsOfTypeAll<Material>());

        // A base kind finds every kind derived from it, assets included. The shared meshes are made on first use
        // by any test running beside this one, so make them all first to keep the two listings below comparable.
        foreach (PrimitiveType type in Enum.GetValues<PrimitiveType>()) Primitives.GetMesh(type);
        EngineObject[] all = h.World.FindObjectsOfTypeAll(typeof(EngineObject));
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.Contains(hidden, all);
        Assert.Contains(moss, all);
        Assert.Contains(Primitives.GetMesh(PrimitiveType.Cube), all);
        Assert.Contains(hidden.transform, h.World.FindObjectsOfTypeAll<Component>());
        Assert.Equal(h.World.FindObjectsOfTypeAll<EngineObject>(), all);
    }

    [Fact]
    public void Destroyed_objects_and_templates_objects_are_told_apart()
    {
        using ContentHarness h = ContentHarness.WithFiles(
            ("scenes/Room.json", Scene),
            ("data/Rust.json", """{ "color": "#B7410EFF" }"""),
            ("templates/Crate.json", """{ "format": 1, "root": { "id": "c", "name": "Crate", "components": [{ "type": "Camera" }] } }"""));
        Scene scene = h.Load("Room");
        GameObject template = h.Loader.LoadTemplate("Crate")!;
        GameObject hidden = h.Any(scene, "Hidden");

        Assert.Contains(template.GetComponent<Camera>()!, h.World.FindObjectsOfTypeAll<Camera>());
        Assert.True(template.GetInstanceID() > 0);

        h.World.DestroyImmediate(hidden);
        Camera[] left = h.World.FindObjectsOfTypeAll<Camera>();
        Assert.Equal(new[] { template.GetComponent<Camera>()! }, left);
        Assert.DoesNotContain(h.World.FindObjectsOfTypeAll<GameObject>(), o => o.name == "Hidden");
    }

    [Fact]
    public void Every_engine_object_answers_its_name()
    {
        var world = new World(Logger.InMemory(out _));
        var o = world.CreateObject("Box");
        Camera cam = o.AddComponent<Camera>();
        cam.name = "Renamed";
        EngineObject[] named =
        [
            o, new Material("M"), new Texture2D(1, 1) { name = "T" }, new AudioClip { name = "A" },
            new Vorn.Engine.Animation.AnimationClip { name = "C" }, new Font("F"), new Mesh { name = "Me" },
        ];
        Assert.Equal(new[] { "Renamed", "M", "T", "A", "C", "F", "Me" }, named.Select(n => n.name));
        Assert.Equal("Renamed", ((EngineObject)cam).name);
    }
}
