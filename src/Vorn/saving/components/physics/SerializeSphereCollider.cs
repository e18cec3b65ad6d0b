using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A sphere collider as a value list: trigger flag, radius, centre x, y, z, enabled flag, shared material.</summary>
[ComponentSerializerFor(typeof(SphereCollider))]
public class SerializeSphereCollider : ComponentSerializerExtensionBase<SphereCollider>
{
    public override IEnumerable<object?> Save(SphereCollider target) =>
    [
        target.isTrigger,
        target.radius,
        target.center.X, target.center.Y, target.center.Z,
        target.enabled,
        target.sharedMaterial,
    ];

    public override void LoadInto(object?[] data, SphereCollider instance)
    {
        var v = new ValueListReader(data);
        instance.isTrigger = v.Bool();
        instance.radius = v.Float();
        instance.center = v.Vector3();
        instance.enabled = v.Bool();
        instance.sharedMaterial = v.Object<PhysicMaterial>();
    }
}
