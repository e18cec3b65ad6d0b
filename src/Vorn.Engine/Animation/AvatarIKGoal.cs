namespace Vorn.Engine.Animation;

/// <summary>The limbs an IK pass can pull to a position and rotation.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
