using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Core;

/// <summary>
/// A fresh headless world per test, with a fresh game context (so nothing carries over from other tests, and
/// tests run side by side), in-memory assets and preferences, and helpers to build the standard game scene: "/Vorn" with "/Vorn/VornCommon", "/Vorn/VornGUI" and "/Vorn/SpawnPlayer".
/// </summary>
internal sealed class CoreWorld : IDisposable
{
    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly MemoryAssets Assets = new();
    public readonly MemoryPreferences Prefs = new();
    public readonly List<(VornEvent Obj, string Event)> Raised = new();

    public CoreWorld()
    {
        World = new World(Logger.InMemory(out Log));
        // A data folder of its own (made only when something writes there), so stores that save to files never
        // reach the user's folder nor another test's.
        World.Services.DataFolder = DataFolder;
        Context = GameContext.For(World);
        Context.Platform.Assets = Assets;
        Context.Platform.Preferences = Prefs;
        Context.Raised += Record;
    }

    /// <summary>The game state of this world: its manager, runner, save state and platform settings.</summary>
    public GameContext Context { get; }

    private void Record(VornEvent o, string e) => Raised.Add((o, e));

    public int Count(VornEvent o, string e) => Raised.Count(r => ReferenceEquals(r.Obj, o) && r.Event == e);

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) World.Step(0.02f);
    }

    /// <summary>Registers and loads a scene built in code; its objects wake together, their starts come next frame.</summary>
    public void Load(string name, Action<Scene> build)
    {
        World.SceneManager.Register(name, build);
        World.SceneManager.LoadScene(name);
        Step();
    }

    /// <summary>The standard root of a game scene; returns the manager, which is set up once the scene wakes.</summary>
    public static VornCommon BuildGameRoot(Action<VornCommon>? configure = null)
    {
        var root = new GameObject("Vorn");
        var vc = new GameObject("VornCommon");
        vc.transform.SetParent(root.transform, false);
        VornCommon manager = vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        var gui = new GameObject("VornGUI");
        gui.transform.SetParent(root.transform, false);
        var spawn = new GameObject("SpawnPlayer");
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.position = new Vector3(5, 0, 7);
        configure?.Invoke(manager);
        return manager;
    }

    public static VornEvent MakeObject(string name, string tag = GameObject.Untagged, Transform? parent = null)
    {
        var o = new GameObject(name) { tag = tag };
        if (parent is not null) o.transform.SetParent(parent, false);
        return o.AddComponent<VornEvent>();
    }

    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "vorn-world-" + Guid.NewGuid().ToString("N"));

    // The game context goes with the world; only files written to its data folder stay behind.
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Preferences held in memory.</summary>
internal sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _ints = new();

    public bool HasKey(string key) => _ints.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => _ints[key] = value;
}

/// <summary>Data assets held in memory by name.</summary>
internal sealed class MemoryAssets : IDataAssets
{
    private readonly Dictionary<string, object> _assets = new();

    public void Add(string name, object asset) => _assets[name] = asset;

    public T? Load<T>(string name) where T : class => _assets.TryGetValue(name, out object? a) ? a as T : null;
}
