using Talvane.Abilities;
using Talvane.Combat;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane;

/// <summary>
/// Runs one traversal ability at a time: each frame the best ready ability of strictly higher priority than the
/// running one takes over (ties go to component order), the running one is updated, and a combat may start or run.
/// </summary>
[SceneComponent]
public sealed class AbilityScheduler : Behaviour
{
    public AbstractAbility[] CharAbilities = [];
    public AbstractCombat[] CharCombats = [];
    public readonly CharacterActions characterActions = new();

    public AbstractAbility? CurrentAbility { get; private set; }
    public AbstractAbility? LastAbility { get; private set; }
    public AbstractCombat? CurrentCombat { get; private set; }

    public event Action? OnUpdatedAbilities;
    public event Action<AbstractAbility?>? OnAbilityStopped;
    public event Action<AbstractAbility?>? OnAbilityStarted;
    public event Action? OnCombatUpdate;

    protected override void Awake() => Collect();

    // Again at start: a scene file may add the abilities after the scheduler.
    protected override void Start() => Collect();

    private void Collect()
    {
        CharAbilities = GetComponents<AbstractAbility>();
        CharCombats = GetComponents<AbstractCombat>();
        foreach (AbstractAbility a in CharAbilities) a.SetActionReference(characterActions);
        foreach (AbstractCombat c in CharCombats) c.SetActionReference(characterActions);
    }

    protected override void Update() => Schedule();

    /// <summary>One scheduling frame: choose, update, combat, then tell listeners.</summary>
    public void Schedule()
    {
        ChooseAbility();
        CurrentAbility?.UpdateAbility();
        UpdateCombat();
        OnUpdatedAbilities?.Invoke();
    }

    /// <summary>Stops a running combat and disables scheduling for good; the current ability stays as it is.</summary>
    public void StopScheduler()
    {
        if (CurrentCombat is { IsCombatRunning: true } combat) combat.StopCombat();
        enabled = false;
    }

    private void ChooseAbility()
    {
        AbstractAbility? candidate = CurrentAbility;
        foreach (AbstractAbility a in CharAbilities)
        {
            if (ReferenceEquals(a, CurrentAbility) || !a.ReadyToRun()) continue;
            if (candidate is not null && a.AbilityPriority <= candidate.AbilityPriority) continue;
            if (CurrentCombat is { IsCombatRunning: true } combat && !combat.IsAbilityAllowed(a)) continue;
            candidate = a;
        }
        if (ReferenceEquals(candidate, CurrentAbility) || candidate is null) return;
        CurrentAbility?.StopAbility();
        candidate.StartAbility();
        CurrentAbility = candidate;
        candidate.abilityStopped += AbilityStoppedHandler;
        OnAbilityStarted?.Invoke(CurrentAbility);
        if (CurrentCombat is { IsCombatRunning: true } running) running.SetCurrentAbility(CurrentAbility);
    }

    private void AbilityStoppedHandler(AbstractAbility ability)
    {
        LastAbility = CurrentAbility;
        CurrentAbility = null;
        ability.abilityStopped -= AbilityStoppedHandler;
        OnAbilityStopped?.Invoke(LastAbility);
    }

    private void UpdateCombat()
    {
        if (CurrentCombat is { IsCombatRunning: true } running)
        {
            running.UpdateCombat();
            return;
        }
        foreach (AbstractCombat c in CharCombats)
        {
            if (!c.CombatReadyToRun() || !c.IsAbilityAllowed(CurrentAbility)) continue;
            CurrentCombat = c;
            c.SetCurrentAbility(CurrentAbility);
            c.StartCombat();
            c.OnCombatStop += CombatStoppedHandler;
            OnCombatUpdate?.Invoke();
            return;
        }
    }

    private void CombatStoppedHandler()
    {
        if (CurrentCombat is not null) CurrentCombat.OnCombatStop -= CombatStoppedHandler;
        CurrentCombat = null;
        OnCombatUpdate?.Invoke();
    }
}
