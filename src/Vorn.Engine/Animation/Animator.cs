using System.Numerics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: typed parameters, layers with weights, states that advance by their
/// lengths (no clip data is needed, so every timing works headless), blends in fixed or normalised time, state
/// behaviours, root motion and an IK pass. It evaluates after every other behaviour's Update and before the
/// after-update calls: per layer it advances time, finishes or starts blends, calls the state behaviours; then it
/// sends "OnAnimatorMove" (or applies the root motion itself when asked and nobody listens), then
/// "OnAnimatorIK" for each layer with an IK pass.
/// </summary>
[ExecutionOrder(1000)]
public sealed partial class Animator : Behaviour
{
    [SerializeField] private AnimatorController? _controller;
    public Avatar? avatar;
    public float speed = 1f;
    public bool applyRootMotion;

    private LayerPlayback[]? _layers;
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new(ReferenceEqualityComparer.Instance);

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _layers = null;
            _params = null;
        }
    }

    /// <summary>A stable hash of a state or parameter name (32-bit FNV-1a over the UTF-16 text).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char c in name ?? "")
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    public bool hasBoundPlayables => _controller is not null;

    public int layerCount => Layers.Length;

    internal LayerPlayback[] Layers
    {
        get
        {
            if (_layers is not null || _controller is null) return _layers ?? [];
            _layers = _controller.layers.Select(l => new LayerPlayback(l)).ToArray();
            foreach (LayerPlayback l in _layers)
            {
                l.Current = l.Data.states.FirstOrDefault(s => s.name == l.Data.defaultState) ?? l.Data.states.FirstOrDefault();
                _pendingEnter.Add(l);
            }
            if (_layers.Length > 0) _layers[0].Weight = 1f;
            return _layers;
        }
    }

    private readonly List<LayerPlayback> _pendingEnter = new();

    // ---- layers ----

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.Data.name ?? "";

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public int GetLayerIndex(string layerName) => Array.FindIndex(Layers, l => l.Data.name == layerName);

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight (0 to 1); the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Layer(layerIndex) is { } l && layerIndex > 0) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    private LayerPlayback? Layer(int index) => index >= 0 && index < Layers.Length ? Layers[index] : null;

    // ---- the evaluation ----

    protected internal override void Update() => Evaluate(Time.deltaTime);

    /// <summary>Evaluates now by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>), as the frame does.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime);

    private void Evaluate(float dt)
    {
        if (_controller is null) return;
        LayerPlayback[] layers = Layers;
        float step = dt * speed;
        FlushEnters();
        UndoIk();
        (AnimatorState?, float)[] clock = EventClock(layers);
        foreach (LayerPlayback l in layers) Advance(l, step);
        FireClipEvents(layers, clock);
        DriveCurveParameters(layers);
        SamplePoses();
        RootMotion(step);
        DeliverMove();
        // After the root motion is applied, so the part lands on the target whether or not someone applies it.
        StepMatching();
        if (Array.Exists(layers, static l => l.Data.ikPass)) ClearIkGoalWeights();
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Data.ikPass) NotifyIk(i);
        SolveIk();
    }

    private void FlushEnters()
    {
        if (_pendingEnter.Count == 0) return;
        foreach (LayerPlayback l in _pendingEnter.ToArray())
            if (l.Current is { } s) CallBehaviours(l, s, l.CurrentTime, Phase.Enter);
        _pendingEnter.Clear();
    }

    private void Advance(LayerPlayback l, float step)
    {
        if (l.Current is null) return;
        l.CurrentTime += step * l.Current.speed;
        if (l.Next is { } next)
        {
            l.NextTime += step * next.speed;
            l.FadeElapsed += step;
            // A blend of n steps ends on the n-th, despite the rounding of the summed steps.
            if (l.FadeElapsed >= l.FadeDuration - 1e-5f) FinishBlend(l);
        }
        else
        {
            TryTransitions(l);
        }
        if (l.Current is { } cur) CallBehaviours(l, cur, l.CurrentTime, Phase.Update);
        if (l.Next is { } n) CallBehaviours(l, n, l.NextTime, Phase.Update);
    }

    private void FinishBlend(LayerPlayback l)
    {
        AnimatorState old = l.Current!;
        float oldTime = l.CurrentTime;
        l.Current = l.Next;
        l.CurrentTime = l.NextTime;
        l.Next = null;
        l.FadeElapsed = l.FadeDuration = 0;
        CallBehaviours(l, old, oldTime, Phase.Exit);
    }

    // ---- play and blend ----

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Switches a layer (or, with -1, the first layer holding the state) to a state at once.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Resolve(stateNameHash, layer, out LayerPlayback l, out AnimatorState s)) return;
        CancelBlend(l);
        bool same = ReferenceEquals(l.Current, s);
        float time = float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime) ? (same ? l.CurrentTime : 0f) : normalizedTime * s.length;
        if (!same && l.Current is { } old) CallBehaviours(l, old, l.CurrentTime, Phase.Exit);
        l.Current = s;
        l.CurrentTime = time;
        if (!same) CallBehaviours(l, s, time, Phase.Enter);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    /// <summary>
    /// Blends a layer towards a state over <paramref name="fixedTransitionDuration"/> seconds, the new state starting
    /// at <paramref name="fixedTimeOffset"/> seconds. Blending to the state already playing (or already blended to)
    /// changes nothing; a blend asked for mid-blend starts from the state being blended to.
    /// </summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Resolve(stateHashName, layer, out LayerPlayback l, out AnimatorState s)) return;
        StartBlend(l, s, fixedTransitionDuration, fixedTimeOffset);
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    /// <summary>As <see cref="CrossFadeInFixedTime(int, float, int, float)"/>, with the duration a share of the current state's length.</summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Resolve(stateHashName, layer, out LayerPlayback l, out AnimatorState s)) return;
        float from = (l.Next ?? l.Current)?.length ?? 0f;
        StartBlend(l, s, normalizedTransitionDuration * from, normalizedTimeOffset * s.length);
    }

    private void StartBlend(LayerPlayback l, AnimatorState s, float duration, float offset)
    {
        if (ReferenceEquals(l.Next, s) || (l.Next is null && ReferenceEquals(l.Current, s))) return;
        if (l.Current is null || duration <= 0f)
        {
            Play(s.nameHash, Array.IndexOf(Layers, l), s.length > 0 ? offset / s.length : 0f);
            return;
        }
        if (l.Next is not null) FinishBlend(l);
        l.Next = s;
        l.NextTime = offset;
        l.FadeDuration = duration;
        l.FadeElapsed = 0;
        CallBehaviours(l, s, offset, Phase.Enter);
    }

    private void CancelBlend(LayerPlayback l)
    {
        if (l.Next is not { } n) return;
        l.Next = null;
        l.FadeElapsed = l.FadeDuration = 0;
        CallBehaviours(l, n, l.NextTime, Phase.Exit);
    }

    private bool Resolve(int hash, int layer, out LayerPlayback playback, out AnimatorState state)
    {
        LayerPlayback[] layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (layers[i].Data.Find(hash) is { } s)
            {
                playback = layers[i];
                state = s;
                return true;
            }
        }
        World?.Logger.Write(LogLevel.Warning, $"Animator on {name}: state {hash} could not be found on layer {layer}", this);
        playback = null!;
        state = null!;
        return false;
    }

    // ---- state queries ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { } l ? LayerPlayback.Info(l.Current, l.CurrentTime) : default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { } l ? LayerPlayback.Info(l.Next, l.NextTime) : default;

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.Next is not null;

    /// <summary>How far the layer's blend has gone (0 to 1), 0 when not blending.</summary>
    public float GetTransitionProgress(int layerIndex) => Layer(layerIndex)?.Blend ?? 0f;

    public bool HasState(int layerIndex, int stateID) => Layer(layerIndex)?.Data.Find(stateID) is not null;

    // ---- state behaviours ----

    private enum Phase { Enter, Update, Exit }

    private void CallBehaviours(LayerPlayback l, AnimatorState s, float time, Phase phase)
    {
        int index = Array.IndexOf(Layers, l);
        if (index > 0 && l.Weight <= 0f) return;
        AnimatorStateInfo info = LayerPlayback.Info(s, time);
        foreach (StateMachineBehaviour b in BehavioursOf(s))
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnStateEnter(this, info, index); break;
                    case Phase.Update: b.OnStateUpdate(this, info, index); break;
                    default: b.OnStateExit(this, info, index); break;
                }
            }
            catch (Exception e)
            {
                World?.Logger.Write(LogLevel.Error, $"{e.GetType().Name} in {b.GetType().Name}.OnState{phase}: {e.Message}", this);
            }
        }
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorState s)
    {
        if (_behaviours.TryGetValue(s, out StateMachineBehaviour[]? made)) return made;
        var list = new List<StateMachineBehaviour>();
        foreach (Type t in StateBehaviourTypes.Of(s)) list.Add((StateMachineBehaviour)Activator.CreateInstance(t)!);
        foreach (StateBehaviourEntry e in s.behaviourEntries)
        {
            if (e.Create(out string? error) is { } b) list.Add(b);
            else World?.Logger.Write(LogLevel.Error, $"Animator on {name}, state {s.name}: {error}", this);
        }
        return _behaviours[s] = list.ToArray();
    }

    /// <summary>The first state behaviour of that type this animator has made (made now if needed).</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (LayerPlayback l in Layers)
            foreach (AnimatorState s in l.Data.states)
                foreach (StateMachineBehaviour b in BehavioursOf(s))
                    if (b is T t) return t;
        return null;
    }

    // Every frame, so without the reflected call's allocations; a component added by an IK callback waits a frame.
    private void NotifyIk(int layer)
    {
        if (_owner is null) return;
        IReadOnlyList<Component> components = gameObject.ComponentList;
        for (int k = 0, n = components.Count; k < n && k < components.Count; k++)
        {
            Component c = components[k];
            if (!c.IsAlive || MessageDispatcher.IntCaller(c.GetType(), "OnAnimatorIK") is not { } call) continue;
            try
            {
                call(c, layer);
            }
            catch (Exception e)
            {
                Exception inner = e.InnerException ?? e;
                World?.Logger.Write(LogLevel.Error, $"{inner.GetType().Name} in {c.GetType().Name}.OnAnimatorIK: {inner.Message}", c);
            }
        }
    }

    private void Notify(string message, object? arg)
    {
        if (_owner is null) return;
        foreach (Component c in gameObject.GetComponents())
        {
            try
            {
                MessageDispatcher.Invoke(c, message, arg, arg is not null);
            }
            catch (Exception e)
            {
                Exception inner = e.InnerException ?? e;
                World?.Logger.Write(LogLevel.Error, $"{inner.GetType().Name} in {c.GetType().Name}.{message}: {inner.Message}", c);
            }
        }
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        _layers = null;
        _params = null;
        _bones = null;
        _behaviours.Clear();
        _ikForward.Clear();
        _ikUndo.Clear();
    }
}
