using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// Goes around an inner corner: another wall meets the held one at the side, and the character hops across onto
/// it. Offered in every climbing frame while idle; it acts only when the player pushes sideways (|x| above 0.5)
/// and its cool-down has passed, and otherwise hands straight back to idle.
/// </summary>
[Serializable]
public class CornerInState : ClimbStateBase
{
    public string rightCornerIn = "Climb.Right Corner In";
    public string leftCornerIn = "Climb.Left Corner In";
    public float cornerDuration = 0.3f;
    public float castSideDistance = 1.2f;
    public float castRadius = 0.2f;
    public float capsuleHeight = 0.2f;

    internal ClimbablePoint? _targetPoint;
    internal float _startTime;
    [NonSerialized] private readonly RaycastHit[] _sweepHits = new RaycastHit[ClimbMoves.HitCapacity];
    [NonSerialized] private readonly RaycastHit[] _topHits = new RaycastHit[ClimbMoves.HitCapacity];

    public override void EnterState(ClimbStateContext context)
    {
        if (Time.time - _startTime < cornerDuration) return;
        float x = context.input.X;
        if (MathF.Abs(x) <= 0.5f || !FoundLedge(context))
        {
            context.SetState(context.Idle);
            return;
        }
        ClimbAbility climb = context.climb!;
        ClimbablePoint target = _targetPoint!;
        Vector3 position = climb.GetCharacterPositionOnLedge(target.horizontalHit, target.verticalHit);
        Quaternion rotation = climb.GetCharacterRotationOnLedge(target.horizontalHit);
        climb.DoTween(position, rotation, cornerDuration, target.horizontalHit.collider);
        ClimbMoves.CrossFade(context, x > 0f ? rightCornerIn : leftCornerIn, 0.1f);
        _startTime = Time.time;
    }

    public override void ExitState(ClimbStateContext context) { }

    public override void Idle(ClimbStateContext context)
    {
        if (Time.time - _startTime >= cornerDuration) context.SetState(context.Idle);
    }

    /// <summary>The first wall across the pushed side with a level top and room for the hanging pose, in cast order.</summary>
    internal bool FoundLedge(ClimbStateContext context)
    {
        if (context.climb is not { } climb || context.transform is null || context.grabReference is null) return false;
        Transform t = context.transform;
        Vector3 f = t.forward;
        float s = context.input.X > 0f ? 1f : -1f;
        Vector3 g = context.grabReference.position;
        // With the defaults h is negative: the end centres swap, which shapes the same capsule.
        float h = capsuleHeight * 0.5f - castRadius;
        foreach (RaycastHit c in ClimbMoves.CapsuleSweep(_sweepHits, g + ClimbMoves.Down * h, g + ClimbMoves.Up * h, castRadius, t.right * s, castSideDistance, climb.ClimbMask))
        {
            if (!ClimbMoves.Counts(c)) continue;
            if (Vector3.Dot(f, c.normal) < -0.7f) continue;
            var origin = new Vector3(c.point.X, g.Y + 1f, c.point.Z);
            foreach (RaycastHit v in ClimbMoves.SphereDown(_topHits, origin, castRadius, 1.5f, climb.ClimbMask))
            {
                if (!ClimbMoves.Counts(v) || !ReferenceEquals(v.collider, c.collider)) continue;
                if (v.normal.Y < 0.4f) continue;
                RaycastHit horizontal = c, vertical = v;
                ClimbMoves.SnapToGrabPoint(ref horizontal, ref vertical, useNormal: false);
                if (!climb.PositionFreeToClimb(horizontal, vertical)) continue;
                _targetPoint = ClimbMoves.Candidate(horizontal, vertical, 0f);
                return true;
            }
        }
        return false;
    }
}
