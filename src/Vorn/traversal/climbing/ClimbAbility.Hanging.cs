using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

// The hanging frame's own work: input turned into climb commands, the camera-relative move, the side casts
// that measure how far the ledge goes on either side (and report its end as an outer corner), the pose on the
// grip, and the wall probe under the feet that drives the hang blend.
public sealed partial class ClimbAbility
{
    private const float CornerInput = 0.2f;
    private const float HangSmoothing = 0.12f;

    internal void ProccessInput()
    {
        float x = _localCoordMove.X, y = _localCoordMove.Y;
        if (_action.jump)
        {
            if (VectorMath.Approximately(x, 0f) || y > 0.5f) Send(ClimbCommand.ClimbUp);
            if (_localCoordMove.LengthSquared() >= 1e-10f) Send(ClimbCommand.Jump);
        }
        if (_action.drop) Send(ClimbCommand.Drop);
    }

    /// <summary>The move input made camera-relative, then put in the character's frame (x to its right, y to its forward).</summary>
    private void ProccesMovement()
    {
        Quaternion cam = _mainCamera is not null && _mainCamera.IsAlive ? _mainCamera.rotation : Quaternion.Identity;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, cam);
        f.Y = 0f;
        Vector3 r = Vector3.Transform(Vector3.UnitX, cam);
        Vector3 v = VectorMath.NormalizeSafe(r * _action.move.X + f * _action.move.Y);
        _localCoordMove = new Vector2(Vector3.Dot(v, transform.right), Vector3.Dot(v, transform.forward));
    }

    private void SetCharacterPosition()
    {
        if (_isDoingTween || !_updateTransform) return;
        MoveTo(GetCharacterPositionOnLedge());
        transform.rotation = GetCharacterRotationOnLedge();
    }

    /// <summary>
    /// Samples the ledge from <see cref="sideCastRange"/> out towards the grab reference on one side (-1 left,
    /// 1 right): the distance ends as the nearest sample without the ledge, or the full range. A short side with
    /// the stick pushed that way is an outer corner.
    /// </summary>
    internal void CastShimmy(ref float shimmyDistance, int direction)
    {
        shimmyDistance = sideCastRange;
        float step = sideCastRange / sideCastIterations;
        float c = sideCastHeight / 2f - sideCastRadius;
        Vector3 g = GrabPosition, side = transform.right * direction, forward = transform.forward;
        for (int i = 0; i < sideCastIterations; i++)
        {
            float offset = sideCastRange - step * i;
            Vector3 centre = g + side * offset;
            int n = Physics.CapsuleCastNonAlloc(centre + Vector3.UnitY * c, centre - Vector3.UnitY * c, sideCastRadius, forward, _sweepHits, capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
            if (!SideSampleFindsLedge(n)) shimmyDistance = offset;
        }
        float x = _localCoordMove.X;
        bool pushed = direction > 0 ? x >= CornerInput : x <= -CornerInput;
        if (shimmyDistance <= sideCastRange * _shimmyMinRatio && pushed)
            Send(ClimbCommand.CornerOut, direction > 0 ? CornerSide.Right : CornerSide.Left);
    }

    private bool SideSampleFindsLedge(int hits)
    {
        for (int k = 0; k < hits; k++)
        {
            RaycastHit h = _sweepHits[k];
            if (h.distance != 0f && Vector3.Dot(h.normal, _currentHorizontalHit.normal) >= 0.7f && h.collider is not null && h.collider == _currentCollider) return true;
        }
        return false;
    }

    private void UpdateShimmyHolds()
    {
        _stopRightShimmy = HoldsShimmy(_stopRightShimmy, _rightDistanceToShimmy);
        _stopLeftShimmy = HoldsShimmy(_stopLeftShimmy, _leftDistanceToShimmy);
    }

    /// <summary>A side is held back below half the range and let go again only at 95 % of it; in between it stays as it was.</summary>
    internal bool HoldsShimmy(bool held, float distance)
    {
        if (distance < sideCastRange * _shimmyMinRatio) return true;
        return distance < sideCastRange * 0.95f && held;
    }

    /// <summary>Whether a wall is in front of the feet of the hanging pose (of the character itself while tweening or with no ledge).</summary>
    private bool HasWall()
    {
        Vector3 p, d;
        if (_currentHorizontalHit.collider is null || _isDoingTween)
        {
            p = transform.position;
            d = transform.forward;
        }
        else
        {
            p = GetCharacterPositionOnLedge();
            d = -_currentHorizontalHit.normal;
        }
        return Physics.CapsuleCast(p + Vector3.UnitY * footCastRadius, p + Vector3.UnitY * (footCapsuleHeight - footCastRadius), footCastRadius, d, out _wallHit, footCastDistance, footMask, QueryTriggerInteraction.Collide);
    }

    private void UpdateFootWall()
    {
        _hangWeight = VectorMath.SmoothDamp(_hangWeight, HasWall() ? 0f : 1f, ref _hangvel, HangSmoothing, float.PositiveInfinity, Time.deltaTime);
        _animator?.SetFloat(HangWeightId, _hangWeight);
    }
}
