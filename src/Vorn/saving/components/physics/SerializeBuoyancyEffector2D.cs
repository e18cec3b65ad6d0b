using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D buoyancy effector as a value list: collider mask, use collider mask, enabled flag, angular drag,
/// density, flow angle, flow magnitude, flow variation, linear drag, surface level.
/// </summary>
[ComponentSerializerFor(typeof(BuoyancyEffector2D))]
public class SerializeBuoyancyEffector2D : ComponentSerializerExtensionBase<BuoyancyEffector2D>
{
    public override IEnumerable<object?> Save(BuoyancyEffector2D target) =>
    [
        target.colliderMask, target.useColliderMask, target.enabled,
        target.angularDrag, target.density, target.flowAngle, target.flowMagnitude, target.flowVariation,
        target.linearDrag, target.surfaceLevel,
    ];

    public override void LoadInto(object?[] data, BuoyancyEffector2D instance)
    {
        ValueListReader v = EffectorParts.Load(data, instance);
        instance.angularDrag = v.Float();
        instance.density = v.Float();
        instance.flowAngle = v.Float();
        instance.flowMagnitude = v.Float();
        instance.flowVariation = v.Float();
        instance.linearDrag = v.Float();
        instance.surfaceLevel = v.Float();
    }
}
