using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine;

/// <summary>
/// Owns the frame. Each <see cref="Step"/> runs, in this order:
/// <list type="number">
/// <item>device input is read (engine systems' BeginFrame);</item>
/// <item>time advances (delta scaled by timeScale; real time unscaled);</item>
/// <item>pending Start calls, in creation order;</item>
/// <item>fixed steps catch up on the fixed delta: FixedUpdate calls, then each system's fixed step
/// (physics and its contact callbacks), then routines waiting for a fixed step;</item>
/// <item>Update calls, in creation order (execution-order settings first or last);</item>
/// <item>routines waiting for a frame, seconds, another routine or a condition resume;</item>
/// <item>LateUpdate calls, same order, then systems' LateFrame;</item>
/// <item>drawing, when a renderer is attached;</item>
/// <item>end of frame: routines waiting for it resume, due destructions run, then a requested scene switch.</item>
/// </list>
/// The world that last stepped or was made on this thread is <see cref="Current"/>; objects made with
/// <c>new GameObject()</c> join its active scene.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<IEngineSystem> _systems = new();

    // What the frame walks: replaced, never changed, so a system added during a frame (a first sound played
    // from a contact callback) cannot break the walk; it takes its turns from the next phase on.
    private IEngineSystem[] _turns = [];

    public World(Logger? logger = null)
    {
        Logger = logger ?? new Logger(new ConsoleLogSink());
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        SceneManager = new SceneManager(this);
        Layers = new LayerTable();
        Input = new InputSystem();
        AddSystem(Input); // first, so every other system's BeginFrame already sees this frame's input
        Services = new WorldServices(this);
        MakeCurrent();
    }

    public static World? Current => _current;

    public Logger Logger { get; }

    public GameTime Time { get; }

    public SceneManager SceneManager { get; }

    public LayerTable Layers { get; }

    /// <summary>Device input, read at step 1 of every frame; set its Device to feed it.</summary>
    public InputSystem Input { get; }

    /// <summary>Resources, preferences and the shared random generator; the program sets their folders.</summary>
    public WorldServices Services { get; }

    public IRenderer? Renderer { get; set; }

    /// <summary>
    /// What the layer above the engine keeps for this world (the game keeps its game context here), found as
    /// fast as the world itself. The engine never reads it.
    /// </summary>
    public object? Extension { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public void MakeCurrent() => _current = this;

    public void AddSystem(IEngineSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        _turns = _systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        foreach (IEngineSystem s in _turns) s.BeginFrame(this);
        Time.Advance(dt);
        Lifecycle.RunStarts();

        for (int n = Time.DueFixedSteps(); n > 0; n--)
        {
            Time.inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                foreach (IEngineSystem s in _turns) s.FixedStep(this, Time.fixedDeltaTime);
                Routines.ResumeFixedWaits();
            }
            finally
            {
                Time.inFixedStep = false;
            }
        }

        Lifecycle.RunUpdates();
        Routines.ResumeFrameWaits();
        Lifecycle.RunLateUpdates();
        foreach (IEngineSystem s in _turns) s.LateFrame(this);

        Renderer?.Draw(this);

        Routines.ResumeEndOfFrame();
        Lifecycle.RunDueDestroys();
        if (SceneManager.HasPending) SceneManager.CommitPending();
        foreach (IEngineSystem s in _turns) s.EndFrame(this);
    }

    // ---- objects ----

    public GameObject CreateObject(string name) => new(name, SceneManager.ActiveScene);

    /// <summary>Destroys the object or component at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (EngineObject.Alive(target)) Lifecycle.QueueDestroy(target!, delay);
    }

    /// <summary>Destroys at once: disable and destroy calls run now, and every reference reads as gone.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is GameObject g) Lifecycle.DestroyNow(g);
        else if (target is Component c) Lifecycle.DestroyNow(c);
    }

    public GameObject Instantiate(GameObject original) =>
        Copier.Copy(original, SceneManager.ActiveScene, null, null, null, false);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        Copier.Copy(original, SceneManager.ActiveScene, null, position, rotation, false);

    public GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) =>
        Copier.Copy(original, SceneManager.ActiveScene, parent, null, null, worldPositionStays);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Copier.Copy(original, SceneManager.ActiveScene, parent, position, rotation, false);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original) where T : Component
    {
        GameObject copy = Instantiate(original.gameObject);
        int index = original.gameObject.ComponentList.Where(c => c.GetType() == original.GetType()).ToList().IndexOf(original);
        return (T)copy.ComponentList.Where(c => c.GetType() == original.GetType()).ElementAt(Math.Max(0, index));
    }

    /// <summary>A copy that belongs to no scene (a template made at run time).</summary>
    public static GameObject CopyAsTemplate(GameObject original) => Copier.Copy(original, null, null, null, null, false);

    public void DontDestroyOnLoad(GameObject o) => SceneManager.DontDestroyOnLoad(o);

    // ---- finding ----

    /// <summary>Every loaded scene in load order, then the scene of objects kept across loads.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in SceneManager.LoadedScenes) yield return s;
        yield return SceneManager.KeepScene;
    }

    /// <summary>Root objects of every loaded scene, inactive ones included.</summary>
    public IEnumerable<GameObject> RootObjects() => AllScenes().SelectMany(s => s.GetRootGameObjects());

    /// <summary>
    /// The first active object named <paramref name="nameOrPath"/>. "/a/b" starts at a root; "a/b" matches
    /// a "b" whose parent is "a", anywhere.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool rooted = nameOrPath[0] == '/';
        string[] parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (GameObject root in RootObjects())
        {
            if (rooted)
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                Transform? t = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                continue;
            }
            foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: false))
                if (o.name == parts[^1] && MatchesUpward(o, parts)) return o;
        }
        return null;
    }

    private static bool MatchesUpward(GameObject o, string[] parts)
    {
        Transform? t = o.transform;
        for (int i = parts.Length - 1; i >= 0; i--, t = t.parent)
            if (t is null || t.gameObject.name != parts[i]) return false;
        return true;
    }

    public GameObject? FindWithTag(string tag) => ActiveObjects().FirstOrDefault(o => o.tag == tag);

    public GameObject[] FindAllWithTag(string tag) => ActiveObjects().Where(o => o.tag == tag).ToArray();

    /// <summary>Every active object of every loaded scene, depth first.</summary>
    public IEnumerable<GameObject> ActiveObjects() => RootObjects().SelectMany(r => Hierarchy.DepthFirst(r, includeInactive: false));

    /// <summary>Every live component of type T on active objects, in scene order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        RootObjects().SelectMany(r => Hierarchy.DepthFirst(r, includeInactive)).SelectMany(o => o.GetComponents<T>()).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// Every live object of <paramref name="type"/> or a kind derived from it that this world has loaded, each
    /// once: the objects and components of every loaded scene and of the scene kept across loads, inactive
    /// ones included, in scene order, with the materials and meshes their renderers and filters hold; then every asset loaded by the resource store and the content loader
    /// (templates with all their objects and components, materials, meshes, textures, sprites, clips, fonts,
    /// text and data assets) and the program's own (the primitive meshes, the default font), in loading order.
    /// Destroyed objects are left out.
    /// </summary>
    public EngineObject[] FindObjectsOfTypeAll(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<EngineObject>();
        var seen = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        foreach (GameObject root in RootObjects()) AddTree(root, type, found, seen);

        var assets = new List<EngineObject>();
        ((IAssetCatalog)Services.Resources).AddLoaded(assets);
        if (SceneManager.Source is IAssetCatalog content) content.AddLoaded(assets);
        Rendering.Primitives.AddMade(assets);
        assets.Add(UI.Font.Default);
        // Ids of loaded things rise as they load, so they give the loading order across the keepers.
        assets.Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        foreach (EngineObject asset in assets)
        {
            if (asset is GameObject template) AddTree(template, type, found, seen);
            else Add(asset, type, found, seen);
        }
        return found.ToArray();
    }

    public T[] FindObjectsOfTypeAll<T>() where T : EngineObject => FindObjectsOfTypeAll(typeof(T)).Cast<T>().ToArray();

    private static void AddTree(GameObject root, Type type, List<EngineObject> found, HashSet<EngineObject> seen)
    {
        foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: true))
        {
            Add(o, type, found, seen);
            foreach (Component c in o.ComponentList)
            {
                Add(c, type, found, seen);
                AddHeld(c, type, found, seen);
            }
        }
    }

    // The materials and meshes a scene holds are loaded too, whether they came from files or were made in code.
    private static void AddHeld(Component c, Type type, List<EngineObject> found, HashSet<EngineObject> seen)
    {
        if (c is Rendering.Renderer r)
            foreach (Rendering.Material? m in r.sharedMaterials)
                if (m is not null) Add(m, type, found, seen);
        if (c is Rendering.MeshFilter { sharedMesh: { } mesh }) Add(mesh, type, found, seen);
        if (c is Rendering.SkinnedMeshRenderer { sharedMesh: { } skin }) Add(skin, type, found, seen);
    }

    private static void Add(EngineObject o, Type type, List<EngineObject> found, HashSet<EngineObject> seen)
    {
        if (o.IsAlive && type.IsInstanceOfType(o) && seen.Add(o)) found.Add(o);
    }
}
