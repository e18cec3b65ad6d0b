namespace Vorn.Engine.Physics2D;

/// <summary>The turn a hinge may make, in degrees, from <see cref="min"/> to <see cref="max"/>.</summary>
[Serializable]
public struct JointAngleLimits2D
{
    public float min;
    public float max;
}
