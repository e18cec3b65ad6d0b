using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D surface effector as a value list: collider mask, use collider mask, enabled flag, force scale, speed,
/// speed variation, use bounce, use contact force, use friction.
/// </summary>
[ComponentSerializerFor(typeof(SurfaceEffector2D))]
public class SerializeSurfaceEffector2D : ComponentSerializerExtensionBase<SurfaceEffector2D>
{
    public override IEnumerable<object?> Save(SurfaceEffector2D target) =>
    [
        target.colliderMask, target.useColliderMask, target.enabled,
        target.forceScale, target.speed, target.speedVariation, target.useBounce, target.useContactForce,
        target.useFriction,
    ];

    public override void LoadInto(object?[] data, SurfaceEffector2D instance)
    {
        ValueListReader v = EffectorParts.Load(data, instance);
        instance.forceScale = v.Float();
        instance.speed = v.Float();
        instance.speedVariation = v.Float();
        instance.useBounce = v.Bool();
        instance.useContactForce = v.Bool();
        instance.useFriction = v.Bool();
    }
}
