using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 3D vector as x, y, z. It comes back through a deferred setter, so the member is assigned only when the
/// read's postponed work runs; a NaN in any coordinate gives the zero vector, since a NaN position would spread
/// through everything placed from it.
/// </summary>
[Serializer(typeof(Vector3))]
public class SerializeVector3 : SerializerExtensionBase<Vector3>
{
    public override IEnumerable<object?> Save(Vector3 target) => [target.X, target.Y, target.Z];

    public override object? Load(object?[] data, object? instance)
    {
        float x = StoredValues.Float(data, 0, "3D vector"), y = StoredValues.Float(data, 1, "3D vector"), z = StoredValues.Float(data, 2, "3D vector");
        Vector3 value = StoredValues.AnyNaN(x, y, z) ? Vector3.Zero : new Vector3(x, y, z);
        return new Keepstone.DeferredSetter(_ => value);
    }
}
