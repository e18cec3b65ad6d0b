using System.Collections;
using Vorn.Engine.Logging;

namespace Vorn.Engine;

/// <summary>Steps every live routine at its point of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count(r => !r.IsDone);

    public Routine Start(Behaviour host, IEnumerator steps)
    {
        var r = new Routine(host, steps);
        if (!host.IsAlive || !host.gameObject.activeInHierarchy)
        {
            _world.Logger.Write(LogLevel.Warning, $"Routine not started: {host.gameObject.name} is inactive or destroyed", host);
            r.Stop();
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour host)
    {
        foreach (Routine r in _routines)
            if (ReferenceEquals(r.Host, host)) r.Stop();
    }

    public void ResumeFrameWaits() => Resume(static (r, t) => r.ReadyAtFrameStep(t));

    public void ResumeFixedWaits() => Resume(static (r, _) => r.Wait == RoutineWait.FixedStep);

    public void ResumeEndOfFrame() => Resume(static (r, _) => r.Wait == RoutineWait.EndOfFrame);

    private void Resume(Func<Routine, GameTime, bool> ready)
    {
        // Walk a snapshot: routines started while resuming wait for their next turn.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone) continue;
            if (!r.Host.IsAlive || !r.Host.gameObject.activeInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (ready(r, _world.Time)) Advance(r);
        }
        _routines.RemoveAll(Ended);
    }

    private bool Ended(Routine r)
    {
        if (!r.IsDone) return false;
        r.Release(e => _world.Logger.Write(LogLevel.Error, $"{e.GetType().Name} while ending a routine of {r.Host.GetType().Name}: {e.Message}", r.Host));
        return true;
    }

    private void Advance(Routine r)
    {
        try
        {
            r.Step(_world.Time);
        }
        catch (Exception e)
        {
            r.Stop();
            _world.Logger.Write(LogLevel.Error, $"{e.GetType().Name} in a routine of {r.Host.GetType().Name}: {e.Message}", r.Host);
        }
    }
}
