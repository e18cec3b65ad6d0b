using Vorn.Engine.Content;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Content;

/// <summary>A headless world whose scenes come from a content folder, with every log line kept.</summary>
internal sealed class ContentHarness : IDisposable
{
    public static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");

    private readonly string? _temp;

    public ContentHarness(string? folder = null)
    {
        World = new World(Logger.InMemory(out MemoryLogSink sink));
        Log = sink;
        Registry = NewRegistry(World.Logger);
        Loader = World.UseContent(folder ?? FixtureFolder, Registry);
    }

    private ContentHarness(string temp, bool owned) : this(temp) => _temp = owned ? temp : null;

    public World World { get; }

    public MemoryLogSink Log { get; }

    public ComponentRegistry Registry { get; }

    public ContentLoader Loader { get; }

    /// <summary>A harness over a fresh folder holding the given files ("scenes/A.json" → text).</summary>
    public static ContentHarness WithFiles(params (string Path, string Text)[] files)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vorn-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(dir);
        return new ContentHarness(dir, owned: true);
    }

    public static ComponentRegistry NewRegistry(Logger logger)
    {
        var registry = new ComponentRegistry(logger);
        registry.AddAssembly(typeof(Component).Assembly);
        registry.AddAssembly(typeof(ContentHarness).Assembly);
        return registry;
    }

    /// <summary>Loads the scene the way the game does: requested, then built at the end of a frame.</summary>
    public Scene Load(string scene)
    {
        Assert.True(World.SceneManager.LoadScene(scene), $"scene {scene} should exist");
        World.Step(1f / 60f);
        return World.SceneManager.ActiveScene;
    }

    public GameObject Object(string path) => World.Find(path) ?? throw new Xunit.Sdk.XunitException($"no active object {path}");

    /// <summary>Every object of the scene, inactive ones too, by name.</summary>
    public GameObject Any(Scene scene, string name) =>
        scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true)).Select(t => t.gameObject).First(o => o.name == name);

    public void Dispose()
    {
        if (_temp is not null && Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }
}
