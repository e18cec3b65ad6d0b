/*
 * Frames one run of a combat behaviour. StartCombat and StopCombat keep the running flag and the
 * two timestamps and call the hooks that derived classes fill in; UpdateCombat and
 * CombatReadyToRun are left to them too. SetActionReference and SetCurrentAbility hand in the
 * input record and the running ability, which derived classes read from protected fields.
 */
using Talvane.Abilities;
using Talvane.Controller;
using Vorn.Engine;

namespace Talvane.Combat;

/// <summary>A combat behaviour: while it runs, only its allowed abilities may start.</summary>
public abstract class AbstractCombat : Behaviour
{
    public AbstractAbility?[] AllowedAbilities = [];
    protected CharacterActions _action = new();
    protected AbstractAbility? _abilityRunning;
    public float startedTime;
    public float stoppedTime;

    public bool IsCombatRunning { get; private set; }
    public event Action? OnCombatStop;

    public abstract bool CombatReadyToRun();
    public abstract void UpdateCombat();
    public abstract void OnStartCombat();
    public abstract void OnStopCombat();

    public void SetActionReference(CharacterActions record) => _action = record;

    /// <summary>
    /// During OnStartCombat the flag is already true, but startedTime still holds the previous
    /// run's value.
    /// </summary>
    public void StartCombat()
    {
        IsCombatRunning = true;
        OnStartCombat();
        startedTime = Time.time;
    }

    /// <summary>
    /// OnStopCombat can still read _abilityRunning; OnCombatStop listeners are called after it is
    /// cleared.
    /// </summary>
    public void StopCombat()
    {
        stoppedTime = Time.time;
        IsCombatRunning = false;
        OnStopCombat();
        _abilityRunning = null;
        OnCombatStop?.Invoke();
    }

    /// <summary>Whether the ability is allowed; a destroyed or empty entry stands for no ability.</summary>
    public bool IsAbilityAllowed(AbstractAbility? ability)
    {
        // An empty list allows nothing, not even "no ability"; that takes a null entry.
        foreach (AbstractAbility? a in AllowedAbilities)
        {
            bool entryNone = a is null || !a.IsAlive;
            if (entryNone ? ability is null || !ability.IsAlive : ReferenceEquals(a, ability)) return true;
        }
        return false;
    }

    public void SetCurrentAbility(AbstractAbility? ability) => _abilityRunning = ability;
}
