using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 2D platform effector as a value list: collider mask, use collider mask, enabled flag, side arc, surface
/// arc, use one way, use one-way grouping, use side bounce, use side friction.
/// </summary>
[ComponentSerializerFor(typeof(PlatformEffector2D))]
public class SerializePlatformEffector2D : ComponentSerializerExtensionBase<PlatformEffector2D>
{
    public override IEnumerable<object?> Save(PlatformEffector2D target) =>
    [
        target.colliderMask, target.useColliderMask, target.enabled,
        target.sideArc, target.surfaceArc, target.useOneWay, target.useOneWayGrouping, target.useSideBounce,
        target.useSideFriction,
    ];

    public override void LoadInto(object?[] data, PlatformEffector2D instance)
    {
        ValueListReader v = EffectorParts.Load(data, instance);
        instance.sideArc = v.Float();
        instance.surfaceArc = v.Float();
        instance.useOneWay = v.Bool();
        instance.useOneWayGrouping = v.Bool();
        instance.useSideBounce = v.Bool();
        instance.useSideFriction = v.Bool();
    }
}
