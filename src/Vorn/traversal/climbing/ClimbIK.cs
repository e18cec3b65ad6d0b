using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// Corrects the animated hands and feet while the character climbs. Each hand blends between an on-ledge target
/// (the animated hand moved onto the top of the held ledge) and a jump target (pulled towards a point the climb
/// states give); a global weight fades the hands and feet in at the start of a climb and out at its end; the feet
/// are pushed towards the wall in front of them as far as the animator's "FootIK" and "HangWeight" allow. Every
/// weight moves at a constant rate, so each change takes the same time wherever it starts.
/// </summary>
[SceneComponent]
public sealed class ClimbIK : Behaviour
{
    private const float HandBlendTime = 0.1f;
    private const float FadeTime = 0.12f;
    private const int TopSamples = 20;
    private const float TopSampleSpacing = 0.075f;
    private const float MinHandDepth = 0.2f;

    private static readonly int HandHorOffsetId = Animator.StringToHash("HandHorOffset");
    private static readonly int LeftHandId = Animator.StringToHash("LeftHand");
    private static readonly int RightHandId = Animator.StringToHash("RightHand");
    private static readonly int FootIKId = Animator.StringToHash("FootIK");
    private static readonly int HangWeightId = Animator.StringToHash("HangWeight");

    public Vector3 handIKOffset = new(0.2f, 0f, 0f);
    public Quaternion handIKRotation = Quaternion.Identity;
    public float footOffset = 0.4f;
    public bool applyIK = true;
    private Animator? _animator;
    private int _climbMask;
    private int _footMask;
    private RaycastHit _currentHorizontalHit;
    private Transform _container = null!;
    private Transform _leftHandOnLedgeEffector = null!, _rightHandOnLedgeEffector = null!;
    private Transform _rightHandJumpEffector = null!, _leftHandJumpEffector = null!;
    private Transform _leftHandFinalIK = null!, _rightHandFinalIK = null!;
    private Transform _targetRHJump = null!, _targetLHJump = null!;
    private float _weightIK;
    private float _weightStep;
    private float _weightTarget;
    private float _rightHandIKWeight, _leftHandIKWeight;
    private float _rhStep, _lhStep;
    private float _rhTargetWeight, _lhTargetWeight;
    private Transform _rightFootEffector = null!, _leftFootEffector = null!;
    private float _rightFootDelta, _leftFootDelta;
    private readonly RaycastHit[] _topHits = new RaycastHit[16];

    // The final targets' world positions, kept as values: transforms here work their world poses out on every read.
    private Vector3 _leftFinal, _rightFinal;

    /// <summary>Which target a hand follows.</summary>
    public enum TargetHandIK
    {
        OnLedge = 0,
        OnJump = 1,
    }

