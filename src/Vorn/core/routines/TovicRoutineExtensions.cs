using System.Collections;
using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>Starting extended routines from a behaviour, an object or a component.</summary>
public static class TovicRoutineExtensions
{
    public static TovicRoutine StartExtendedRoutine(this Behaviour behaviour, IEnumerator sequence)
    {
        TovicRoutine r = TovicRoutine.Create(sequence);
        r.trackedObject = behaviour;
        r.Run();
        return r;
    }

    /// <summary>Tracked by the object's first behaviour, or by a new empty one when it has none.</summary>
    public static TovicRoutine StartExtendedRoutine(this GameObject go, IEnumerator sequence)
    {
        Behaviour host = go.GetComponent<Behaviour>() ?? go.AddComponent<TovicRoutineBehaviour>();
        return host.StartExtendedRoutine(sequence);
    }

    public static TovicRoutine StartExtendedRoutine(this Component component, IEnumerator sequence) =>
        component is Behaviour b ? b.StartExtendedRoutine(sequence) : component.gameObject.StartExtendedRoutine(sequence);
}
