using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>An axis-aligned box as its centre x, y, z, then its size x, y, z; restored at once.</summary>
[Serializer(typeof(Bounds))]
public class SerializeBounds : SerializerExtensionBase<Bounds>
{
    public override IEnumerable<object?> Save(Bounds target) =>
        [target.center.X, target.center.Y, target.center.Z, target.size.X, target.size.Y, target.size.Z];

    public override object? Load(object?[] data, object? instance)
    {
        const string Kind = "box";
        var center = new Vector3(StoredValues.Float(data, 0, Kind), StoredValues.Float(data, 1, Kind), StoredValues.Float(data, 2, Kind));
        var size = new Vector3(StoredValues.Float(data, 3, Kind), StoredValues.Float(data, 4, Kind), StoredValues.Float(data, 5, Kind));
        return new Bounds(center, size);
    }
}
