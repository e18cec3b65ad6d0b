/*
 * Finds the ledge a jump goes to by casting against climbable geometry and scoring what it meets.
 * EnterState runs either the forward and sideways searches or the backward one followed by
 * CheckBackLedgesAvailable, then FoundBestLedge. The searches all feed CastLedgesOnDirection,
 * which adds to _availablePoints without clearing it, so leftovers must be gone before a search
 * begins. FoundBestLedge leaves its choice at index 0, where the tween, the hand target and the
 * jump-back coroutine read it later.
 */
using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

// The jump state's target search: fans of parallel sweeps towards or away from the wall, one sweep sideways, the
// filters every candidate passes and the choice among them.
public partial class ClimbJumpState
{
    private void CastLedgesForward(ClimbStateContext context, bool hanging)
    {
        Transform t = context.transform!;
        Vector3 f = t.forward, r = t.right;
        // Starting behind the grip lets the sweep meet the wall on its way; a collider already
        // overlapped at the start is reported at distance 0 and dropped by Counts.
        Vector3 basePoint = context.grabReference!.position - f * maxForwardDistance;
        // Not normalized, so a weak stick lowers every alignment: at 0.25 deflection none reaches
        // the 0.3 limit, and no input finds nothing.
        Vector3 input = r * context.input.X + ClimbMoves.Up * context.input.Y;
        float allowed = hanging ? maxJumpDistance * 0.5f : maxJumpDistance;
        // With the defaults, 2 * 2.25 / 10 puts the sweeps 0.45 apart.
        float spacing = 2f * maxJumpDistance / iterations;
        for (int i = 0; i < iterations; i++)
        {
            Vector3 center = basePoint + r * (-maxJumpDistance + spacing * i);
            CastLedgesOnDirection(context, center, f, 2f * maxForwardDistance, input, allowed, hanging);
        }
    }

    private void CastLedgesHorizontal(ClimbStateContext context, bool hanging)
    {
        float x = context.input.X;
        if (MathF.Abs(x) < 0.1f) return;
        Transform t = context.transform!;
        // The sweep direction is unit length however far the stick is pushed; only the input
        // vector used for scoring keeps the stick's strength.
        Vector3 direction = VectorMath.NormalizeSafe(t.right * x);
        Vector3 input = t.right * x + ClimbMoves.Up * context.input.Y;
        float allowed = hanging ? maxJumpDistance * 0.5f : maxJumpDistance;
        Vector3 center = context.grabReference!.position - direction * capsuleCastRadius;
        CastLedgesOnDirection(context, center, direction, maxJumpDistance, input, allowed, hanging);
    }

    private void CastLedgesBack(ClimbStateContext context)
    {
        Transform t = context.transform!;
        Vector3 f = t.forward, r = t.right;
        Vector3 basePoint = context.grabReference!.position + f * capsuleCastRadius;
        float spacing = 2f * maxJumpDistance / iterations;
        for (int i = 0; i < iterations; i++)
        {
            Vector3 center = basePoint + r * (-maxJumpDistance + spacing * i);
            // Straight back stands in for the stick here, so alignment is purely the cosine of the
            // angle away from the wall's opposite direction.
            CastLedgesOnDirection(context, center, -f, 2f * maxJumpBackDistance, -f, maxJumpBackDistance, hanging: false);
        }
    }

