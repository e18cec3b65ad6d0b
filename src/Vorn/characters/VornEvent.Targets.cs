using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Move targets of a scripted object. Only what the per-frame movement needs is here: setting and clearing the
/// target; going to, running to and closing in come with the characters subsystem.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Stores the target; none stops the movement. An agent on a navigation mesh resumes and "OnStartMove" is raised.</summary>
    public void SetTarget(Transform? target)
    {
        this.target = target;
        if (target is null || !target)
        {
            this.target = null;
            StopMove();
            return;
        }
        nextCheckWay = Time.time + timeCheckInterval;
        if (!agent || !agent!.isOnNavMesh) return;
        agent.isStopped = false;
        CallEvent("OnStartMove");
    }

    public void StopMove()
    {
        actioninprogres = 0;
        if (!character) return;
        target = null;
        secmag = 0;
        if (agent && agent!.isOnNavMesh) agent.isStopped = true;
        CallEvent("OnStopMove");
        if (DisableInput || (pv && pv!.inputRestriction_Move)) character!.Move(Vector3.Zero, false, false, targetPos);
    }
}
