using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A rotation as x, y, z, w, through a deferred setter like the 3D vectors; stored values are taken as they are.</summary>
[Serializer(typeof(Quaternion))]
public class SerializeQuaternion : SerializerExtensionBase<Quaternion>
{
    public override IEnumerable<object?> Save(Quaternion target) => [target.X, target.Y, target.Z, target.W];

    public override object? Load(object?[] data, object? instance)
    {
        const string Kind = "rotation";
        var value = new Quaternion(StoredValues.Float(data, 0, Kind), StoredValues.Float(data, 1, Kind), StoredValues.Float(data, 2, Kind), StoredValues.Float(data, 3, Kind));
        return new Keepstone.DeferredSetter(_ => value);
    }
}
