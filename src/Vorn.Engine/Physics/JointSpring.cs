namespace Vorn.Engine.Physics;

/// <summary>A spring that pulls towards <see cref="targetPosition"/>, slowed by its damper.</summary>
[Serializable]
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
