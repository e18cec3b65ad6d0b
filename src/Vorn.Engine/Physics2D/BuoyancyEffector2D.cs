using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Makes bodies below its surface level float and drift with the flow. Data only.</summary>
[SceneComponent]
public sealed class BuoyancyEffector2D : Effector2D
{
    public float angularDrag { get; set; } = 1f;

    public float density { get; set; } = 2f;

    public float flowAngle { get; set; }

    public float flowMagnitude { get; set; }

    public float flowVariation { get; set; }

    public float linearDrag { get; set; } = 1f;

    public float surfaceLevel { get; set; }
}
