namespace Vorn.Engine;

/// <summary>
/// Something attached to a scene object. The base type carries only what every component has: its object,
/// transform, name, tag and messages. Switches and life-cycle calls live on <see cref="Behaviour"/> and on the
/// engine components that have their own switch, because the binary save leaves this type's members out.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _owner;
    internal bool _awoken;

    public GameObject gameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string method) => gameObject.SendMessage(method);

    public void SendMessage(string method, object? arg) => gameObject.SendMessage(method, arg);

    public void BroadcastMessage(string method) => gameObject.BroadcastMessage(method);

    public void BroadcastMessage(string method, object? arg) => gameObject.BroadcastMessage(method, arg);

    /// <summary>The world the object lives in, or null for templates and loose objects.</summary>
    internal World? World => _owner?.World;

    // Engine components that keep outside state (physics bodies, audio voices) hook these; game code uses the
    // life-cycle calls of Behaviour instead.
    internal virtual void EngineAwake() { }

    internal virtual void EngineActiveChanged(bool active) { }

    internal virtual void EngineDestroy() { }

    internal virtual void RefreshRunnable() { }

    /// <summary>
    /// Copies this component's state from <paramref name="source"/> while an object tree is copied. The default
    /// copies public fields and fields marked <see cref="SerializeFieldAttribute"/>, remapping references into
    /// the copied tree; engine components with private state override it.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CopyContext context) => context.CopyFields(source, this);

    protected override string Describe() => _owner is null ? GetType().Name : $"{_owner.name} ({GetType().Name})";
}
