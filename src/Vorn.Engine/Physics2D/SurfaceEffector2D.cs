using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Carries bodies along its surface like a belt. Data only.</summary>
[SceneComponent]
public sealed class SurfaceEffector2D : Effector2D
{
    public float forceScale { get; set; } = 0.1f;

    public float speed { get; set; }

    public float speedVariation { get; set; }

    public bool useBounce { get; set; }

    public bool useContactForce { get; set; }

    public bool useFriction { get; set; }
}
