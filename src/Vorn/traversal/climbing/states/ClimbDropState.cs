using System.Collections;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// The drop command. A braced character with a ledge below its hands hops down onto it, reaching with the left
/// hand; otherwise (and always while hanging free) it lets go: the letting-go animation plays, the ability stops
/// near its end, and the ledge just left is blocked so that it is not grabbed again at once.
/// </summary>
[Serializable]
public class ClimbDropState : ClimbStateBase
{
    public string dropToFall = "Climb.Braced Drop";
    public string dropHop = "Climb.Hop Drop";
    public float dropDuration = 0.3f;
    public float maxHeightBelow = 1.5f;
    public float maxCastingDistance = 1.5f;
    public float castRadius = 0.75f;

    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation = new(0, 0, 0, 0);
    internal float _startTime;
    internal RaycastHit _targetHorizontalHit;
    internal RaycastHit _targetVerticalHit;

    private readonly List<ClimbablePoint> _candidates = new();
    [NonSerialized] private readonly RaycastHit[] _sweepHits = new RaycastHit[ClimbMoves.HitCapacity];
    [NonSerialized] private readonly RaycastHit[] _topHits = new RaycastHit[ClimbMoves.HitCapacity];

    public override void EnterState(ClimbStateContext context)
    {
        if (ClimbMoves.HangWeightOf(context) < ClimbMoves.HangingAbove && FoundLedgeToDrop(context))
        {
            ClimbMoves.CrossFade(context, dropHop, 0.1f);
            context.climb?.DoTween(_targetPosition, _targetRotation, dropDuration, _targetVerticalHit.collider);
            context.ik?.SetLeftHandJumpEffector(_targetVerticalHit.point);
            context.climb?.StartRoutine(ResetIK(context));
        }
        else
        {
            ClimbMoves.CrossFade(context, dropToFall, 0.1f);
            context.climb?.FinishAfterAnimation(dropToFall, 0.9f);
            context.climb?.BlockCurrentLedge();
        }
        _startTime = Time.time;
    }

    public override void ExitState(ClimbStateContext context) => _startTime = 0f;

    public override void Idle(ClimbStateContext context)
    {
        if (Time.time - _startTime >= dropDuration) context.SetState(context.Idle);
    }

    /// <summary>The ledge below whose hanging pose lies most nearly straight down from the character.</summary>
    internal bool FoundLedgeToDrop(ClimbStateContext context)
    {
        if (context.climb is not { } climb || context.grabReference is null || context.transform is null) return false;
        Vector3 g = context.grabReference.position;
        Vector3 f = context.transform.forward;
        Vector3 p = context.transform.position;
        Vector3 back = -f * maxCastingDistance;
        Vector3 p1 = g + ClimbMoves.Down * (maxHeightBelow + castRadius) + back;
        Vector3 p2 = g + ClimbMoves.Down * castRadius + back;
        _candidates.Clear();
        foreach (RaycastHit h in ClimbMoves.CapsuleSweep(_sweepHits, p1, p2, castRadius, f, 2f * maxCastingDistance, climb.ClimbMask))
        {
            if (!ClimbMoves.Counts(h)) continue;
            var origin = new Vector3(h.point.X, g.Y, h.point.Z);
            foreach (RaycastHit v in ClimbMoves.SphereDown(_topHits, origin, 0.2f, maxHeightBelow, climb.ClimbMask))
            {
                if (!ClimbMoves.Counts(v) || !ReferenceEquals(v.collider, h.collider)) continue;
                RaycastHit horizontal = h, vertical = v;
                ClimbMoves.SnapToGrabPoint(ref horizontal, ref vertical, useNormal: false);
                // The fit is tested on the top as the cast found it, with the snapped face.
                if (!climb.PositionFreeToClimb(horizontal, v)) continue;
                if (Vector3.Dot(horizontal.normal, -f) < 0.7f) continue;
                Vector3 pose = climb.GetCharacterPositionOnLedge(horizontal, vertical);
                float factor = Vector3.Dot(VectorMath.NormalizeSafe(pose - p), ClimbMoves.Down);
                _candidates.Add(ClimbMoves.Candidate(horizontal, vertical, factor));
            }
        }
        if (_candidates.Count == 0) return false;
        ClimbMoves.SortByFactor(_candidates, highestFirst: true);
        ClimbablePoint best = _candidates[0];
        _candidates.Clear();
        _targetPosition = climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRotation = climb.GetCharacterRotationOnLedge(best.horizontalHit);
        _targetHorizontalHit = best.horizontalHit;
        _targetVerticalHit = best.verticalHit;
        return true;
    }

    // Runs on the ability to its end, even when the state has been left by then.
    private IEnumerator ResetIK(ClimbStateContext context)
    {
        yield return new WaitForSeconds(0.6f * dropDuration);
        context.ik?.SetRightHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        context.ik?.SetLeftHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
    }
}
