/*
 * Saves a terrain collider as three unnamed values and reads them back into a live collider, the
 * two object references first and the enabled flag last.
 */
using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A terrain collider as a value list: shared material, terrain data, enabled flag.</summary>
[ComponentSerializerFor(typeof(TerrainCollider))]
public class SerializeCollider : ComponentSerializerExtensionBase<TerrainCollider>
{
    public override IEnumerable<object?> Save(TerrainCollider target) => [target.sharedMaterial, target.terrainData, target.enabled];

    public override void LoadInto(object?[] data, TerrainCollider instance)
    {
        // Values are read by position, so these calls must keep the order used in Save.
        var v = new ValueListReader(data);
        instance.sharedMaterial = v.Object<PhysicMaterial>();
        instance.terrainData = v.Object<TerrainData>();
        instance.enabled = v.Bool();
    }
}
