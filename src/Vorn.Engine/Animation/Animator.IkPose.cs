using System.Numerics;

namespace Vorn.Engine.Animation;

// Where the clips put the hands and feet this frame, for IK code that corrects the animated pose rather than
// replacing it. Read during "OnAnimatorIK": the bones then hold the sampled pose, before this frame's IK.
public sealed partial class Animator
{
    /// <summary>
    /// The world position of the goal's end bone as animated; without an avatar or that bone, the object's own
    /// position (the place an unset goal blends from).
    /// </summary>
    public Vector3 GetAnimatedIKPosition(AvatarIKGoal goal)
    {
        HumanBodyBones end = (uint)goal < (uint)Limbs.Length ? Limbs[(int)goal].End : HumanBodyBones.RightHand;
        return GetBoneTransform(end) is { } bone ? bone.position : transform.position;
    }
}
