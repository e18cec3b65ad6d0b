using System.Reflection;
using System.Reflection.Emit;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Content;

/// <summary>Scenes loaded through the scene manager, and the registry that decides which types files may use.</summary>
public sealed class SceneLoadingTests
{
    private const string WakeScene = """
        {"objects": [
          {"id": "w1", "name": "W1", "components": [{"type": "Waker", "fields": {"other": {"ref": "w3", "component": "Waker"}}}],
           "children": [{"id": "w2", "name": "W2", "components": [{"type": "Waker"}]},
                        {"id": "off", "name": "Off", "active": false, "components": [{"type": "Waker"}]}]},
          {"id": "w3", "name": "W3", "components": [{"type": "Waker", "fields": {"other": {"ref": "w1", "component": "Waker"}}}]}
        ]}
        """;

    [Fact]
    public void A_scene_is_built_whole_then_woken_in_file_order()
    {
        using var h = ContentHarness.WithFiles(("scenes/Wake.json", WakeScene), ("scenes/Other.json", """{"objects": [{"id": "x", "name": "X"}]}"""));
        var loaded = new List<string>();
        h.World.SceneManager.sceneLoaded += (s, _) => loaded.Add($"{s.name}:{s.rootCount}");
        Waker.Order.Clear();

        Scene scene = h.Load("Wake");

        Assert.Equal(["Wake:2"], loaded);
        Assert.Equal(["W1", "W2", "W3"], Waker.Order);
        // W1 refers forward to W3, W3 back to W1: both are set when Awake runs.
        Assert.Equal("W3", h.Object("/W1").GetComponent<Waker>()!.otherNameInAwake);
        Assert.Equal("W1", h.Object("/W3").GetComponent<Waker>()!.otherNameInAwake);
        Assert.All(scene.GetRootGameObjects(), o => Assert.Same(scene, o.scene));
        Assert.Same(scene, h.Any(scene, "Off").scene);
        Assert.False(h.Any(scene, "Off").activeInHierarchy);

        Waker.Order.Clear();
        h.Load("Other");
        Assert.Empty(Waker.Order);
        Assert.Null(h.World.Find("W1"));
        Assert.NotNull(h.World.Find("/X"));
    }

