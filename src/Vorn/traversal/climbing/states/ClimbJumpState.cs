using System.Collections;
using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Talvane.Climbing;

/// <summary>
/// The jump command while hanging: a search for another ledge across the wall in the input's direction (or, pulling
/// straight down while braced, behind the character), a hop or jump onto the best one with the ability's tween and
/// one hand reaching ahead; with no target a hop off sideways from a ledge that allows it, a launch away from the
/// wall, or back to idle. The searches are in ClimbJumpState.Search.cs.
/// </summary>
[Serializable]
public partial class ClimbJumpState : ClimbStateBase
{
    internal const string HopSideState = "Climb.Hop Side";

    /// <summary>
    /// How long the jump back waits for its animation to become current before it goes on without it: a controller
    /// without the state, or another state winning the layer, would otherwise leave the character hanging with its
    /// transform updates off for good.
    /// </summary>
    internal const float JumpBackAnimationPatience = ClimbAbility.AnimationPatience;

    public int jumpObstacleMask;
    public string hopRightState = "Climb.Hop Right";
    public string hopLeftState = "Climb.Hop Left";
    public string hopUpState = "Climb.Hop Up";
    public string hopDropState = "Climb.Hop Drop";
    public string jumpBackState = "Climb.Jump From Wall";
    public float horizontalHopDuration = 0.5f;
    public float HopUpDuration = 0.25f;
    public float HopDropDuration = 0.25f;
    public float jumpBackSpeed = 10f;
    public AnimationCurve? moveCurve;
    public float maxForwardDistance = 1f;
    public int iterations = 10;
    public float capsuleCastRadius = 0.25f;
    public float maxHeight = 1f;
    public float minHeight = -1f;
    public float minJumpDistance = 1f;
    public float maxJumpDistance = 2.25f;
    public float maxJumpBackDistance = 5f;
    public float maxHangHeightJump = 0.5f;
    public float handZOffset = 0.4f;
    public Color debugColor = new(0, 1, 1, 1);
    public Color debugFoundHitColor = new(1, 0, 1, 1);

    internal Vector3 _targetPos;
    internal Quaternion _targetRot = new(0, 0, 0, 0);
    internal bool _hasJump;
    internal float _startTime;
    internal float _targetDuration;
    internal bool _jumpBack;
    internal Vector3 _jumpBackDirection;
    internal readonly List<ClimbablePoint> _availablePoints = new();
    [NonSerialized] private readonly RaycastHit[] _sweepHits = new RaycastHit[ClimbMoves.HitCapacity];
    [NonSerialized] private readonly RaycastHit[] _topHits = new RaycastHit[ClimbMoves.HitCapacity];

    public override void EnterState(ClimbStateContext context)
    {
        _jumpBack = false;
        if (context.climb is not { } climb || context.transform is null) return;
        Vector3 f = context.transform.forward;
        Vector3 r = context.transform.right;
        float x = context.input.X;
        bool hanging = ClimbMoves.HangWeightOf(context) > ClimbMoves.HangingAbove;
        if (context.input.Y < -0.85f && ClimbMoves.HangWeightOf(context) < ClimbMoves.HangingAbove)
        {
            CastLedgesBack(context);
            CheckBackLedgesAvailable(context);
            _jumpBack = true;
        }
        else
        {
            CastLedgesForward(context, hanging);
            CastLedgesHorizontal(context, hanging);
        }
        _hasJump = FoundBestLedge(context);

        if (_hasJump)
        {
            SetAnimation(context);
            climb.StartRoutine(ResetIK(context));
            if (!_jumpBack)
            {
                climb.DoTween(_targetPos, _targetRot, _targetDuration, _availablePoints[0].verticalHit.collider);
                climb.ResetClimbVars();
                _startTime = Time.time;
                return;
            }
            climb.DisableTransformUpdate();
            climb.StartRoutine(WaitJumpBackAnimation(0.62f, context));
            return;
        }

        if (!_jumpBack)
        {
            if (climb.CurrentCollider is { IsAlive: true } held && held.GetComponent<Ledge>() is { CanFreelyJump: true } && MathF.Abs(x) > 0.4f)
            {
                ClimbMoves.CrossFade(context, HopSideState, 0.1f);
                ClimbMoves.SetMirror(context, x < 0f);
                climb.FinishAfterAnimation(HopSideState, 0.4f);
                climb.DisableTransformUpdate();
                climb.BlockCurrentLedge();
                float s = x > 0f ? 1f : -1f;
                climb.SetVelocity(r * s * 6f + ClimbMoves.Up * 4f, false);
                _hasJump = true;
                _startTime = Time.time;
                _targetDuration = horizontalHopDuration;
                return;
            }
            context.SetState(context.Idle);
            return;
        }

        ClimbMoves.CrossFade(context, jumpBackState, 0.1f);
        climb.FinishAfterAnimation(jumpBackState, 0.9f);
        climb.DisableTransformUpdate();
        _hasJump = true;
        _jumpBackDirection = -f;
        climb.StartRoutine(WaitJumpBackAnimation(0.6f, context));
    }

