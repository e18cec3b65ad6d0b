using System.Collections;
using Vorn.Engine;

namespace Vorn.Core.Routines;

/// <summary>
/// A frame-stepped routine that can be cancelled, reports when it has finished, runs nested sequences and waits
/// on flags and other routines. It is hosted by the behaviour it tracks, or by the shared helper. A cancelled or
/// orphaned routine unwinds to its end without running further steps; at its end the Cancelled handlers run,
/// then the Finished handlers.
/// </summary>
public sealed class TovicRoutine
{
    public bool cancel;
    public IEnumerator? extended;
    public IEnumerator? enumerator;
    public object? Notify;
    public string Method = "";
    public object? Target;
    public bool finished;
    public bool isTracking;
    private Behaviour? _trackedObject;

    public event Action Cancelled = static () => { };

    public event Action Finished = static () => { };

    public Behaviour? trackedObject
    {
        get => _trackedObject;
        set
        {
            _trackedObject = value;
            isTracking = value is not null;
        }
    }

    public static TovicRoutine Create(IEnumerator sequence)
    {
        var r = new TovicRoutine { extended = sequence };
        if (sequence is INotifyStartStop n) n.Start();
        r.enumerator = r.Execute(null);
        return r;
    }

    public void Run() => Run("", null);

    public void Run(string method, object? target)
    {
        Method = method ?? "";
        Target = target;
        TovicRoutineHelper host = _trackedObject
            ? _trackedObject!.GetComponent<TovicRoutineHelper>() ?? _trackedObject.gameObject.AddComponent<TovicRoutineHelper>()
            : TovicRoutineHelper.Current;
        host.Run(this);
    }

    public void Cancel()
    {
        cancel = true;
        if (extended is INotifyStartStop n) n.Stop();
    }

    /// <summary>The executing wrapper the host runs, one step per engine resumption.</summary>
    internal IEnumerator Execute(Action? complete)
    {
        var stack = new Stack<IEnumerator>();
        IEnumerator? current = extended;
        object? last = null;
        while (current is not null)
        {
            if (cancel || (isTracking && (!_trackedObject || !_trackedObject!.isActiveAndEnabled)))
            {
                current = stack.Count > 0 ? stack.Pop() : null;
                continue;
            }
            if (!GameContext.Current.Saves.IsDeserializing)
            {
                if (!current.MoveNext())
                {
                    current = stack.Count > 0 ? stack.Pop() : null;
                    continue;
                }
                last = current.Current;
            }
            switch (last)
            {
                case RoutineReturn rr:
                    while (!rr.finished)
                    {
                        if (rr.cancel) Cancel();
                        yield return null;
                    }
                    if (rr.cancel) Cancel();
                    break;
                case IYieldInstruction wrapped:
                    yield return wrapped.Instruction;
                    break;
                case IEnumerator nested:
                    stack.Push(current);
                    current = nested;
                    last = null;
                    break;
                case TovicRoutine other:
                    while (!other.finished) yield return null;
                    break;
                default:
                    yield return last;
                    break;
            }
        }
        finished = true;
        Cancel();
        Cancelled();
        Finished();
        complete?.Invoke();
    }
}
