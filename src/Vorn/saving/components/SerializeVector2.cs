using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D vector as x, y; restored at once, a NaN kept as stored.</summary>
[Serializer(typeof(Vector2))]
public class SerializeVector2 : SerializerExtensionBase<Vector2>
{
    public override IEnumerable<object?> Save(Vector2 target) => [target.X, target.Y];

    public override object? Load(object?[] data, object? instance) =>
        new Vector2(StoredValues.Float(data, 0, "2D vector"), StoredValues.Float(data, 1, "2D vector"));
}