    public override void ExitState(ClimbStateContext context)
    {
        _hasJump = false;
        _jumpBack = false;
        _availablePoints.Clear();
        context.ik?.SetRightHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        context.ik?.SetLeftHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
    }

    public override void Idle(ClimbStateContext context)
    {
        if (!_hasJump || Time.time - _startTime >= _targetDuration) context.SetState(context.Idle);
    }

    public override void ClimbUp(ClimbStateContext context)
    {
        if (!_hasJump || Time.time - _startTime >= horizontalHopDuration) context.SetState(context.ClimbUp);
    }

    // A new jump from this state enters it again without leaving it. The previous search's candidates are
    // dropped first: they may name colliders destroyed since, and the new search should choose on its own.
    public override void Jump(ClimbStateContext context)
    {
        if (_hasJump && Time.time - _startTime < _targetDuration + 0.1f) return;
        _availablePoints.Clear();
        EnterState(context);
    }

    public override void Drop(ClimbStateContext context) { }

    /// <summary>Plays the hop towards the chosen target and sets the jump's duration and reaching hand.</summary>
    private void SetAnimation(ClimbStateContext context)
    {
        Transform t = context.transform!;
        Vector3 d = VectorMath.NormalizeSafe(_targetPos - t.position);
        if (_jumpBack)
        {
            ClimbMoves.CrossFade(context, jumpBackState, 0.1f);
            _targetDuration = 10f;
            ClimbMoves.SetMirror(context, Vector3.Dot(d, t.right) < 0f);
            return;
        }
        float side = Vector3.Dot(d, t.right);
        if (MathF.Abs(side) > 0.3f)
        {
            if (side > 0f)
            {
                ClimbMoves.CrossFade(context, hopRightState, 0.1f);
                context.ik?.SetRightHandJumpEffector(HandTarget());
            }
            else
            {
                ClimbMoves.CrossFade(context, hopLeftState, 0.1f);
                context.ik?.SetLeftHandJumpEffector(HandTarget());
            }
            _targetDuration = horizontalHopDuration;
        }
        else if (Vector3.Dot(d, ClimbMoves.Up) > 0f)
        {
            ClimbMoves.CrossFade(context, hopUpState, 0.1f);
            _targetDuration = HopUpDuration;
        }
        else
        {
            ClimbMoves.CrossFade(context, hopDropState, 0.1f);
            _targetDuration = HopDropDuration;
            context.ik?.SetLeftHandJumpEffector(HandTarget());
        }
    }

    private Vector3 HandTarget()
    {
        ClimbablePoint first = _availablePoints[0];
        return first.verticalHit.point + first.horizontalHit.normal * handZOffset;
    }

    // Runs on the ability to its end, even when the state has been left by then.
    private IEnumerator ResetIK(ClimbStateContext context)
    {
        yield return new WaitForSeconds(0.6f * _targetDuration);
        context.ik?.SetRightHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        context.ik?.SetLeftHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
    }

    /// <summary>
    /// Waits for the jump-back animation to reach its take-off point, then launches the character away from the wall
    /// or tweens it onto the chosen ledge. A state the animator lacks, or one that has not been current for
    /// <see cref="JumpBackAnimationPatience"/> seconds, counts as reached.
    /// </summary>
    private IEnumerator WaitJumpBackAnimation(float targetNormalizedTime, ClimbStateContext context)
    {
        Animator? animator = context.animator;
        int layer = AbstractAbility.layerInVorn;
        bool playable = animator is { IsAlive: true } && animator.HasState(layer, Animator.StringToHash(jumpBackState));
        float t = 0f;
        float lastSeen = Time.time;
        while (playable && AbstractAbility.CycleFraction(t) < targetNormalizedTime)
        {
            if (!animator!.IsAlive) break;
            AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(layer);
            if (info.IsName(jumpBackState))
            {
                t = info.normalizedTime;
                lastSeen = Time.time;
            }
            else if (Time.time - lastSeen >= JumpBackAnimationPatience)
            {
                break;
            }
            _startTime = Time.time;
            yield return null;
        }

        if (context.climb is not { IsAlive: true } climb || context.transform is not { } character) yield break;
        if (_availablePoints.Count == 0)
        {
            _targetDuration = 2f;
            character.rotation = EulerMath.LookRotation(_jumpBackDirection, Vector3.UnitY);
            climb.SetVelocity(_jumpBackDirection * jumpBackSpeed + ClimbMoves.Up * 3f, true);
        }
        else
        {
            _targetDuration = Vector3.Distance(character.position, _targetPos) / jumpBackSpeed;
            climb.DoTween(_targetPos, _targetRot, _targetDuration, moveCurve, _availablePoints[0].verticalHit.collider);
            climb.ResetClimbVars();
            climb.EnableTransformUpdate();
        }
        _startTime = Time.time;
    }
}
