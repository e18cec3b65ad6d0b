using Vorn.Characters;

namespace Vorn.Core;

/// <summary>
/// The movement state of a scripted object (entry 0 of its state machine, <see cref="MovementState"/>), its
/// first enemy and its death (<see cref="ObjectDeath"/>). The enemy search comes with attitudes and enemies.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>The first enemy found by the after-update pass; none until the enemy search is built.</summary>
    public VornEvent? firstEnemy;

    /// <summary>Sets the state by name ("idle", "on path", "attack", "i see enemy", any case) and raises "OnStateMove".</summary>
    public void SetState(string s) => MovementState.Set(this, s);

    public int GetState() => SM_States.Count == 0 || SM_States[0].a_int.Length == 0 ? 0 : SM_States[0].a_int[0];

    /// <summary>The enemy search is not built yet: the object keeps the enemy its internal value names.</summary>
    public VornEvent? FindFirstEnemy() => GetVornInternalValue("FirstEnemy");

    /// <summary>Death: flags, triggers off, the tag "ItemVorn" for non-players, then "RPGOnKillBy".</summary>
    public void Death() => ObjectDeath.Die(this);
}