    [Fact]
    public void Scene_names_come_from_the_scenes_folder()
    {
        using var h = ContentHarness.WithFiles(
            ("scenes/Boot.json", """{"objects": []}"""), ("scenes/Arena.json", """{"objects": []}"""),
            ("scenes/notes.txt", "not a scene"), ("templates/Crate.json", """{"root": {}}"""));
        Assert.Equal(["Arena", "Boot"], h.Loader.SceneNames);
        Assert.Equal(["Crate"], h.Loader.TemplateNames);
        Assert.True(h.World.SceneManager.Exists("Boot"));
        Assert.False(h.World.SceneManager.Exists("Crate"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene()
    {
        using var h = ContentHarness.WithFiles(("scenes/A.json", """{"objects": [{"id": "a", "name": "A"}]}"""), ("scenes/B.json", """{"objects": [{"id": "b", "name": "B"}]}"""));
        Scene a = h.Load("A");
        h.World.SceneManager.LoadScene("B", LoadSceneMode.Additive);
        h.World.Step(0.1f);

        Assert.Same(a, h.World.SceneManager.ActiveScene);
        Assert.Same(h.World.SceneManager.GetSceneByName("B"), h.Object("/B").scene);
    }

    [Fact]
    public void Asset_sources_are_asked_before_data_files()
    {
        using var h = ContentHarness.WithFiles(
            ("data/Boss.json", """{"hp": 1}"""),
            ("scenes/S.json", """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"stats": {"asset": "Boss"}, "party": [{"asset": "Boss"}, {"asset": "Minion"}]}}]}]}"""));
        var boss = new Stats { hp = 500 };
        h.Loader.AddAssetSource(new OneAsset("Boss", boss));
        h.Load("S");
        var e = h.Object("/a").GetComponent<EverythingComponent>()!;

        Assert.Same(boss, e.stats);
        Assert.Equal([boss], e.party);
        Assert.Contains(h.Log.Errors, m => m.Contains("field 'Everything.party[1]': dangling reference: no asset 'Minion' of type Stats"));
    }

    [Fact]
    public void A_text_field_takes_the_text_of_a_data_file_and_a_file_holding_no_text_is_an_error()
    {
        using var h = ContentHarness.WithFiles(
            ("data/Rows.json", "\"\\\"Hello\\\";\\\"Hallo\\\"\\n\""),
            ("data/NotText.json", """{"hp": 1}"""),
            ("scenes/S.json", """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"title": {"asset": "Rows"}, "script": {"asset": "NotText"}}}]}]}"""));
        h.Load("S");
        var e = h.Object("/a").GetComponent<EverythingComponent>()!;

        Assert.Equal("\"Hello\";\"Hallo\"\n", e.title);
        Assert.Equal("", e.script);
        Assert.Contains(h.Log.Errors, m => m.Contains("Everything.script"));
    }

    private sealed class OneAsset(string name, object asset) : IAssetSource
    {
        public bool TryLoad(Type type, string wanted, out object? found)
        {
            found = wanted == name && type.IsInstanceOfType(asset) ? asset : null;
            return found is not null;
        }
    }

    [Fact]
    public void The_registry_finds_marked_types_by_name_and_full_name_only()
    {
        ComponentRegistry r = ContentHarness.NewRegistry(new Logger());

        Assert.Equal(typeof(Mover), r.Find("Mover"));
        Assert.Equal(typeof(Mover), r.Find("Vorn.Engine.Tests.Content.Mover"));
        Assert.Equal(typeof(SpawnerComponent), r.Find("Spawner"));
        Assert.Equal(typeof(SpawnerComponent), r.Find("Vorn.Engine.Tests.Content.SpawnerComponent"));
        Assert.Null(r.Find("SpawnerComponent"));
        Assert.Equal("Spawner", r.NameOf(typeof(SpawnerComponent)));
        Assert.Equal(typeof(Transform), r.Find("Vorn.Engine.Transform"));
        Assert.Null(r.Find("Unlisted"));
        Assert.Null(r.Find("mover"));
        Assert.False(r.Contains(typeof(Unlisted)));
        Assert.DoesNotContain(typeof(Mover), ComponentRegistry.Default.Types);
    }

    [Fact]
    public void The_registry_refuses_clashing_names_and_non_components()
    {
        var logger = Logger.InMemory(out MemoryLogSink sink);
        ComponentRegistry r = ContentHarness.NewRegistry(logger);
        Assembly extra = MarkedTypes(("Other.Mover", typeof(Behaviour), "Mover", null), ("Other.Plain", typeof(object), null, null));
        r.AddAssembly(extra);
        r.AddAssembly(extra);

        Assert.Equal(typeof(Mover), r.Find("Mover"));
        Assert.Equal("Other.Mover", r.Find("Other.Mover")!.FullName);
        Assert.Null(r.Find("Plain"));
        Assert.Equal(2, sink.Errors.Count());
        Assert.Contains(sink.Errors, m => m.Contains("name 'Mover' is taken by Vorn.Engine.Tests.Content.Mover; Other.Mover is reachable only by its full name"));
        Assert.Contains(sink.Errors, m => m.Contains("Other.Plain is marked as a scene component but is not a concrete component type"));
    }

    // Scenes and scripts written before a component moved name it by its old full name; a type's present full
    // name always wins over another type's former one, whichever was registered first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_former_full_name_finds_the_moved_type_but_never_takes_a_present_one(bool movedFirst)
    {
        (string, Type, string?, string?) moved = ("New.Place.Lamp", typeof(Behaviour), "Lamp", "Old.Place.Lamp");
        (string, Type, string?, string?) claimer = ("New.Place.Torch", typeof(Behaviour), "Torch", "Old.Place.Shade");
        (string, Type, string?, string?) present = ("Old.Place.Shade", typeof(Behaviour), "Shade", null);
        var r = new ComponentRegistry(new Logger());
        r.AddAssembly(movedFirst ? MarkedTypes(moved, claimer, present) : MarkedTypes(present, claimer, moved));

        Type lamp = r.Find("Lamp")!;
        Assert.Equal("New.Place.Lamp", lamp.FullName);
        Assert.Same(lamp, r.Find("Old.Place.Lamp"));
        Assert.Same(lamp, r.Find("New.Place.Lamp"));
        Assert.Equal("Lamp", r.NameOf(lamp));
        Assert.Equal("Old.Place.Shade", r.Find("Old.Place.Shade")!.FullName);
    }

    [Fact]
    public void A_component_whose_name_is_taken_is_still_found_by_its_former_full_name()
    {
        ComponentRegistry r = ContentHarness.NewRegistry(new Logger());
        r.AddAssembly(MarkedTypes(("Other.Mover", typeof(Behaviour), "Mover", "Older.Mover")));

        Assert.Equal("Other.Mover", r.Find("Older.Mover")!.FullName);
        Assert.Equal(typeof(Mover), r.Find("Mover"));
    }

    /// <summary>An assembly made on the spot, so clashing names never reach the registry the other tests use.</summary>
    private static Assembly MarkedTypes(params (string Name, Type Base, string? Mark, string? Former)[] types)
    {
        AssemblyBuilder asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("MarkedTypes" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        ModuleBuilder module = asm.DefineDynamicModule("main");
        foreach (var (name, baseType, mark, former) in types)
        {
            TypeBuilder t = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Sealed, baseType);
            ConstructorInfo attr = mark is null ? typeof(SceneComponentAttribute).GetConstructor(Type.EmptyTypes)! : typeof(SceneComponentAttribute).GetConstructor([typeof(string)])!;
            t.SetCustomAttribute(new CustomAttributeBuilder(attr, mark is null ? [] : [mark]));
            if (former is not null)
                t.SetCustomAttribute(new CustomAttributeBuilder(typeof(FormerNameAttribute).GetConstructor([typeof(string)])!, [former]));
            t.DefineDefaultConstructor(MethodAttributes.Public);
            t.CreateType();
        }
        return asm;
    }
}
