using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A capsule collider as a value list: trigger flag, radius, centre x, y, z, height, enabled flag, shared
/// material, direction (an int).
/// </summary>
[ComponentSerializerFor(typeof(CapsuleCollider))]
public class SerializeCapsuleCollider : ComponentSerializerExtensionBase<CapsuleCollider>
{
    public override IEnumerable<object?> Save(CapsuleCollider target) =>
    [
        target.isTrigger,
        target.radius,
        target.center.X, target.center.Y, target.center.Z,
        target.height,
        target.enabled,
        target.sharedMaterial,
        target.direction,
    ];

    public override void LoadInto(object?[] data, CapsuleCollider instance)
    {
        var v = new ValueListReader(data);
        instance.isTrigger = v.Bool();
        instance.radius = v.Float();
        instance.center = v.Vector3();
        instance.height = v.Float();
        instance.enabled = v.Bool();
        instance.sharedMaterial = v.Object<PhysicMaterial>();
        instance.direction = v.Int();
    }
}
