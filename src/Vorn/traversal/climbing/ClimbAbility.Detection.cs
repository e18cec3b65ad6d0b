using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

// Ledge detection: the grab search that decides whether there is a ledge to grab, the per-frame search that
// keeps hold of it while hanging, the grip and pose objects, the hanging pose of a ledge and the fit test.
// A ledge is a pair of hits on one collider: the wall face (its normal points out of the wall) and the level
// top above it. Casts include triggers and skip hits at distance 0 (colliders the cast started inside).
public sealed partial class ClimbAbility
{
    private const float BlockTime = 1f;
    private const int CurrentLedgeRays = 20;
    private const float CurrentLedgeRaySpacing = 0.05f;
    private const float TakeOverCastLength = 3f;

    // Buffers the searches cast into: a hanging frame makes dozens of casts and allocates none of them.
    private readonly RaycastHit[] _sweepHits = new RaycastHit[32];
    private readonly RaycastHit[] _topHits = new RaycastHit[32];
    private readonly Collider[] _overlaps = new Collider[1];
    private readonly List<RaycastHit> _grabWalls = new();
    private readonly List<RaycastHit> _grabTops = new();
    private readonly List<ClimbablePoint> _takeOverCandidates = new();
    private int _takeOverCount;
    private Transform? _tweenTarget;

    public float CapsuleCastHeight => capsuleHeight;
    public float CapsuleCastRadius => capsuleRadius;
    public float SphereCastHeight => sphereCastMaxHeight;
    public float SphereCastRadius => sphereCastRadius;
    public int ClimbMask => climbMask;
    public Collider? CurrentCollider => _currentCollider;
    public List<string> IgnoreTags => ignoreTags;
    internal RaycastHit CurrentHorizontalHit => _currentHorizontalHit;
    internal RaycastHit CurrentTopHit => _currentTopHit;
    internal Collider? LedgeBlocked => _ledgeBlocked;

    private Vector3 GrabPosition => (grabReference is not null && grabReference.IsAlive ? grabReference : transform).position;

    // ---- poses ----

    /// <summary>The hanging pose position for a ledge: its top point, raised and pushed off the wall by <see cref="offsetOnLedge"/>.</summary>
    public Vector3 GetCharacterPositionOnLedge(RaycastHit horHit, RaycastHit topHit) => PoseAt(topHit.point, Flat(horHit.normal));

    /// <summary>The hanging pose rotation: facing the wall, world up as up.</summary>
    public Quaternion GetCharacterRotationOnLedge(RaycastHit horHit) => FacingWall(Flat(horHit.normal));

    private Vector3 GetCharacterPositionOnLedge() => _climbTargetHit is { } grip ? PoseAt(grip.position, Flat(grip.forward)) : transform.position;

    private Quaternion GetCharacterRotationOnLedge() => _climbTargetHit is { } grip ? FacingWall(Flat(grip.forward)) : transform.rotation;

    private Vector3 PoseAt(Vector3 top, Vector3 outward) => top + Vector3.UnitY * offsetOnLedge.Y + outward * offsetOnLedge.X;

    private Quaternion FacingWall(Vector3 outward) => outward == Vector3.Zero ? transform.rotation : EulerMath.LookRotation(-outward, Vector3.UnitY);

    /// <summary>The horizontal part of a vector, normalised; zero when it is 1e-5 long or less.</summary>
    internal static Vector3 Flat(Vector3 v) => VectorMath.NormalizeSafe(new Vector3(v.X, 0f, v.Z));

    /// <summary>Whether the character's capsule, standing in the hanging pose for the ledge, touches nothing of <see cref="obstacleMask"/> (triggers ignored).</summary>
    public bool PositionFreeToClimb(RaycastHit horHit, RaycastHit topHit)
    {
        Vector3 p = GetCharacterPositionOnLedge(horHit, topHit);
        float r = _capsule?.GetCapsuleRadius() ?? capsuleRadius;
        float h = _capsule?.GetCapsuleHeight() ?? capsuleHeight;
        return Physics.OverlapCapsuleNonAlloc(p + Vector3.UnitY * r, p + Vector3.UnitY * (h - r), r, _overlaps, obstacleMask, QueryTriggerInteraction.Ignore) == 0;
    }

    /// <summary>Keeps the grab search off the held ledge for a second.</summary>
    public void BlockCurrentLedge()
    {
        _ledgeBlocked = _currentCollider;
        _timeBlockStarted = Time.time;
    }

    /// <summary>
    /// Forgets the held ledge, so the next current-ledge search takes over the one in front. The grip lets go of
    /// the ledge's object too: a climb state that moved the character along the same ledge would otherwise find
    /// the grip still on that object, left where it was, and the next frame would put the character back there.
    /// </summary>
    public void ResetClimbVars()
    {
        _currentCollider = null;
        _currentHorizontalHit = default;
        _currentTopHit = default;
        if (!Missing(_climbTargetHit)) _climbTargetHit!.SetParent(null, true);
    }

