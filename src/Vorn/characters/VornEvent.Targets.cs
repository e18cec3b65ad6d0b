using Vorn.Characters;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Move targets of a scripted object; <see cref="MoveTargets"/> sets and clears them.</summary>
public sealed partial class VornEvent
{
    /// <summary>Stores the target; none stops the movement. An agent on a navigation mesh resumes and "OnStartMove" is raised.</summary>
    public void SetTarget(Transform? target) => MoveTargets.Set(this, target);

    public void StopMove() => MoveTargets.Stop(this);
}
