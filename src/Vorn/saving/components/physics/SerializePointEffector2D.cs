using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D point effector as a value list: collider mask, use collider mask, enabled flag, angular drag, distance
/// scale, drag, force magnitude, force mode, force source, force target, force variation.
/// </summary>
[ComponentSerializerFor(typeof(PointEffector2D))]
public class SerializePointEffector2D : ComponentSerializerExtensionBase<PointEffector2D>
{
    public override IEnumerable<object?> Save(PointEffector2D target) =>
    [
        target.colliderMask, target.useColliderMask, target.enabled,
        target.angularDrag, target.distanceScale, target.drag, target.forceMagnitude,
        target.forceMode, target.forceSource, target.forceTarget, target.forceVariation,
    ];

    public override void LoadInto(object?[] data, PointEffector2D instance)
    {
        ValueListReader v = EffectorParts.Load(data, instance);
        instance.angularDrag = v.Float();
        instance.distanceScale = v.Float();
        instance.drag = v.Float();
        instance.forceMagnitude = v.Float();
        instance.forceMode = v.Enum<EffectorForceMode2D>();
        instance.forceSource = v.Enum<EffectorSelection2D>();
        instance.forceTarget = v.Enum<EffectorSelection2D>();
        instance.forceVariation = v.Float();
    }
}
