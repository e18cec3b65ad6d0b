using System.Drawing;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A rectangle (a graph node's box in the editor) as x, y, width, height; restored at once.</summary>
[Serializer(typeof(RectangleF))]
public sealed class SerializeRectangleF() : FloatListSerializer<RectangleF>(4, "rectangle", deferred: false)
{
    protected override void Store(RectangleF value, Span<float> floats)
    {
        floats[0] = value.X;
        floats[1] = value.Y;
        floats[2] = value.Width;
        floats[3] = value.Height;
    }

    protected override RectangleF Restore(ReadOnlySpan<float> floats) => new(floats[0], floats[1], floats[2], floats[3]);
}
