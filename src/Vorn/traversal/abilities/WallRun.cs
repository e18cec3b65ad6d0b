using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Runs along a marked wall while rising from a jump: slides onto a line a little off the wall, turns along the
/// run, drives the character along the run direction with gravity off, and ends as the run animation ends.
/// </summary>
[SceneComponent]
public sealed class WallRun : MoverAbility
{
    public int wallRunMask;
    public float wallRunSpeed = 5f;
    public float smoothnessTime = 0.1f;
    public float offsetFromWall = 0.3f;
    public string wallRunAnimState = "Wall Run";
    public string mirrorBoolParameter = "Mirror";
    private WallRunTrigger? _wall;
    private Vector3 _startPos, _targetPos;
    private Quaternion _startRot, _targetRot;
    private float _weight;
    private float _step;

    /// <summary>The volume the last readiness test looked at last.</summary>
    public WallRunTrigger? Wall => _wall;

    public override bool ReadyToRun() => !Grounded && _mover.GetVelocity().Y > 1f && FoundWall();

    private bool FoundWall()
    {
        float r = _capsule?.GetCapsuleRadius() ?? 0.28f;
        float h = _capsule?.GetCapsuleHeight() ?? 1.8f;
        Vector3 p = transform.position;
        Vector3 forward = transform.forward;
        foreach (Collider c in Physics.OverlapCapsule(p + Vector3.UnitY * r, p + Vector3.UnitY * (h - r), r, wallRunMask, QueryTriggerInteraction.Collide))
        {
            _wall = c.GetComponent<WallRunTrigger>();
            if (_wall is null) continue;
            // Beside the wall or turning off it, and heading along the run.
            if (Vector3.Dot(_wall.WallContact.forward, forward) < 0.5f && Vector3.Dot(_wall.WallMoveDirection, forward) > 0.1f) return true;
        }
        return false;
    }

    public override void OnStartAbility()
    {
        _weight = 0f;
        _step = 1f / smoothnessTime;
        _startPos = transform.position;
        _startRot = transform.rotation;
        WallRunTrigger wall = _wall!;
        Transform contact = wall.WallContact;
        _targetPos = contact.position + contact.forward * offsetFromWall;
        _targetPos.Y = transform.position.Y;
        _targetRot = EulerMath.LookRotation(wall.WallMoveDirection, Vector3.UnitY);
        _mover.DisableGravity();
        CrossFadeAnyLayer(wallRunAnimState, 0.1f);
        _animator?.SetBool(mirrorBoolParameter, wall.IsRightMove);
    }

    public override void UpdateAbility()
    {
        _mover.Move(_wall!.WallMoveDirection * wallRunSpeed);
        if (VectorMath.Approximately(_weight, 1f))
        {
            if (AbilityLayerPast(0.95f)) StopAbility();
            return;
        }
        _weight = VectorMath.MoveTowards(_weight, 1f, _step * Time.deltaTime);
        _mover.SetPosition(Vector3.Lerp(_startPos, _targetPos, Math.Clamp(_weight, 0f, 1f)));
        transform.rotation = Quaternion.Lerp(_startRot, _targetRot, _weight);
    }

    public override void OnStopAbility() => _mover.EnableGravity();
}
