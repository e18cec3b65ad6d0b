/*
 * Records its parent and offset once in Awake, unparents itself, then copies the parent's position
 * plus that offset in the callback updateMode selects. The character's turning therefore does not
 * swing the object around.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Components;

public enum UpdateMode
{
    PhysicsStep = 0,
    AfterFrame = 1,
}

/// <summary>Detaches the camera's aim object from the character and keeps it at its offset in world axes.</summary>
[SceneComponent]
public sealed class CameraTargetFollow : Behaviour
{
    public UpdateMode updateMode = UpdateMode.AfterFrame;
    private Transform? _follow;
    private Vector3 _offset;

    protected override void Awake()
    {
        _follow = transform.parent;
        // Must be read before unparenting, while localPosition is still relative to the character.
        _offset = transform.localPosition;
        transform.SetParent(null, worldPositionStays: true);
    }

    protected override void FixedUpdate()
    {
        if (updateMode == UpdateMode.PhysicsStep) Follow();
    }

    protected override void LateUpdate()
    {
        if (updateMode == UpdateMode.AfterFrame) Follow();
    }

    private void Follow()
    {
        // Once the followed character is destroyed, the object stays where it last was.
        if (_follow is not null && _follow.IsAlive) transform.position = _follow.position + _offset;
    }
}
