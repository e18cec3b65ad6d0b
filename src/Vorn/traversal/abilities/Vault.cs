using System.Numerics;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Takes a moving character over a low obstacle whose far face is close ahead, with room to land behind it:
/// first along a curve over the top placed by the ability, then by the vault animation's own root motion.
/// The capsule collides with nothing from the start to the stop.
/// </summary>
[SceneComponent]
public sealed class Vault : MoverAbility
{
    private const float ControlPointDrop = 0.3f;
    private const float GroundProbe = 2f;

    public int vaultMask;
    public float capsuleCastRadius = 0.2f;
    public float capsuleCastDistance = 1.2f;
    public float maxVaultHeight = 1.5f;
    public float distanceAfterVault = 0.5f;
    public string vaultAnimationState = "Vault";
    public float vaultDuration = 0.4f;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private float _currentTweenWeight;
    private float _tweenStep;
    private Vector3 _tweenStartPosition;
    private Quaternion _tweenStartRotation = Quaternion.Identity;
    private Vector3 _tweenBezierPoint;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;

    internal Vector3 TargetPosition => _targetPosition;
    internal Quaternion TargetRotation => _targetRotation;
    internal Vector3 BezierPoint => _tweenBezierPoint;
    internal float TweenWeight => _currentTweenWeight;

    public override bool ReadyToRun() => _action.move.LengthSquared() >= 1e-10f && FoundVault();

    public override void OnStartAbility()
    {
        CrossFadeAnyLayer(vaultAnimationState, 0.05f);
        _capsule!.DisableCollision();
        _currentTweenWeight = 0f;
        // A rate of the weight by distance, so a short vault takes longer than a long one.
        _tweenStep = Vector3.Distance(transform.position, _targetPosition) / vaultDuration;
        _tweenStartPosition = transform.position;
        _tweenStartRotation = transform.rotation;
    }

    public override void UpdateAbility()
    {
        _mover.StopRootMotion();
        UpdateTween();
        if (PlaysAbilityState(vaultAnimationState, out float t) && t > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _mover.StopRootMotion();
        _capsule!.EnableCollision();
    }

    /// <summary>The quadratic Bezier point at <paramref name="t"/>, which is not clamped.</summary>
    public Vector3 BezierLerp(Vector3 start, Vector3 end, Vector3 bezier, float t) => ClimbAbility.BezierLerp(start, end, bezier, t);

    private bool FoundVault()
    {
        Vector3 position = transform.position, forward = transform.forward, up = Vector3.UnitY;
        Vector3 ahead = position + forward * capsuleCastDistance;
        if (!Physics.CapsuleCast(ahead + up * capsuleCastRadius, ahead + up * (maxVaultHeight - capsuleCastRadius), capsuleCastRadius,
                -forward, out RaycastHit farFace, capsuleCastDistance, vaultMask, QueryTriggerInteraction.Ignore))
            return false;
        var above = new Vector3(farFace.point.X, position.Y + maxVaultHeight + capsuleCastRadius, farFace.point.Z);
        if (!Physics.SphereCast(above, capsuleCastRadius, -up, out RaycastHit top, maxVaultHeight, vaultMask, QueryTriggerInteraction.Ignore))
            return false;
        Vector3 away = VectorMath.NormalizeSafe(new Vector3(farFace.normal.X, 0f, farFace.normal.Z));
        _targetPosition = farFace.point + away * distanceAfterVault;
        _targetPosition.Y = Physics.Raycast(_targetPosition, -up, out RaycastHit ground, GroundProbe, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            ? ground.point.Y
            : position.Y;
        if (Physics.CheckSphere(_targetPosition + up, _capsule!.GetCapsuleRadius(), Physics.AllLayers, QueryTriggerInteraction.Ignore)) return false;
        _targetRotation = EulerMath.LookRotation(away, up);
        _tweenBezierPoint = top.point + new Vector3(0f, -ControlPointDrop, 0f);
        return true;
    }

    private void UpdateTween()
    {
        if (VectorMath.Approximately(_currentTweenWeight, 1f))
        {
            // Past the curve, the animation carries and turns the character.
            _mover.ApplyRootMotion(Vector3.One, applyRotation: true);
            return;
        }
        _currentTweenWeight = VectorMath.MoveTowards(_currentTweenWeight, 1f, _tweenStep * Time.deltaTime);
        float t = movementCurve.Evaluate(_currentTweenWeight);
        _mover.SetPosition(BezierLerp(_tweenStartPosition, _targetPosition, _tweenBezierPoint, t));
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(_tweenStartRotation, _targetRotation, t));
    }
}