    internal float WeightIK => _weightIK;
    internal float LeftHandWeight => _leftHandIKWeight;
    internal float RightHandWeight => _rightHandIKWeight;
    internal float RightFootDelta => _rightFootDelta;
    internal float LeftFootDelta => _leftFootDelta;
    internal Transform LeftHandOnLedge => _leftHandOnLedgeEffector;
    internal Transform RightHandOnLedge => _rightHandOnLedgeEffector;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _container = new GameObject("Climb IK Effectos").transform;
        _container.SetParent(transform, false);
        _container.localPosition = Vector3.Zero;
        _container.localRotation = Quaternion.Identity;
        _leftHandOnLedgeEffector = Target("Left Hand IK - Effector");
        _rightHandOnLedgeEffector = Target("Right Hand IK - Effector");
        _leftHandJumpEffector = Target("Left Hand IK For Climb Jump - Effector");
        _rightHandJumpEffector = Target("Right Hand IK For Climb Jump - Effector");
        _targetLHJump = Target("LH Jump IK Target");
        _targetRHJump = Target("RH Jump IK Target");
        _leftHandFinalIK = Target("Current Left Hand IK");
        _rightHandFinalIK = Target("Current Right Hand IK");
        _rightFootEffector = Target("Right Foot IK Effector");
        _leftFootEffector = Target("Left Foot IK Effector");
    }

    private Transform Target(string targetName)
    {
        Transform t = new GameObject(targetName).transform;
        t.SetParent(_container, false);
        return t;
    }

    public void UpdateIKReferences(int climbMask, int footMask, RaycastHit horizontalHit)
    {
        _climbMask = climbMask;
        _footMask = footMask;
        _currentHorizontalHit = horizontalHit;
    }

    /// <summary>Fades the IK in over 0.12 s with both hands going back to the ledge in 0.1 s.</summary>
    public void RunIK()
    {
        _rhTargetWeight = _lhTargetWeight = 0f;
        _rhStep = _rightHandIKWeight / HandBlendTime;
        _lhStep = _leftHandIKWeight / HandBlendTime;
        _weightTarget = 1f;
        _weightStep = (1f - _weightIK) / FadeTime;
    }

    public void StopIK()
    {
        _weightTarget = 0f;
        _weightStep = _weightIK / FadeTime;
    }

    public void SetLeftHandIKTarget(TargetHandIK hand)
    {
        _lhTargetWeight = hand == TargetHandIK.OnJump ? 1f : 0f;
        _lhStep = MathF.Abs(_leftHandIKWeight - _lhTargetWeight) / HandBlendTime;
    }

    public void SetRightHandIKTarget(TargetHandIK hand)
    {
        _rhTargetWeight = hand == TargetHandIK.OnJump ? 1f : 0f;
        _rhStep = MathF.Abs(_rightHandIKWeight - _rhTargetWeight) / HandBlendTime;
    }

    public void SetLeftHandJumpEffector(Vector3 position)
    {
        _targetLHJump.position = position;
        _lhTargetWeight = 1f;
        _lhStep = MathF.Abs(_leftHandIKWeight - 1f) / HandBlendTime;
    }

    public void SetRightHandJumpEffector(Vector3 position)
    {
        _targetRHJump.position = position;
        _rhTargetWeight = 1f;
        _rhStep = MathF.Abs(_rightHandIKWeight - 1f) / HandBlendTime;
    }

    private void OnAnimatorIK(int layerIndex) => SolvePass(layerIndex, Time.deltaTime);

    /// <summary>One IK pass: the global weight, then the hands, then the feet (base layer only).</summary>
    internal void SolvePass(int layerIndex, float deltaTime)
    {
        if (layerIndex != 0 || !applyIK || _animator is not { } animator) return;
        StepWeight(ref _weightIK, _weightTarget, _weightStep, deltaTime);
        HandPass(animator, deltaTime);
        FootPass(animator);
    }

    private static void StepWeight(ref float weight, float target, float step, float deltaTime)
    {
        if (VectorMath.Approximately(weight, target)) return;
        weight = VectorMath.MoveTowards(weight, target, step * deltaTime);
    }

    private void HandPass(Animator animator, float deltaTime)
    {
        // Faded out and staying so, the targets cannot move a hand: their placing is skipped, the weights still step.
        bool faded = _weightIK == 0f && _weightTarget == 0f;
        if (!faded) PlaceHandTargets(animator);
        StepWeight(ref _leftHandIKWeight, _lhTargetWeight, _lhStep, deltaTime);
        StepWeight(ref _rightHandIKWeight, _rhTargetWeight, _rhStep, deltaTime);
        if (!faded)
        {
            _leftFinal = Blend(_leftHandFinalIK, _leftHandOnLedgeEffector, _leftHandJumpEffector, _leftHandIKWeight);
            _rightFinal = Blend(_rightHandFinalIK, _rightHandOnLedgeEffector, _rightHandJumpEffector, _rightHandIKWeight);
        }
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, _weightIK);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, _weightIK);
        animator.SetIKPosition(AvatarIKGoal.RightHand, _rightFinal);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, _leftFinal);
    }

    /// <summary>The on-ledge targets (the animated hands moved inwards and onto the held ledge) and the jump targets.</summary>
    private void PlaceHandTargets(Animator animator)
    {
        Vector3 leftAnimated = animator.GetAnimatedIKPosition(AvatarIKGoal.LeftHand);
        Vector3 rightAnimated = animator.GetAnimatedIKPosition(AvatarIKGoal.RightHand);
        _leftHandOnLedgeEffector.position = leftAnimated;
        _rightHandOnLedgeEffector.position = rightAnimated;
        float inward = handIKOffset.X * (1f - animator.GetFloat(HandHorOffsetId));
        _leftHandOnLedgeEffector.localPosition += new Vector3(inward, 0f, 0f);
        _rightHandOnLedgeEffector.localPosition -= new Vector3(inward, 0f, 0f);
        _leftHandOnLedgeEffector.localRotation = handIKRotation;
        _rightHandOnLedgeEffector.localRotation = handIKRotation;

        float rw = Math.Clamp(animator.GetFloat(RightHandId), 0f, 1f);
        float lw = Math.Clamp(animator.GetFloat(LeftHandId), 0f, 1f);
        if (_currentHorizontalHit.collider is { } held)
        {
            float rightTop = TopHeight(_rightHandOnLedgeEffector.position, held);
            float leftTop = TopHeight(_leftHandOnLedgeEffector.position, held);
            float ledgeDepth = _container.InverseTransformPoint(_currentHorizontalHit.point).Z;
            PlaceOnLedge(_rightHandOnLedgeEffector, rightTop, ledgeDepth, rw);
            PlaceOnLedge(_leftHandOnLedgeEffector, leftTop, ledgeDepth, lw);
        }
        _leftHandJumpEffector.position = leftAnimated + (_targetLHJump.position - leftAnimated) * lw;
        _rightHandJumpEffector.position = rightAnimated + (_targetRHJump.position - rightAnimated) * rw;
    }

    /// <summary>The height of the held ledge's top above a hand: the first level hit on it of 20 casts stepping forward.</summary>
    private float TopHeight(Vector3 handTarget, Collider held)
    {
        Vector3 forward = transform.forward;
        Vector3 origin = handTarget - forward;
        for (int i = 0; i < TopSamples; i++)
        {
            Vector3 from = origin + Vector3.UnitY + forward * (TopSampleSpacing * i);
            int n = Physics.SphereCastNonAlloc(from, 0.1f, -Vector3.UnitY, _topHits, 1.5f, _climbMask, QueryTriggerInteraction.Collide);
            for (int k = 0; k < n; k++)
                if (_topHits[k].collider == held && _topHits[k].normal.Y > 0.75f) return _topHits[k].point.Y;
        }
        return handTarget.Y - forward.Y;
    }

    private void PlaceOnLedge(Transform target, float topHeight, float ledgeDepth, float weight)
    {
        Vector3 p = target.position;
        p.Y += weight * (topHeight + handIKOffset.Y - p.Y);
        target.position = p;
        Vector3 local = target.localPosition;
        float z = local.Z + weight * (ledgeDepth + handIKOffset.Z - local.Z);
        // A hand that would end up almost inside the chest keeps its animated depth.
        if (z >= MinHandDepth) target.localPosition = new Vector3(local.X, local.Y, z);
    }

    /// <summary>Places a final target between the on-ledge and the jump target and returns its world position.</summary>
    private static Vector3 Blend(Transform final, Transform onLedge, Transform onJump, float weight)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        Vector3 p = Vector3.Lerp(onLedge.position, onJump.position, w);
        final.position = p;
        final.rotation = Quaternion.Lerp(onLedge.rotation, onJump.rotation, w);
        return p;
    }

    private void FootPass(Animator animator)
    {
        // The feet work in the character's frame; its matrices and forward are taken once for both.
        Matrix4x4 toWorld = _container.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) toLocal = Matrix4x4.Identity;
        Vector3 forward = transform.forward;
        Vector3 right = FootTarget(animator, AvatarIKGoal.RightFoot, _rightFootEffector, ref _rightFootDelta, toWorld, toLocal, forward);
        Vector3 left = FootTarget(animator, AvatarIKGoal.LeftFoot, _leftFootEffector, ref _leftFootDelta, toWorld, toLocal, forward);
        float w = (1f - animator.GetFloat(HangWeightId)) * animator.GetFloat(FootIKId) * _weightIK;
        animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, w);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, w);
        animator.SetIKPosition(AvatarIKGoal.RightFoot, right);
        animator.SetIKPosition(AvatarIKGoal.LeftFoot, left);
    }

    /// <summary>
    /// Pushes a foot forward onto the wall ahead of it (cast from the foot brought into the character's plane),
    /// smoothed by a tenth per pass, not per second: the delta is state, so these casts run even while faded out.
    /// Returns the target's world position.
    /// </summary>
    private Vector3 FootTarget(Animator animator, AvatarIKGoal goal, Transform target, ref float delta, in Matrix4x4 toWorld, in Matrix4x4 toLocal, Vector3 forward)
    {
        Vector3 local = Vector3.Transform(animator.GetAnimatedIKPosition(goal), toLocal);
        Vector3 inPlane = Vector3.Transform(new Vector3(local.X, local.Y, 0f), toWorld);
        float push = 0f;
        if (Physics.SphereCast(inPlane, 0.1f, forward, out RaycastHit hit, 1f, _footMask, QueryTriggerInteraction.Collide))
            push = Vector3.Transform(hit.point, toLocal).Z - footOffset;
        delta += (push - delta) * 0.1f;
        var pushed = new Vector3(local.X, local.Y, local.Z + delta);
        target.localPosition = pushed;
        return Vector3.Transform(pushed, toWorld);
    }
}
