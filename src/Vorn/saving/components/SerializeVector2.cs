using System.Numerics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D vector as x, y; restored at once, a NaN kept as stored.</summary>
[Serializer(typeof(Vector2))]
public sealed class SerializeVector2() : FloatListSerializer<Vector2>(2, "2D vector", deferred: false)
{
    protected override void Store(Vector2 value, Span<float> floats) => value.CopyTo(floats);

    protected override Vector2 Restore(ReadOnlySpan<float> floats) => new(floats);
}
