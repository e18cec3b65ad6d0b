using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Raising events by name. The object's event list is walked from the last entry to the first; a disabled entry
/// stops the whole call; each entry's script goes to the script runner. Nesting is bounded: change events run
/// inside the setter that raised them, so a handler that sets its own variable would otherwise recurse until the
/// process dies. And the world's raise budget bounds all that one raise sets off (GameContext.RaiseBudget.cs).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>How deep events may raise events before the call is refused and logged.</summary>
    internal const int MaxEventDepth = 64;

    [ThreadStatic] private static int _eventDepth;

    /// <summary>Runs the scripts of raised events in the current world; the interpreter unless set otherwise.</summary>
    [Vorn.Serializer.DoNotSerialize] // the world's interpreter, not this object's state: a restore must never replace it
    public static IEventRunner? Runner
    {
        get => GameContext.Current.Runner;
        set => GameContext.Current.Runner = value;
    }

    /// <summary>Every raise in the current world, for tools and tests: (object, event name).</summary>
    internal static event Action<VornEvent, string>? Raised
    {
        add => GameContext.Current.Raised += value;
        remove => GameContext.Current.Raised -= value;
    }

    public void CallEvent(string e) => CallEventF(e, "", false);

    public void CallEventForce(string e, bool forcenow) => CallEventF(e, "", forcenow);

    /// <summary>Raises <paramref name="e"/> with <paramref name="addinst"/> in front of each script; <paramref name="forcenow"/> runs it at once.</summary>
    public void CallEventF(string e, string addinst, bool forcenow)
    {
        GameContext context = GameContext.Current;
        if (_eventDepth >= MaxEventDepth)
        {
            if (context.ReportNesting()) Log.Error($"Event '{e}' on {gameObject.name} not raised: events nested deeper than {MaxEventDepth}", this);
            return;
        }
        if (!context.BeginRaise(this, e ?? "")) return;
        _eventDepth++;
        try
        {
            RaiseNow(context, e ?? "", addinst ?? "", forcenow);
        }
        finally
        {
            _eventDepth--;
            context.EndRaise();
        }
    }

    // A hand-over: the item-use events grip and release the item in its owner's hand.
    [HandOver]
    private void RaiseNow(GameContext context, string e, string addinst, bool forcenow)
    {
        if (e == "OnClick")
        {
            if (objInUse) return;
            float now = Time.time;
            if (!(now - oneOnClickinterval > oneOnClickLastTime || now < 2.0f)) return;
            oneOnClickLastTime = now;
        }
        else if (e == "OnStartUse")
        {
            objInUse = true;
            GripHandItem();
        }
        else if (e == "OnEndUse")
        {
            objInUse = false;
            ReleaseHandItem();
        }

        context.NotifyRaised(this, e);
        if (e.Length == 0) return;
        bool synchronous = !gameObject.activeInHierarchy || e is "OnEndUse" or "OnDisable" || forcenow;
        bool forced = e == "OnDisable" || forcenow;
        for (int k = Events.Count - 1; k >= 0; k--)
        {
            if (k >= Events.Count) continue; // a script removed events while we walked
            UINode entry = Events[k];
            if (entry.Name != e) continue;
            if (!entry.enable) return;
            if (addinst.Length + entry.Instructions.Length == 0 && entry.VisInstruID.Length == 0) continue;
            if (!context.TakeRaise()) return;
            lastevent = e;
            context.Runner?.Run(this, entry, addinst, synchronous, forced);
        }
        context.Runner?.RunNamedNodes(this, e, forcenow);
    }
}
