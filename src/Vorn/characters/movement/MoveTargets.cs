using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Characters.Movement;

/// <summary>
/// Setting and clearing the move target of a scripted object (<c>target</c>), which the frame's movement walks
/// to, and the go-to actions: going, running and closing in, with the arrival routine that ends a go-to when
/// the object arrives or stops making progress.
/// </summary>
internal static class MoveTargets
{
    /// <summary>Arrival distance of <c>GoTo</c>.</summary>
    private const float GoToDistance = 1.5f;

    /// <summary>Seconds between two arrival checks.</summary>
    private const float CheckInterval = 0.2f;

    /// <summary>A change of distance within this much between two checks counts as no progress.</summary>
    private const float NoProgress = 0.1f;

    /// <summary>Stores the target; none stops the movement. An agent on a navigation mesh resumes and "OnStartMove" is raised.</summary>
    internal static void Set(VornEvent obj, Transform? target)
    {
        obj.target = target;
        if (target is null || !target)
        {
            obj.target = null;
            obj.StopMove();
            return;
        }
        obj.nextCheckWay = Time.time + obj.timeCheckInterval;
        if (!obj.agent || !obj.agent!.isOnNavMesh) return;
        obj.agent.isStopped = false;
        obj.CallEvent("OnStartMove");
    }

    /// <summary>Ends the action in progress; a person also drops its target, stops its agent, raises "OnStopMove" and, with input off, stands still.</summary>
    internal static void Stop(VornEvent obj)
    {
        obj.actioninprogres = 0;
        if (!obj.character) return;
        obj.target = null;
        obj.secmag = 0;
        if (obj.agent && obj.agent!.isOnNavMesh) obj.agent.isStopped = true;
        obj.CallEvent("OnStopMove");
        if (obj.DisableInput || (obj.pv && obj.pv!.inputRestriction_Move)) obj.character!.Move(Vector3.Zero, false, false, obj.targetPos);
    }

    /// <summary>
    /// Goes to <paramref name="obj"/>: nothing for a person that can neither walk nor run; no object stops the
    /// movement. An object already touching one of that name stays where it is; otherwise the arrival routine runs.
    /// </summary>
    internal static void GoTo(VornEvent self, GameObject? obj)
    {
        if (CannotMove(self)) return;
        self.closeMeters = GoToDistance;
        if (obj is null || !obj)
        {
            self.StopMove();
            return;
        }
        self.SetTarget(obj.transform);
        if (Touches(self, obj.name))
        {
            self.actioninprogres = 0;
            return;
        }
        Begin(self, obj);
    }

    /// <summary>Runs (or, without <paramref name="run"/>, closes in) to <paramref name="obj"/> until within <paramref name="meters"/>; already there raises "OnCameToTarget" at once.</summary>
    internal static void Approach(VornEvent self, GameObject? obj, float meters, bool run)
    {
        if (obj is null || !obj || CannotMove(self)) return;
        if (run) self.forcetotarget = true;
        self.closeMeters = meters;
        if (Vector3.Distance(self.transform.position, obj.transform.position) < meters)
        {
            self.CallEvent("OnCameToTarget");
            return;
        }
        if (!run)
        {
            self.actioninprogres = 1;
            self.SetTarget(obj.transform);
            return;
        }
        self.SetTarget(obj.transform);
        Begin(self, obj);
    }

    /// <summary>True when the trigger list holds a live object of that name.</summary>
    internal static bool Touches(VornEvent self, string name)
    {
        foreach (GameObject o in self.TriggerObjects)
            if (o && o.name == name) return true;
        return false;
    }

    private static bool CannotMove(VornEvent self) => self.character && !self.character!.canRun && !self.character.canWalk;

    private static void Begin(VornEvent self, GameObject obj)
    {
        self.actioninprogres = 1;
        self.lastsecmagv = 0;
        self.StartRoutine(Arrival(self, obj));
    }

    /// <summary>
    /// Checked on entry and then every 0.2 s: arrived when nearer than <c>closeMeters</c> and not more than that
    /// nearer than at the check before ("OnStopMove", then "OnCameToTarget"); stopped without arriving when the
    /// distance moved less than 0.1 since the check before. A target destroyed on the way, or a movement stopped
    /// by other means, ends the routine as no progress.
    /// </summary>
    private static IEnumerator Arrival(VornEvent self, GameObject obj)
    {
        bool done = false;
        float s = Vector3.Distance(self.transform.position, obj.transform.position);
        while (true)
        {
            if (done || self.actioninprogres == 0) yield break;
            if (!obj)
            {
                self.actioninprogres = 0;
                self.SetTarget(null);
                yield break;
            }
            float d = Vector3.Distance(self.transform.position, obj.transform.position);
            if (d < self.closeMeters && d > s - self.closeMeters)
            {
                self.actioninprogres = 0;
                done = true;
                self.SetTarget(null);
                self.CallEvent("OnCameToTarget");
            }
            s = d;
            if (!done && self.lastsecmagv >= s - NoProgress && self.lastsecmagv <= s + NoProgress)
            {
                self.actioninprogres = 0;
                done = true;
                self.SetTarget(null);
            }
            if (done) yield break;
            self.lastsecmagv = s;
            yield return new WaitForSeconds(CheckInterval);
        }
    }
}
