namespace Vorn.Engine.Physics2D;

/// <summary>A wheel joint's spring: how stiff (frequency), how damped, and along which angle in degrees.</summary>
[Serializable]
public struct JointSuspension2D
{
    public float dampingRatio;
    public float frequency;
    public float angle;
}
