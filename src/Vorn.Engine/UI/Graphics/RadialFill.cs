using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Triangles of a radial fill: a fan from the fill's centre out to the rectangle's edges. The edge between
/// two directions is straight unless a corner lies between them, so the fan takes only the start, the end and
/// the corners in between, and is exact.
/// </summary>
internal static class RadialFill
{
    public static void Emit(in UIDrawContext ctx, Rect r, Rect uv, Texture? tex, Color color, FillMethod method, int origin, float amount, bool clockwise)
    {
        (Vector2 centre, float lo, float hi) = Sector(r, method, origin & 3);
        float sweep = (hi - lo) * amount;
        float from = clockwise ? hi : lo, to = clockwise ? hi - sweep : lo + sweep;
        if (method == FillMethod.Radial360)
        {
            from = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
            to = clockwise ? from - sweep : from + sweep;
        }

        Span<float> angles = stackalloc float[12];
        int n = 0;
        angles[n++] = from;
        float a0 = Math.Min(from, to), a1 = Math.Max(from, to);
        Span<Vector2> corners = [r.min, new Vector2(r.xMax, r.yMin), r.max, new Vector2(r.xMin, r.yMax)];
        foreach (Vector2 corner in corners)
        {
            Vector2 d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            for (float k = -720f; k <= 720f; k += 360f)
                if (a + k > a0 && a + k < a1 && n < angles.Length - 1) angles[n++] = a + k;
        }
        angles[n++] = to;
        Span<float> sorted = angles[..n];
        sorted.Sort();
        if (from > to) sorted.Reverse();

        UIDrawCommand c = ctx.Add(UIDrawKind.Triangles, color);
        c.Texture = tex;
        for (int i = 0; i + 1 < sorted.Length; i++)
        {
            Vector2 p = Edge(r, centre, sorted[i]), q = Edge(r, centre, sorted[i + 1]);
            Add(ctx, c, r, uv, centre);
            Add(ctx, c, r, uv, p);
            Add(ctx, c, r, uv, q);
        }
    }

    /// <summary>The fan's centre and the range of directions (degrees, counter-clockwise from +x) it covers.</summary>
    private static (Vector2, float, float) Sector(Rect r, FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (r.min, 0f, 90f),
            1 => (new Vector2(r.xMin, r.yMax), -90f, 0f),
            2 => (r.max, 180f, 270f),
            _ => (new Vector2(r.xMax, r.yMin), 90f, 180f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(r.center.X, r.yMin), 0f, 180f),
            1 => (new Vector2(r.xMin, r.center.Y), -90f, 90f),
            2 => (new Vector2(r.center.X, r.yMax), 180f, 360f),
            _ => (new Vector2(r.xMax, r.center.Y), 90f, 270f),
        },
        _ => (r.center, 0f, 360f),
    };

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    internal static Vector2 Edge(Rect r, Vector2 centre, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = Math.Min(t, (r.xMax - centre.X) / d.X);
        else if (d.X < -1e-6f) t = Math.Min(t, (r.xMin - centre.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.yMax - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = Math.Min(t, (r.yMin - centre.Y) / d.Y);
        return float.IsFinite(t) ? centre + d * Math.Max(t, 0f) : centre;
    }

    private static void Add(in UIDrawContext ctx, UIDrawCommand c, Rect r, Rect uv, Vector2 p)
    {
        c.Points.Add(Vector2.Transform(p, ctx.ToScreen));
        float u = r.width > 0 ? (p.X - r.x) / r.width : 0, v = r.height > 0 ? (p.Y - r.y) / r.height : 0;
        c.PointUvs.Add(new Vector2(uv.x + u * uv.width, uv.y + v * uv.height));
    }
}
