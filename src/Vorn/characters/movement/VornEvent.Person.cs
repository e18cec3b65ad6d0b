using Vorn.Characters.Movement;
using Vorn.Characters.Sensors;

namespace Vorn.Core;

/// <summary>
/// The scripted object's person movement controller, and the steps of the object's life cycle that find,
/// restart and drive it (its life-cycle calls in core/VornEvent.cs and VornEvent.SetUp.cs hand over to these).
/// </summary>
public sealed partial class VornEvent
{
    public VornPersonCharacter? character { get; set; }

    /// <summary>Whether the object has a person movement controller that is still there.</summary>
    internal bool HasPersonController => character;

    /// <summary>A start step: finds the object's person movement controller, and builds the sensors its lists name but it lacks.</summary>
    internal void FindCharacterParts()
    {
        character = GetComponent<VornPersonCharacter>();
        SensorChildren.BuildMissing(this);
    }

    /// <summary>A scene-load step: the person controller forgets its cursor object (a new scene has its own).</summary>
    internal void ClearControllerCursor()
    {
        if (character) character!.cursorObject = null;
    }

    /// <summary>A scene-load step: the person controller starts afresh.</summary>
    internal void RestartPersonController()
    {
        if (character) character!.RestartController();
    }

    /// <summary>A frame step: movement with the person controller.</summary>
    internal void MoveWithController(VornCommon? manager) => ObjectMovement.WithController(this, manager);

    /// <summary>A frame step of an object without a controller: the simple follow of its target or path.</summary>
    internal void FollowMoveTarget() => ObjectMovement.FollowTarget(this);

    /// <summary>An after-update step of the player: its movement state watches the first enemy.</summary>
    internal void WatchEnemy() => MovementState.WatchEnemy(this);

    /// <summary>"OnStartUse": the item takes its grip in the owner's hand.</summary>
    internal void GripHandItem() => HandGrip.Take(this);

    /// <summary>"OnEndUse": the item lets go of the owner's hand.</summary>
    internal void ReleaseHandItem() => HandGrip.Release(this);
}
