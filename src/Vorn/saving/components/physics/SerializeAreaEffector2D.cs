using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D area effector as a value list: collider mask, use collider mask, enabled flag, angular drag, drag,
/// force angle, force magnitude, force variation, use global angle.
/// </summary>
[ComponentSerializerFor(typeof(AreaEffector2D))]
public class SerializeAreaEffector2D : ComponentSerializerExtensionBase<AreaEffector2D>
{
    public override IEnumerable<object?> Save(AreaEffector2D target) =>
    [
        target.colliderMask, target.useColliderMask, target.enabled,
        target.angularDrag, target.drag, target.forceAngle, target.forceMagnitude, target.forceVariation,
        target.useGlobalAngle,
    ];

    public override void LoadInto(object?[] data, AreaEffector2D instance)
    {
        ValueListReader v = EffectorParts.Load(data, instance);
        instance.angularDrag = v.Float();
        instance.drag = v.Float();
        instance.forceAngle = v.Float();
        instance.forceMagnitude = v.Float();
        instance.forceVariation = v.Float();
        instance.useGlobalAngle = v.Bool();
    }
}
