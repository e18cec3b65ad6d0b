using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>An axis-aligned box as its centre x, y, z, then its size x, y, z; restored at once.</summary>
[Serializer(typeof(Bounds))]
public sealed class SerializeBounds() : FloatListSerializer<Bounds>(6, "box", deferred: false)
{
    protected override void Store(Bounds value, Span<float> floats)
    {
        value.center.CopyTo(floats);
        value.size.CopyTo(floats[3..]);
    }

    protected override Bounds Restore(ReadOnlySpan<float> floats) => new(new Vector3(floats[..3]), new Vector3(floats[3..]));
}
