using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Holds a body at an offset and angle from the other, correcting with at most the given force and torque. Data only.</summary>
[SceneComponent]
public sealed class RelativeJoint2D : Joint2D
{
    public float angularOffset { get; set; }

    public float correctionScale { get; set; } = 0.3f;

    public float maxForce { get; set; } = 10000f;

    public float maxTorque { get; set; } = 10000f;

    public bool autoConfigureOffset { get; set; } = true;

    public Vector2 linearOffset { get; set; }
}
