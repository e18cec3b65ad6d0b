namespace Vorn.Engine;

/// <summary>
/// A component with a switch and life-cycle calls. The engine calls, for each behaviour:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in the hierarchy (at creation, or when a
/// template copy or scene has been built whole);</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever it becomes enabled and active again;</item>
/// <item><see cref="Start"/> once, at the start-call step of the next frame, if it is enabled and active then
/// (otherwise at the first such step after it is);</item>
/// <item>every frame, only after Start: <see cref="FixedUpdate"/> per fixed step, <see cref="Update"/>, then
/// <see cref="LateUpdate"/> after every object's Update — each skipped while disabled or inactive;</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object deactivated, or before it is destroyed;</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed (only if Awake ran).</item>
/// </list>
/// Objects created during a frame get Awake and OnEnable at once and Start at the next frame. Routines it hosts
/// stop when its object is deactivated or it is destroyed, not when it is only disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _started;
    internal bool _queuedForStart;
    internal long _sequence;
    internal BehaviourHooks? _hooks;

    // Enabled, alive and on an object active in the hierarchy: kept up to date by every change of those three.
    // A change is handed to the frame walks of the world that walks this behaviour (set once it has started),
    // which keep the arrays they run to the behaviours that can run, so the walks test nothing per behaviour.
    internal bool _runnable;
    internal Lifecycle? _walks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshRunnable();
            if (!_awoken || _owner is null || !_owner.activeInHierarchy || !IsAlive) return;
            if (value)
            {
                World?.Lifecycle.QueueStart(this);
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    internal void SetEnabledSilently(bool value)
    {
        _enabled = value;
        RefreshRunnable();
    }

    internal override void RefreshRunnable()
    {
        bool now = _enabled && IsAlive && _owner is not null && _owner.activeInHierarchy;
        if (now == _runnable) return;
        _runnable = now;
        _walks?.Follow(this);
    }

    public bool isActiveAndEnabled => _enabled && _owner is not null && _owner.activeInHierarchy && IsAlive;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine hosted by this behaviour; its first step runs now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps)
    {
        World world = World ?? throw new InvalidOperationException($"{Describe()} is not in a loaded scene; routines need a world");
        return world.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World?.Routines.StopAll(this);

    /// <summary>Calls the named method (no receiver needed) after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => StartRoutine(Repeat(method, delay, rate));

    public void Invoke(string method, float delay) => StartRoutine(Repeat(method, delay, -1f));

    private System.Collections.IEnumerator Repeat(string method, float delay, float rate)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        while (true)
        {
            MessageDispatcher.Invoke(this, method, null, hasArg: false);
            if (rate < 0) yield break;
            yield return rate > 0 ? new WaitForSeconds(rate) : null;
        }
    }
}
