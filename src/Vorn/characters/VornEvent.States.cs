using Vorn.Characters;
using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// The movement state of a scripted object (entry 0 of its state machine) and its first enemy. The enemy
/// search comes with attitudes and enemies; here the state switch the per-frame work uses.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>The first enemy found by the after-update pass; none until the enemy search is built.</summary>
    public VornEvent? firstEnemy;

    /// <summary>Sets the state by name ("idle", "on path", "attack", "i see enemy", any case) and raises "OnStateMove".</summary>
    public void SetState(string s)
    {
        if (SM_States.Count == 0) SM_States.Add(new EvNode());
        EvNode entry = SM_States[0];
        EvNode before = entry.Clone();
        before.a_int = (int[])entry.a_int.Clone(); // the copy must keep the old code when entry 0 changes
        SetInternalValue("LastStateMove", before);
        entry.s_value = s ?? "";
        int? code = entry.s_value.ToLowerInvariant() switch
        {
            "idle" => 0,
            "on path" => 1,
            "attack" => 2,
            "i see enemy" => 3,
            _ => null,
        };
        if (code is { } c) SetStateCode(entry, c);
        CallEvent("OnStateMove");
    }

    public int GetState() => SM_States.Count == 0 || SM_States[0].a_int.Length == 0 ? 0 : SM_States[0].a_int[0];

    private static void SetStateCode(EvNode entry, int code)
    {
        if (entry.a_int.Length == 0) entry.a_int = new int[2];
        entry.a_int[0] = code;
    }

    /// <summary>The enemy search is not built yet: the object keeps the enemy its internal value names.</summary>
    public VornEvent? FindFirstEnemy() => GetVornInternalValue("FirstEnemy");

    /// <summary>Death: flags, triggers off, the tag "ItemVorn" for non-players, then "RPGOnKillBy".</summary>
    public void Death() => ObjectDeath.Die(this);
}
