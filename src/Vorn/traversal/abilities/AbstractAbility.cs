using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Talvane.Abilities;

/// <summary>
/// The base of every traversal ability: a priority, start and stop (a stop within 0.1 s of the start is ignored,
/// so a freshly started ability cannot be bounced straight out), and helpers for the ability animator layers.
/// </summary>
public abstract class AbstractAbility : Behaviour
{
    public const float MinimumRunTime = 0.1f;
    // The animator layers the abilities play on; fixed by the animator the controller expects.
    public static readonly int layerInVorn = 1;
    public static readonly int BottomBodylayerInVorn = 4;

    public int abilityPriority;
    protected Animator? _animator;
    protected CharacterActions _action = new();

    public int AbilityPriority => abilityPriority;
    public bool IsAbilityRunning { get; private set; }
    public float StartTime { get; private set; }
    public float StopTime { get; private set; }

    public event Action<AbstractAbility>? abilityStopped;
    public event Action<AbstractAbility>? abilityStarted;

    protected override void Start() => _animator = GetComponent<Animator>();

    public abstract bool ReadyToRun();
    public abstract void OnStartAbility();
    public abstract void UpdateAbility();
    public virtual void OnStopAbility() { }

    public void SetActionReference(CharacterActions record) => _action = record;

    public void StartAbility()
    {
        IsAbilityRunning = true;
        StartTime = Time.time;
        OnStartAbility();
        abilityStarted?.Invoke(this);
    }

    public void StopAbility()
    {
        if (Time.time - StartTime < MinimumRunTime) return;
        IsAbilityRunning = false;
        StopTime = Time.time;
        OnStopAbility();
        abilityStopped?.Invoke(this);
    }

    /// <summary>Cross-fades to a state on the lower-body layer (names holding "BottomBody") or the ability layer; a missing state is skipped.</summary>
    protected void SetAnimationState(string stateName, float transitionDuration = 0.25f)
    {
        if (_animator is null) return;
        int hash = Animator.StringToHash(stateName);
        if (stateName.Contains("BottomBody", StringComparison.Ordinal) && _animator.HasState(BottomBodylayerInVorn, hash))
        {
            _animator.CrossFadeInFixedTime(hash, transitionDuration, BottomBodylayerInVorn);
            return;
        }
        if (_animator.HasState(layerInVorn, hash)) _animator.CrossFadeInFixedTime(hash, transitionDuration, layerInVorn);
    }

    /// <summary>Whether the ability layer plays <paramref name="state"/> in the last 5 % of a cycle, out of any transition.</summary>
    protected bool HasFinishedAnimation(string state) => PlaysAbilityState(state, out float cycle) && cycle >= 0.95f;

    /// <summary>Whether the ability layer, out of any transition, has played whatever state it holds past <paramref name="fraction"/> of a cycle.</summary>
    protected bool AbilityLayerPast(float fraction)
    {
        if (_animator is null || _animator.IsInTransition(layerInVorn)) return false;
        return CycleFraction(_animator.GetCurrentAnimatorStateInfo(layerInVorn).normalizedTime) > fraction;
    }

    /// <summary>The cycle test: the fractional part of the normalized time is at least 0.95 (1.0 itself is a new cycle).</summary>
    internal static bool FinishedAt(float normalizedTime) => CycleFraction(normalizedTime) >= 0.95f;

    /// <summary>How far through its current cycle a state is: the fractional part of its normalized time, within 0..1.</summary>
    internal static float CycleFraction(float normalizedTime) => Math.Clamp(normalizedTime - MathF.Floor(normalizedTime), 0f, 1f);

    /// <summary>Whether the ability layer plays <paramref name="state"/> out of any transition, and how far through its cycle.</summary>
    protected bool PlaysAbilityState(string state, out float cycle)
    {
        cycle = 0f;
        if (_animator is null || _animator.IsInTransition(layerInVorn)) return false;
        AnimatorStateInfo info = _animator.GetCurrentAnimatorStateInfo(layerInVorn);
        if (!info.IsName(state)) return false;
        cycle = CycleFraction(info.normalizedTime);
        return true;
    }

    /// <summary>Cross-fades to a state on whichever layer holds it.</summary>
    protected void CrossFadeAnyLayer(string stateName, float duration)
    {
        if (_animator is null) return;
        int hash = Animator.StringToHash(stateName);
        for (int i = 0; i < _animator.layerCount; i++)
        {
            if (!_animator.HasState(i, hash)) continue;
            _animator.CrossFadeInFixedTime(hash, duration, i);
            return;
        }
    }

    /// <summary>The weight of the animator layer "BottomBody" is exactly 1 (no such layer counts as another weight).</summary>
    protected bool LowerBodyFull()
    {
        if (_animator is null) return false;
        int i = _animator.GetLayerIndex("BottomBody");
        return i >= 0 && _animator.GetLayerWeight(i) == 1f;
    }
}
