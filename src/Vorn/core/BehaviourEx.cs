using System.Collections;
using System.Reflection;
using Vorn.Core.Routines;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>A behaviour base whose routines are extended routines. Method names here come from code, never from scripts.</summary>
public abstract class BehaviourEx : Behaviour
{
    public new TovicRoutine StartRoutine(IEnumerator sequence) => this.StartExtendedRoutine(sequence);

    /// <summary>Starts the sequence returned by the named method of this type (any visibility); none when it returns no sequence.</summary>
    public TovicRoutine? StartRoutine(string func)
    {
        MethodInfo? m = GetType().GetMethod(func, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return m.Invoke(m.IsStatic ? null : this, null) is IEnumerator seq ? StartRoutine(seq) : null;
    }
}
