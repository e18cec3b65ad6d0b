using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Pulls bodies towards its point, or pushes them away, weakening with distance as its mode says. Data only.</summary>
[SceneComponent]
public sealed class PointEffector2D : Effector2D
{
    public float angularDrag { get; set; }

    public float distanceScale { get; set; } = 1f;

    public float drag { get; set; }

    public float forceMagnitude { get; set; }

    public EffectorForceMode2D forceMode { get; set; } = EffectorForceMode2D.Constant;

    public EffectorSelection2D forceSource { get; set; } = EffectorSelection2D.Collider;

    public EffectorSelection2D forceTarget { get; set; } = EffectorSelection2D.Rigidbody;

    public float forceVariation { get; set; }
}
