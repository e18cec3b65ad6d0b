namespace Vorn.Engine.Physics2D;

/// <summary>A joint's drive: the speed it aims for and the most torque (or force) it may use.</summary>
[Serializable]
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;
}
