namespace Vorn.Engine.Physics2D;

/// <summary>A force over the step, or an impulse at once.</summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
