using System.Collections;

namespace Vorn.Engine;

/// <summary>
/// A routine hosted by a behaviour: an iterator stepped by the world. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, a <see cref="CustomYieldInstruction"/>, another <see cref="Routine"/> (to
/// wait for it to end) or a nested iterator (run in place).
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour host, IEnumerator steps)
    {
        Host = host;
        _stack.Push(steps);
    }

    public Behaviour Host { get; }

    public bool IsDone { get; private set; }

    internal RoutineWait Wait { get; private set; }
    internal int WaitFrame { get; private set; }
    internal float WaitUntilTime { get; private set; }
    internal object? WaitOn { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>
    /// Disposes the iterators of a routine that ended, innermost first, so the finally blocks of one abandoned
    /// mid-way (its host destroyed, or stopped) still run and release what they hold. Called by the runner once
    /// the routine is out of its step, never from inside it.
    /// </summary>
    internal void Release(Action<Exception> failed)
    {
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is not IDisposable d) continue;
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                failed(e);
            }
        }
    }

    /// <summary>Runs until the next wait; exceptions end the routine and are logged by the caller.</summary>
    internal void Step(GameTime time)
    {
        while (!IsDone)
        {
            IEnumerator top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            WaitFrame = time.frameCount;
            WaitOn = top.Current;
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    Wait = RoutineWait.ScaledSeconds;
                    WaitUntilTime = time.time + s.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    Wait = RoutineWait.RealSeconds;
                    WaitUntilTime = time.unscaledTime + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    Wait = RoutineWait.EndOfFrame;
                    break;
                case WaitForFixedUpdate:
                    Wait = RoutineWait.FixedStep;
                    break;
                case Routine:
                    Wait = RoutineWait.OtherRoutine;
                    break;
                case CustomYieldInstruction:
                    Wait = RoutineWait.Custom;
                    break;
                default:
                    Wait = RoutineWait.NextFrame;
                    break;
            }
            return;
        }
    }

    internal bool ReadyAtFrameStep(GameTime time)
    {
        if (time.frameCount <= WaitFrame && Wait != RoutineWait.OtherRoutine && Wait != RoutineWait.Custom) return false;
        return Wait switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.ScaledSeconds => time.time >= WaitUntilTime,
            RoutineWait.RealSeconds => time.unscaledTime >= WaitUntilTime,
            RoutineWait.OtherRoutine => ((Routine)WaitOn!).IsDone,
            RoutineWait.Custom => !((CustomYieldInstruction)WaitOn!).keepWaiting,
            _ => false,
        };
    }
}

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    OtherRoutine,
    Custom,
}
