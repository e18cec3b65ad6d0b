using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Pushes bodies inside its colliders with a force at an angle. Data only.</summary>
[SceneComponent]
public sealed class AreaEffector2D : Effector2D
{
    public float angularDrag { get; set; }

    public float drag { get; set; }

    public float forceAngle { get; set; }

    public float forceMagnitude { get; set; }

    public float forceVariation { get; set; }

    public bool useGlobalAngle { get; set; }
}
