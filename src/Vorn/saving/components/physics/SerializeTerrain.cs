using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A terrain as a value list: its enabled flag alone; its data stays the scene's.</summary>
[ComponentSerializerFor(typeof(Terrain))]
public class SerializeTerrain : ComponentSerializerExtensionBase<Terrain>
{
    public override IEnumerable<object?> Save(Terrain target) => [target.enabled];

    public override void LoadInto(object?[] data, Terrain instance) => instance.enabled = new ValueListReader(data).Bool();
}
