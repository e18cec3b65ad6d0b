namespace Vorn.Engine.Physics2D;

/// <summary>Which point of a body an effector's force starts from or acts on.</summary>
public enum EffectorSelection2D
{
    Rigidbody = 0,
    Collider = 1,
}
