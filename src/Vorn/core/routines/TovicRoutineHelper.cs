using System.Reflection;
using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>Hosts extended routines: on the tracked behaviour's object, or the shared helper for untracked ones.</summary>
public sealed class TovicRoutineHelper : Behaviour
{
    public List<TovicRoutine> Running = new();

    private GameContext? _context;

    /// <summary>The current world's shared helper; made on first use as "Tovic Routine Helper (AUTO)".</summary>
    public static TovicRoutineHelper Current
    {
        get
        {
            GameContext context = GameContext.Current;
            if (!context.RoutineHelper)
            {
                TovicRoutineHelper made = new GameObject("Tovic Routine Helper (AUTO)").AddComponent<TovicRoutineHelper>();
                made._context = context;
                context.RoutineHelper = made;
            }
            return context.RoutineHelper!;
        }
    }

    public void Run(TovicRoutine routine)
    {
        Running.Add(routine);
        routine.enumerator = routine.Execute(() => Finished(routine));
        Host(routine).StartRoutine(routine.enumerator);
    }

    /// <summary>Called as a routine ends: it leaves the list, and its completion method (any visibility) is called on its target.</summary>
    public void Finished(TovicRoutine routine)
    {
        Running.Remove(routine);
        if (routine.Method.Length == 0 || routine.Target is null) return;
        MethodInfo? m = routine.Target.GetType().GetMethod(routine.Method,
            BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        m?.Invoke(m.IsStatic ? null : routine.Target, null);
    }

    /// <summary>After a restore the running routines are started again, a moment later so the scene is whole.</summary>
    public void OnDeserialized()
    {
        try
        {
            Loom.QueueOnMainThread(RestartAll, 0.02f);
        }
        catch (Exception e)
        {
            Log.Error("Problem queing restart for tovic routines " + e.Message, this);
        }
    }

    private void RestartAll()
    {
        foreach (TovicRoutine r in Running.ToArray())
        {
            try
            {
                Host(r).StartRoutine(r.enumerator!);
            }
            catch (Exception e)
            {
                Log.Error("Problem starting tovic coroutine " + e.Message, this);
            }
        }
    }

    private Behaviour Host(TovicRoutine r) => r.trackedObject ? r.trackedObject! : this;

    protected override void OnDestroy()
    {
        if (_context is not null && ReferenceEquals(_context.RoutineHelper, this)) _context.RoutineHelper = null;
    }
}
