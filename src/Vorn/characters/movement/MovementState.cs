using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Characters.Movement;

/// <summary>
/// The movement state of a scripted object: entry 0 of its state machine (<c>SM_States</c>), a name and, for
/// the known names, a code (<see cref="VornEvent.StateTypes"/>) in the entry's first integer.
/// </summary>
internal static class MovementState
{
    /// <summary>Sets the state by name ("idle", "on path", "attack", "i see enemy", any case), noting the one before as "LastStateMove", and raises "OnStateMove".</summary>
    internal static void Set(VornEvent obj, string name)
    {
        if (obj.SM_States.Count == 0) obj.SM_States.Add(new EvNode());
        EvNode entry = obj.SM_States[0];
        EvNode before = entry.Clone();
        before.a_int = (int[])entry.a_int.Clone(); // the copy must keep the old code when entry 0 changes
        obj.SetInternalValue("LastStateMove", before);
        entry.s_value = name ?? "";
        VornEvent.StateTypes? code = entry.s_value.ToLowerInvariant() switch
        {
            "idle" => VornEvent.StateTypes.IDLE,
            "on path" => VornEvent.StateTypes.ON_PATH,
            "attack" => VornEvent.StateTypes.ATTACK,
            "i see enemy" => VornEvent.StateTypes.I_SEE_ENEMY,
            _ => null,
        };
        if (code is { } c) SetCode(entry, (int)c);
        obj.CallEvent("OnStateMove");
    }

    internal static void SetCode(VornEvent obj, int code)
    {
        if (obj.SM_States.Count == 0) obj.SM_States.Add(new EvNode());
        SetCode(obj.SM_States[0], code);
    }

    /// <summary>The first machine of that name takes the state (entry 0 also as the movement state), then "OnState" + name; a new name is appended without an event.</summary>
    internal static void SetMachine(VornEvent obj, string name, string state)
    {
        int k = obj.SM_States.FindIndex(n => n.varname == name);
        if (k < 0)
        {
            obj.SM_States.Add(new EvNode { varname = name, s_value = state });
            return;
        }
        obj.SM_States[k].s_value = state;
        if (k == 0) Set(obj, state);
        obj.CallEvent("OnState" + name);
    }

    /// <summary>The after-update's enemy watch: the first enemy found switches the state to "I SEE ENEMY", none back to "IDLE".</summary>
    internal static void WatchEnemy(VornEvent obj)
    {
        obj.firstEnemy = obj.FindFirstEnemy();
        int state = obj.GetState();
        if (obj.firstEnemy && state != (int)VornEvent.StateTypes.I_SEE_ENEMY) obj.SetState("I SEE ENEMY");
        else if (!obj.firstEnemy && state != (int)VornEvent.StateTypes.IDLE) obj.SetState("IDLE");
    }

    private static void SetCode(EvNode entry, int code)
    {
        if (entry.a_int.Length == 0) entry.a_int = new int[2];
        entry.a_int[0] = code;
    }
}
