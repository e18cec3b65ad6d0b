using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 4D vector as x, y, z, w; restored at once, the zero vector when any coordinate is NaN.</summary>
[Serializer(typeof(Vector4))]
public sealed class SerializeVector4() : FloatListSerializer<Vector4>(4, "4D vector", deferred: false)
{
    protected override void Store(Vector4 value, Span<float> floats) => value.CopyTo(floats);

    protected override Vector4 Restore(ReadOnlySpan<float> floats) => StoredValues.AnyNaN(floats) ? Vector4.Zero : new Vector4(floats);
}
