using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A 3D vector as x, y, z. It comes back through a deferred setter, so the member is assigned only when the
/// read's postponed work runs; a NaN in any coordinate gives the zero vector, since a NaN position would spread
/// through everything placed from it.
/// </summary>
[Serializer(typeof(Vector3))]
public sealed class SerializeVector3() : FloatListSerializer<Vector3>(3, "3D vector", deferred: true)
{
    protected override void Store(Vector3 value, Span<float> floats) => value.CopyTo(floats);

    protected override Vector3 Restore(ReadOnlySpan<float> floats) => StoredValues.AnyNaN(floats) ? Vector3.Zero : new Vector3(floats);
}
