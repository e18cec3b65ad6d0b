using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A rotation as x, y, z, w, through a deferred setter like the 3D vectors; stored values are taken as they are.</summary>
[Serializer(typeof(Quaternion))]
public sealed class SerializeQuaternion() : FloatListSerializer<Quaternion>(4, "rotation", deferred: true)
{
    protected override void Store(Quaternion value, Span<float> floats) => new Vector4(value.X, value.Y, value.Z, value.W).CopyTo(floats);

    protected override Quaternion Restore(ReadOnlySpan<float> floats) => new(floats[0], floats[1], floats[2], floats[3]);
}
