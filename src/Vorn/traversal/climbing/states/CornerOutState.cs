using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// Goes around an outer corner: the held ledge ends at the side and the wall turns away, so the character tweens
/// around the edge onto the side face. The ability sends the command when its side cast finds the ledge's end on the
/// side the player pushes towards, with that side in <see cref="cornerSide"/>.
/// </summary>
[Serializable]
public class CornerOutState : ClimbStateBase
{
    public string rightCornerOut = "Climb.Right Corner Out";
    public string leftCornerOut = "Climb.Left Corner Out";
    public float cornerDuration = 0.3f;
    public float castSideDistance = 1.2f;
    public float castRadius = 0.2f;
    public float castHeight = 0.5f;

    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation = new(0, 0, 0, 0);
    internal Collider? _targetCollider;
    internal float _startTime;

    public CornerSide cornerSide = CornerSide.Right;

    private readonly List<ClimbablePoint> _candidates = new();
    [NonSerialized] private readonly RaycastHit[] _sweepHits = new RaycastHit[ClimbMoves.HitCapacity];
    [NonSerialized] private readonly RaycastHit[] _topHits = new RaycastHit[ClimbMoves.HitCapacity];

    public override void EnterState(ClimbStateContext context)
    {
        if (!CanCornerOut(context))
        {
            // Back to idle, unless a corner move started less than its duration ago.
            Idle(context);
            return;
        }
        context.climb!.DoTween(_targetPosition, _targetRotation, cornerDuration, _targetCollider);
        _startTime = Time.time;
        ClimbMoves.CrossFade(context, cornerSide == CornerSide.Left ? leftCornerOut : rightCornerOut, 0.1f);
    }

    public override void ExitState(ClimbStateContext context) { }

    public override void Idle(ClimbStateContext context)
    {
        if (Time.time - _startTime >= cornerDuration) context.SetState(context.Idle);
    }

    /// <summary>
    /// Sweeps back towards the character from beyond the side of the held face; of the side faces found there the
    /// one whose hanging pose lies nearest the character wins.
    /// </summary>
    internal bool CanCornerOut(ClimbStateContext context)
    {
        if (context.climb is not { } climb || context.transform is null || context.grabReference is null) return false;
        Transform t = context.transform;
        Vector3 f = t.forward, p = t.position;
        float s = cornerSide == CornerSide.Right ? 1f : -1f;
        Vector3 g = context.grabReference.position;
        Vector3 probe = g + t.right * (s * castSideDistance) + f;
        float h = castHeight * 0.5f - castRadius;
        _candidates.Clear();
        ReadOnlySpan<RaycastHit> sweep = ClimbMoves.CapsuleSweep(_sweepHits, probe + ClimbMoves.Down * h, probe + ClimbMoves.Up * h, castRadius, -t.right * s, castSideDistance, climb.ClimbMask);
        foreach (RaycastHit c in sweep)
        {
            if (!ClimbMoves.Counts(c)) continue;
            var origin = new Vector3(c.point.X, g.Y + climb.sphereCastMaxHeight, c.point.Z);
            foreach (RaycastHit v in ClimbMoves.SphereDown(_topHits, origin, climb.SphereCastRadius, climb.sphereCastMaxHeight + 1f, climb.ClimbMask))
            {
                if (!ClimbMoves.Counts(v) || !ReferenceEquals(v.collider, c.collider)) continue;
                RaycastHit horizontal = c, vertical = v;
                ClimbMoves.SnapToGrabPoint(ref horizontal, ref vertical, useNormal: false);
                // A face turned towards the character like the held one is the same wall, not the corner.
                if (Vector3.Dot(-f, horizontal.normal) > 0.5f) continue;
                if (!climb.PositionFreeToClimb(horizontal, vertical)) continue;
                float factor = Vector3.Distance(climb.GetCharacterPositionOnLedge(horizontal, vertical), p);
                _candidates.Add(ClimbMoves.Candidate(horizontal, vertical, factor));
            }
        }
        if (_candidates.Count == 0) return false;
        ClimbMoves.SortByFactor(_candidates, highestFirst: false);
        ClimbablePoint best = _candidates[0];
        _candidates.Clear();
        _targetPosition = climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRotation = climb.GetCharacterRotationOnLedge(best.horizontalHit);
        _targetCollider = best.verticalHit.collider;
        return true;
    }
}
