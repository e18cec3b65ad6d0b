using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 4D vector as x, y, z, w; restored at once, the zero vector when any coordinate is NaN.</summary>
[Serializer(typeof(Vector4))]
public class SerializeVector4 : SerializerExtensionBase<Vector4>
{
    public override IEnumerable<object?> Save(Vector4 target) => [target.X, target.Y, target.Z, target.W];

    public override object? Load(object?[] data, object? instance)
    {
        const string Kind = "4D vector";
        float x = StoredValues.Float(data, 0, Kind), y = StoredValues.Float(data, 1, Kind), z = StoredValues.Float(data, 2, Kind), w = StoredValues.Float(data, 3, Kind);
        return StoredValues.AnyNaN(x, y, z, w) ? Vector4.Zero : new Vector4(x, y, z, w);
    }
}