    // ---- the grab search ----

    /// <summary>Whether a ledge is within reach of the grab reference; on success it becomes the held ledge.</summary>
    internal bool HasLedge()
    {
        Vector3 g = GrabPosition;
        if (Physics.OverlapSphereNonAlloc(g, globalRadiusDetection, _overlaps, climbMask, QueryTriggerInteraction.Collide) == 0) return false;
        float a = capsuleHeight / 2f - capsuleRadius;
        Vector3 bottom = g - Vector3.UnitY * a, top = g + Vector3.UnitY * a;
        Vector3 forward = transform.forward;
        _grabWalls.Clear();
        _grabTops.Clear();
        for (int i = 0; i < capsuleCastIterations; i++)
        {
            float theta = i * 360f / capsuleCastIterations * EulerMath.Deg2Rad;
            // Fixed world directions, not turned with the character, so the sweep order (which decides ties) is stable.
            var d = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            Vector3 back = d * capsuleCastDistance;
            int n = Physics.CapsuleCastNonAlloc(bottom - back, top - back, capsuleRadius, d, _sweepHits, 2f * capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
            for (int k = 0; k < n; k++) GrabCandidate(_sweepHits[k], g, forward);
        }
        if (_grabWalls.Count == 0) return false;
        int best = 0;
        float facing = -1f;
        for (int i = 0; i < _grabWalls.Count; i++)
        {
            float f = -Vector3.Dot(forward, _grabWalls[i].normal);
            if (f > facing)
            {
                facing = f;
                best = i;
            }
        }
        _currentCollider = _grabTops[best].collider;
        _currentHorizontalHit = _grabWalls[best];
        _currentTopHit = _grabTops[best];
        UpdateClimbHit();
        _lastHitPoint = _targetClimbCharPos!.position;
        return true;
    }

    /// <summary>Tests one wall hit of the grab sweeps and, when it has a free pose under a level top, keeps the pair.</summary>
    private void GrabCandidate(RaycastHit wall, Vector3 g, Vector3 forward)
    {
        if (wall.collider is not { } collider) return;
        if (_ledgeBlocked is not null && collider == _ledgeBlocked && Time.time - _timeBlockStarted < BlockTime) return;
        if (wall.distance == 0f || Ignored(collider)) return;
        if (Vector3.Dot(forward, wall.normal) > 0.1f) return;
        Vector3 from = new(wall.point.X, g.Y + sphereCastMaxHeight, wall.point.Z);
        int n = Physics.SphereCastNonAlloc(from, sphereCastRadius, -Vector3.UnitY, _topHits, sphereCastDistance, climbMask, QueryTriggerInteraction.Collide);
        int found = -1;
        float nearest = float.PositiveInfinity;
        for (int k = 0; k < n; k++)
        {
            RaycastHit t = _topHits[k];
            if (t.distance == 0f || t.collider != collider || Vector3.Dot(t.normal, Vector3.UnitY) < 0.5f) continue;
            float dh = MathF.Abs(t.point.Y - g.Y);
            if (dh < nearest)
            {
                nearest = dh;
                found = k;
            }
        }
        if (found < 0) return;
        RaycastHit topHit = _topHits[found];
        if (collider.gameObject.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(topHit.point) is { } grab
            && Vector3.Dot(grab.forward, forward) < 0.2f)
        {
            wall.normal = grab.forward;
            topHit.point = grab.position;
        }
        if (!PositionFreeToClimb(wall, topHit)) return;
        _grabWalls.Add(wall);
        _grabTops.Add(topHit);
    }

    private bool Ignored(Collider c) => ignoreTags.Count > 0 && c.IsAlive && ignoreTags.Contains(c.gameObject.tag);

    // ---- the current-ledge search ----

    /// <summary>Finds the held ledge again in front of the grab reference (or, with none held, a ledge to take over).</summary>
    internal bool HasCurrentLedge()
    {
        Vector3 g = GrabPosition;
        Vector3 forward = transform.forward;
        float c = sideCastHeight / 2f - sideCastRadius;
        int n = Physics.CapsuleCastNonAlloc(g + Vector3.UnitY * (climbJumpUp * c), g - Vector3.UnitY * c, capsuleRadius, forward, _sweepHits, capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
        for (int k = 0; k < n; k++)
        {
            RaycastHit wall = _sweepHits[k];
            if (wall.distance == 0f || wall.collider is null) continue;
            if (_currentCollider is not null)
            {
                if (wall.collider != _currentCollider) continue;
                if (ProbeHeldTop(wall, g, forward, out bool result)) return result;
                continue;
            }
            if (TakeOver(wall, g)) return true;
        }
        ResetClimbVars();
        return false;
    }

    /// <summary>Rays down a grid in front of the grab reference find the held ledge's top; true when one was accepted.</summary>
    private bool ProbeHeldTop(RaycastHit wall, Vector3 g, Vector3 forward, out bool result)
    {
        Vector3 g0 = g + Vector3.UnitY * climbJumpUp;
        for (int j = 0; j < CurrentLedgeRays; j++)
        {
            int m = Physics.RaycastNonAlloc(g0 + forward * (CurrentLedgeRaySpacing * j), -Vector3.UnitY, _topHits, 5f, climbMask, QueryTriggerInteraction.Collide);
            for (int i = 0; i < m; i++)
            {
                RaycastHit top = _topHits[i];
                if (top.distance == 0f || top.collider != wall.collider || !PositionFreeToClimb(wall, top) || Vector3.Dot(top.normal, Vector3.UnitY) < 0.5f) continue;
                _currentCollider = top.collider;
                _currentTopHit = top;
                _currentHorizontalHit = wall;
                // An ignored ledge fails the search, but the record keeps it.
                if (Ignored(_currentCollider!))
                {
                    result = false;
                    return true;
                }
                _currentTopHit.point = new Vector3(wall.point.X, top.point.Y, wall.point.Z);
                UpdateClimbHit();
                result = true;
                return true;
            }
        }
        result = false;
        return false;
    }

    /// <summary>With no ledge held, takes over the face the sweep found, at the top nearest in height to the grab reference.</summary>
    private bool TakeOver(RaycastHit wall, Vector3 g)
    {
        Vector3 from = new(wall.point.X, g.Y + sphereCastMaxHeight, wall.point.Z);
        int n = Physics.SphereCastNonAlloc(from, sphereCastRadius, -Vector3.UnitY, _topHits, TakeOverCastLength, climbMask, QueryTriggerInteraction.Collide);
        _takeOverCount = 0;
        for (int k = 0; k < n; k++)
        {
            RaycastHit top = _topHits[k];
            if (top.distance == 0f || top.collider != wall.collider || !PositionFreeToClimb(wall, top) || Vector3.Dot(top.normal, Vector3.UnitY) < 0.5f) continue;
            ClimbablePoint candidate = NextCandidate();
            candidate.horizontalHit = wall;
            candidate.verticalHit = top;
            candidate.verticalHit.point = new Vector3(wall.point.X, top.point.Y, wall.point.Z);
            if (top.collider!.gameObject.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(candidate.verticalHit.point) is { } grab)
            {
                candidate.verticalHit.point = grab.position;
                candidate.horizontalHit.normal = grab.forward;
            }
            candidate.factor = MathF.Abs(candidate.verticalHit.point.Y - g.Y);
        }
        if (_takeOverCount == 0) return false;
        ClimbablePoint chosen = _takeOverCandidates[0];
        for (int i = 1; i < _takeOverCount; i++)
            if (_takeOverCandidates[i].factor < chosen.factor) chosen = _takeOverCandidates[i];
        _currentCollider = chosen.verticalHit.collider;
        _currentTopHit = chosen.verticalHit;
        _currentHorizontalHit = chosen.horizontalHit;
        UpdateClimbHit();
        return true;
    }

    private ClimbablePoint NextCandidate()
    {
        if (_takeOverCount == _takeOverCandidates.Count) _takeOverCandidates.Add(new ClimbablePoint());
        return _takeOverCandidates[_takeOverCount++];
    }

    // ---- the grip and the pose objects ----

    /// <summary>
    /// Places the grip on the held ledge (only when the character shimmies, changes ledge, is not climbing or has
    /// just started: hanging still, the grip stays put and rides along with the ledge's object) and the pose under it.
    /// </summary>
    private void UpdateClimbHit()
    {
        if (Missing(_climbTargetHit) || Missing(_targetClimbCharPos)) CreateTransforms();
        Transform grip = _climbTargetHit!;
        Transform? ledge = _currentCollider is { } c && c.IsAlive ? c.transform : null;
        if (MathF.Abs(_localCoordMove.X) > 0.4f || grip.parent != ledge || !IsAbilityRunning || Time.time - StartTime < MinimumRunTime)
        {
            grip.SetParent(ledge, true);
            grip.position = _currentTopHit.point;
            if (_currentHorizontalHit.normal != Vector3.Zero) grip.forward = _currentHorizontalHit.normal;
        }
        _targetClimbCharPos!.SetParent(ledge, true);
        _targetClimbCharPos.position = GetCharacterPositionOnLedge();
    }

    private static bool Missing(Transform? t) => t is null || !t.IsAlive;

    /// <summary>Makes the pose, tween and grip objects that are missing, at the top of the scene.</summary>
    private void CreateTransforms()
    {
        if (Missing(_targetClimbCharPos)) _targetClimbCharPos = new GameObject("Climb Char Target").transform;
        if (Missing(_tweenTarget)) _tweenTarget = new GameObject("Climb Tween Target").transform;
        if (Missing(_climbTargetHit)) _climbTargetHit = new GameObject("Climb Hit").transform;
    }
}
