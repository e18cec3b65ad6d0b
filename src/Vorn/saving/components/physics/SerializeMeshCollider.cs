using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A mesh collider as a value list: convex flag, trigger flag, shared material, shared mesh, enabled flag.</summary>
[ComponentSerializerFor(typeof(MeshCollider))]
public class SerializeMeshCollider : ComponentSerializerExtensionBase<MeshCollider>
{
    public override IEnumerable<object?> Save(MeshCollider target) =>
    [
        target.convex,
        target.isTrigger,
        target.sharedMaterial,
        target.sharedMesh,
        target.enabled,
    ];

    public override void LoadInto(object?[] data, MeshCollider instance)
    {
        var v = new ValueListReader(data);
        instance.convex = v.Bool();
        instance.isTrigger = v.Bool();
        instance.sharedMaterial = v.Object<PhysicMaterial>();
        instance.sharedMesh = v.Object<Mesh>();
        instance.enabled = v.Bool();
    }
}
