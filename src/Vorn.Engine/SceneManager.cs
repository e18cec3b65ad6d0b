namespace Vorn.Engine;

/// <summary>
/// Loaded scenes and scene switches. A load requested during a frame takes effect at the end of that frame:
/// the new scene's objects are built, the old scenes' objects are destroyed (except those kept across loads),
/// the new ones are woken in file order, then <see cref="sceneLoaded"/> fires; their start calls come next frame.
/// A scene that cannot load (missing, unreadable, broken, past a bound of its load) leaves the loaded scenes as
/// they are: its file is read and checked when the load is asked for, and built before anything is unloaded.
/// The failure is logged, <see cref="LoadFailed"/> fires, and a short <see cref="UI.ScreenNotice"/> says so.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The scene that holds objects kept across loads.</summary>
    public const string KeepSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _pendingLoads = new();
    private readonly List<Scene> _pendingUnloads = new();
    private readonly Dictionary<string, Action<Scene>> _coded = new(StringComparer.Ordinal);
    private Scene? _keep;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "Untitled");
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public ISceneSource? Source { get; set; }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    public event Action<Scene>? sceneUnloaded;

    /// <summary>A scene that was asked for could not be loaded (its name); the loaded scenes stayed as they were.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>How many loads asked for have failed so far.</summary>
    public int FailedLoads { get; private set; }

    public int sceneCount => _loaded.Count;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal Scene KeepScene => _keep ??= new Scene(_world, KeepSceneName);

    /// <summary>Registers a scene built by code, for tests and tools.</summary>
    public void Register(string name, Action<Scene> build) => _coded[name] = build;

    public bool Exists(string name) => _coded.ContainsKey(name) || (Source?.Has(name) ?? false);

    public bool IsLoaded(string name) => _loaded.Any(s => s.name == name && s.IsLoaded);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>
    /// Asks for a load at the end of this frame; false, with the failure reported, for an unknown scene or a file
    /// that cannot be read or is broken.
    /// </summary>
    public bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Exists(name))
        {
            _world.Logger.Write(Logging.LogLevel.Error, $"Scene '{name}' cannot be loaded: no such scene");
            Failed(name);
            return false;
        }
        if (!_coded.ContainsKey(name) && Source?.Check(name, _world) == false)
        {
            _world.Logger.Write(Logging.LogLevel.Error, $"Scene '{name}' cannot be loaded: its file is broken (see above); the current scene stays");
            Failed(name);
            return false;
        }
        _pendingLoads.Add((name, mode));
        return true;
    }

    public void UnloadScene(string name)
    {
        Scene? s = GetSceneByName(name);
        if (s is not null) _pendingUnloads.Add(s);
    }

    /// <summary>Moves a root object (with its subtree) into the keep scene, so scene switches leave it alone.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        GameObject root = o.transform.root.gameObject;
        if (root.IsTemplate || ReferenceEquals(root._scene, KeepScene)) return;
        root._scene!.RemoveRoot(root);
        foreach (GameObject x in Hierarchy.Collect(root)) x._scene = KeepScene;
        KeepScene.AddRoot(root);
    }

    internal bool HasPending => _pendingLoads.Count > 0 || _pendingUnloads.Count > 0;

    /// <summary>Carries out requested loads and unloads; the end-of-frame step calls it.</summary>
    internal void CommitPending()
    {
        while (_pendingUnloads.Count > 0)
        {
            Scene s = _pendingUnloads[0];
            _pendingUnloads.RemoveAt(0);
            Unload(s);
        }
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var (name, mode) in loads) LoadNow(name, mode);
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        if (_coded.TryGetValue(name, out Action<Scene>? build))
        {
            LoadCoded(name, mode, build);
            return;
        }
        var scene = new Scene(_world, name);
        Scene previous = ActiveScene;
        bool built;
        // Build the whole scene first, then wake it in file order, so references between its objects resolve;
        // the old scenes go between the two, so a scene that fails to build leaves them as they are.
        using (_world.Lifecycle.HoldWakes())
        {
            ActiveScene = scene; // what its objects' own code makes goes into it too
            try
            {
                built = Source?.Populate(name, scene) ?? false;
            }
            catch (Exception e)
            {
                _world.Logger.Write(Logging.LogLevel.Error, $"Scene '{name}' failed to load: {e.Message}");
                built = false;
            }
            finally
            {
                ActiveScene = previous;
            }
            if (built)
            {
                if (mode == LoadSceneMode.Single)
                    foreach (Scene s in _loaded.ToArray()) Unload(s);
                _loaded.Add(scene);
                if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded) ActiveScene = scene;
            }
            else
            {
                foreach (GameObject root in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
            }
        }
        if (!built)
        {
            _world.Logger.Write(Logging.LogLevel.Error, $"Scene '{name}' was not loaded (see above); the current scene stays");
            Failed(name);
            return;
        }
        sceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>A scene built by code (tests, tools) replaces the old ones first, so its code can find its own objects by path.</summary>
    private void LoadCoded(string name, LoadSceneMode mode, Action<Scene> build)
    {
        if (mode == LoadSceneMode.Single)
            foreach (Scene s in _loaded.ToArray()) Unload(s);

        var scene = new Scene(_world, name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null || !ActiveScene.IsLoaded) ActiveScene = scene;

        using (_world.Lifecycle.HoldWakes())
        {
            Scene previous = ActiveScene;
            ActiveScene = scene;
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                _world.Logger.Write(Logging.LogLevel.Error, $"Scene '{name}' failed to load: {e.Message}");
            }
            finally
            {
                if (mode == LoadSceneMode.Additive) ActiveScene = previous;
            }
        }
        sceneLoaded?.Invoke(scene, mode);
    }

    private void Failed(string name)
    {
        FailedLoads++;
        UI.ScreenNotice.For(_world).Show($"{name} could not be loaded: see the log");
        LoadFailed?.Invoke(name);
    }

    private void Unload(Scene s)
    {
        foreach (GameObject root in s.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
        s.IsLoaded = false;
        _loaded.Remove(s);
        if (ReferenceEquals(ActiveScene, s)) ActiveScene = _loaded.FirstOrDefault() ?? new Scene(_world, "Untitled");
        sceneUnloaded?.Invoke(s);
    }
}
