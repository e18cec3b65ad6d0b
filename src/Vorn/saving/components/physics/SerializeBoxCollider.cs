using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A box collider as a value list: trigger flag, size x, y, z, centre x, y, z, enabled flag, shared material.</summary>
[ComponentSerializerFor(typeof(BoxCollider))]
public class SerializeBoxCollider : ComponentSerializerExtensionBase<BoxCollider>
{
    public override IEnumerable<object?> Save(BoxCollider target) =>
    [
        target.isTrigger,
        target.size.X, target.size.Y, target.size.Z,
        target.center.X, target.center.Y, target.center.Z,
        target.enabled,
        target.sharedMaterial,
    ];

    public override void LoadInto(object?[] data, BoxCollider instance)
    {
        var v = new ValueListReader(data);
        instance.isTrigger = v.Bool();
        instance.size = v.Vector3();
        instance.center = v.Vector3();
        instance.enabled = v.Bool();
        instance.sharedMaterial = v.Object<PhysicMaterial>();
    }
}
