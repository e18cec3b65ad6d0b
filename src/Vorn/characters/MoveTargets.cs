using System.Numerics;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>
/// Setting and clearing the move target of a scripted object (<c>target</c>); the frame's movement walks to it.
/// Going to, running to and closing in come with the characters subsystem.
/// </summary>
internal static class MoveTargets
{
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
}