    /// <summary>One sweep and a top cast per sweep hit; every pair that passes the filters becomes a candidate.</summary>
    private void CastLedgesOnDirection(ClimbStateContext context, Vector3 center, Vector3 castDirection, float maxDistance, Vector3 inputDirection, float maxDistanceAllowed, bool hanging)
    {
        ClimbAbility climb = context.climb!;
        Vector3 p = context.transform!.position;
        // The radius is taken off both ends, so with the defaults the capsule spans exactly 1
        // below to 1 above the centre.
        Vector3 p1 = center + ClimbMoves.Up * (minHeight + capsuleCastRadius);
        Vector3 p2 = center + ClimbMoves.Up * (maxHeight - capsuleCastRadius);
        float shortest = hanging ? minJumpDistance * 0.5f : 0.2f;
        foreach (RaycastHit h in ClimbMoves.CapsuleSweep(_sweepHits, p1, p2, capsuleCastRadius, castDirection, maxDistance, climb.ClimbMask))
        {
            if (!ClimbMoves.Counts(h)) continue;
            var origin = new Vector3(h.point.X, p2.Y, h.point.Z);
            // This cast refills its own buffer while the outer loop is still reading _sweepHits;
            // sharing one would overwrite sweep hits not yet visited.
            foreach (RaycastHit v in ClimbMoves.SphereDown(_topHits, origin, climb.SphereCastRadius, maxHeight + MathF.Abs(minHeight), climb.ClimbMask))
            {
                if (!ClimbMoves.Counts(v) || !ReferenceEquals(v.collider, h.collider)) continue;
                if (Vector3.Dot(ClimbMoves.Up, v.normal) < 0.4f) continue;
                RaycastHit horizontal = h, vertical = v;
                // Snapping comes before the fit, distance and path tests so that they judge the
                // pose the character would really take.
                ClimbMoves.SnapToGrabPoint(ref horizontal, ref vertical, useNormal: true);
                if (!climb.PositionFreeToClimb(horizontal, vertical)) continue;
                Vector3 pose = climb.GetCharacterPositionOnLedge(horizontal, vertical);
                float dist = Vector3.Distance(p, pose);
                if (dist > maxDistanceAllowed || dist < shortest) continue;
                if (hanging && MathF.Abs(pose.Y - p.Y) > maxHangHeightJump) continue;
                Vector3 d = VectorMath.NormalizeSafe(pose - p);
                float alignment = Vector3.Dot(inputDirection, d);
                if (alignment < 0.3f) continue;
                if (vertical.collider is { } c && climb.IgnoreTags.Contains(c.gameObject.tag)) continue;
                // The body, from its feet to 1.8 above them, must travel the straight line to the
                // pose without touching an obstacle.
                if (Physics.CapsuleCast(p + ClimbMoves.Up * 0.2f, p + ClimbMoves.Up * 1.6f, 0.2f, d, out _, dist, jumpObstacleMask, QueryTriggerInteraction.Ignore))
                    continue;
                // Distance raises the score: alignment 0.9 at 2 gives 2.7 and beats alignment 1 at
                // 1, which gives 2.
                _availablePoints.Add(ClimbMoves.Candidate(horizontal, vertical, alignment * (1f + dist)));
            }
        }
    }

    /// <summary>Drops targets on faces turned like the held wall and scores the rest by their height difference.</summary>
    private void CheckBackLedgesAvailable(ClimbStateContext context)
    {
        Vector3 f = context.transform!.forward;
        float g = context.grabReference!.position.Y;
        for (int i = 0; i < _availablePoints.Count; i++)
        {
            ClimbablePoint point = _availablePoints[i];
            // The held wall's normal is about -f, giving 1; a wall facing it gives -1 and stays.
            if (Vector3.Dot(point.horizontalHit.normal, -f) > 0.1f)
            {
                // Stepping back keeps the element that slides into this slot from being skipped.
                _availablePoints.RemoveAt(i--);
                continue;
            }
            // Added to the sweep's score, where lower wins: 2.7 with a 0.8 height difference makes
            // 3.5 and beats a level ledge scoring 4.
            point.factor += MathF.Abs(g - point.verticalHit.point.Y);
        }
    }

    private bool FoundBestLedge(ClimbStateContext context)
    {
        if (_availablePoints.Count == 0) return false;
        // Needs _jumpBack already set: along the wall the highest score wins, behind the character
        // the lowest.
        ClimbMoves.SortByFactor(_availablePoints, highestFirst: !_jumpBack);
        ClimbablePoint best = _availablePoints[0];
        _targetPos = context.climb!.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRot = context.climb.GetCharacterRotationOnLedge(best.horizontalHit);
        return true;
    }
}
