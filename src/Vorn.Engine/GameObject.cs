namespace Vorn.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active switch, a transform and components. An object created
/// while a world is current joins that world's active scene; one made with no world, or loaded as a template,
/// belongs to no scene and receives no calls.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    private int _layer;
    internal Scene? _scene;

    public string tag { get; set; } = Untagged;

    public HideFlags hideFlags { get; set; }

    public Transform transform { get; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, World.Current?.SceneManager.ActiveScene) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (Type t in components) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        Attach(transform);
        if (scene is not null && scene.IsLoaded)
        {
            _scene = scene;
            _activeInHierarchy = true;
            scene.AddRoot(this);
        }
    }

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object lives in; null for templates and loose objects.</summary>
    public Scene? scene => _scene;

    /// <summary>True for an object that belongs to no loaded scene (a template or one made with no world).</summary>
    public bool IsTemplate => _scene is null;

    internal World? World => _scene?.World;

    internal IReadOnlyList<Component> ComponentList => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and sends the enable, disable and awake calls that follow.</summary>
    internal void RefreshActive()
    {
        bool parentActive = transform.parent is null ? _scene is not null : transform.parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && IsAlive;
        if (now == _activeInHierarchy) return;
        World? world = World;
        if (world is null)
        {
            SetActiveFlag(now);
            foreach (Transform c in transform.ChildList) c.gameObject.RefreshActive();
            return;
        }
        world.Lifecycle.SetActiveInHierarchy(this, now);
    }

    /// <summary>The one place the active-in-hierarchy flag changes, so behaviours' cached run flags follow it.</summary>
    internal void SetActiveFlag(bool value)
    {
        _activeInHierarchy = value;
        foreach (Component c in _components) c.RefreshRunnable();
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} cannot be added as a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {c.GetType().Name} to a destroyed object");
        Attach(c);
        World?.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Attaches without any call; copies and loaders use it and then wake the tree as a whole.</summary>
    internal void Attach(Component c)
    {
        c._owner = this;
        _components.Add(c);
        c.RefreshRunnable();
    }

    internal void Detach(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component, in the order they were added (the transform first).</summary>
    public Component[] GetComponents() => _components.Where(c => c.IsAlive).ToArray();

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject o in Hierarchy.DepthFirst(this, includeInactive))
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (GameObject o in Hierarchy.DepthFirst(this, includeInactive))
            found.AddRange(o.GetComponents<T>());
        return found.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy && !IsTemplate) continue;
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public void SendMessage(string method) => MessageDispatcher.Send(this, method, null, false);

    public void SendMessage(string method, object? arg) => MessageDispatcher.Send(this, method, arg, true);

    public void BroadcastMessage(string method) => MessageDispatcher.Broadcast(this, method, null, false);

    public void BroadcastMessage(string method, object? arg) => MessageDispatcher.Broadcast(this, method, arg, true);

    /// <summary>First active object with this name or "/a/b/c" path.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? [];

    protected override string Describe() => name;
}
