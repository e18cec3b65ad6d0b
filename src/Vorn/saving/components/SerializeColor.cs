using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A colour as r, g, b, a; restored at once.</summary>
[Serializer(typeof(Color))]
public sealed class SerializeColor() : FloatListSerializer<Color>(4, "colour", deferred: false)
{
    protected override void Store(Color value, Span<float> floats) => new System.Numerics.Vector4(value.r, value.g, value.b, value.a).CopyTo(floats);

    protected override Color Restore(ReadOnlySpan<float> floats) => new(floats[0], floats[1], floats[2], floats[3]);
}
