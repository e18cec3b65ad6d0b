namespace Vorn.Engine.Animation;

/// <summary>The body part that target matching brings to its target.</summary>
public enum AvatarTarget
{
    Root = 0,
    Body = 1,
    LeftFoot = 2,
    RightFoot = 3,
    LeftHand = 4,
    RightHand = 5,
}
