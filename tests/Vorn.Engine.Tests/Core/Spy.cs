using Vorn.Engine;

namespace Vorn.Engine.Tests.Core;

/// <summary>Records every life-cycle call it gets, and runs an optional hook inside each.</summary>
internal sealed class Spy : Behaviour
{
    // A shared log: its type is not a plain list, so copies of the spy keep writing to the same one.
    public CallLog Calls = new();
    public Dictionary<string, Action<Spy>> Hooks = new();

    public string Label => gameObject.name;

    private void Record(string call)
    {
        Calls.Add($"{Label}.{call}");
        if (Hooks.Remove(call, out Action<Spy>? hook)) hook(this);
    }

    protected internal override void Awake() => Record("Awake");
    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() => Record("Start");
    protected internal override void FixedUpdate() => Record("FixedUpdate");
    protected internal override void Update() => Record("Update");
    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
}

internal sealed class CallLog : List<string>;
