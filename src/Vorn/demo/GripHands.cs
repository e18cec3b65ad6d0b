using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>
/// Puts a person's hands on an item's grips in its animator's IK pass, so a two-handed item held out in front
/// (a rifle at the shoulder) is held by both hands whatever clip the body plays.
/// </summary>
[SceneComponent]
public sealed class GripHands : Behaviour
{
    public Transform? rightGrip, leftGrip;

    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    private void OnAnimatorIK(int layer)
    {
        if (layer != 0 || _animator is null) return;
        Hold(AvatarIKGoal.RightHand, rightGrip);
        Hold(AvatarIKGoal.LeftHand, leftGrip);
    }

    private void Hold(AvatarIKGoal hand, Transform? grip)
    {
        float weight = grip is not null && grip.gameObject.activeInHierarchy ? 1f : 0f;
        _animator!.SetIKPositionWeight(hand, weight);
        _animator.SetIKRotationWeight(hand, weight);
        if (weight == 0f) return;
        _animator.SetIKPosition(hand, grip!.position);
        _animator.SetIKRotation(hand, grip.rotation);
    }
}
