using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Effects;

/// <summary>
/// Crack atlases drawn in code for panes that come with no pictures: 4 × 4 shapes, shape i × 4 + j in column i
/// and row j from the bottom, each a frosted tile with dark cracks from a centre to the middle of every edge the
/// shape reaches, so the cracks of neighbouring tiles meet. The two variants differ in where the centre sits.
/// </summary>
internal static class CrackAtlas
{
    private static readonly Color Frost = new(0.75f, 0.75f, 0.75f, 1), Crack = new(0.05f, 0.05f, 0.05f, 1);

    /// <summary>An atlas of 4 × 4 shapes, <paramref name="shape"/> texels a side each; <paramref name="variant"/> 0 or 1.</summary>
    public static Texture2D Make(int shape, int variant)
    {
        int side = shape * 4;
        var texels = new Color[side * side];
        Array.Fill(texels, Color.white);
        for (int i = 0; i < 4; i++)
        for (int j = 0; j < 4; j++)
            DrawShape(texels, side, i * shape, j * shape, shape, i * 4 + j, variant);
        var atlas = new Texture2D(side, side) { name = "Crack atlas " + variant };
        atlas.SetPixels(0, 0, side, side, texels);
        atlas.Apply();
        return atlas;
    }

    private static void DrawShape(Color[] texels, int side, int left, int bottom, int size, int index, int variant)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texels[(bottom + y) * side + left + x] = Frost;
        int h = size / 2, shift = size / 6 * (variant == 0 ? 1 : -1);
        int cx = left + h + shift, cy = bottom + h - shift;
        (bool l, bool t, bool r, bool b) = EdgesOf(index);
        if (l) Line(texels, side, cx, cy, left, bottom + h);
        if (t) Line(texels, side, cx, cy, left + h, bottom + size - 1);
        if (r) Line(texels, side, cx, cy, left + size - 1, bottom + h);
        if (b) Line(texels, side, cx, cy, left + h, bottom);
        // Short spokes: a star where the shot went in, on every shape.
        Line(texels, side, cx, cy, cx + size / 5, cy + size / 4);
        Line(texels, side, cx, cy, cx - size / 4, cy + size / 6);
        Line(texels, side, cx, cy, cx - size / 6, cy - size / 4);
    }

    private static (bool, bool, bool, bool) EdgesOf(int index) => GlassScript.EdgesOf(index);

    private static void Line(Color[] texels, int side, int x0, int y0, int x1, int y1)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int s = 0; s <= steps; s++)
        {
            int x = x0 + (x1 - x0) * s / Math.Max(steps, 1), y = y0 + (y1 - y0) * s / Math.Max(steps, 1);
            // Two texels wide, so a crack still shows when the pane is drawn small.
            for (int d = 0; d < 2; d++)
                if (x + d >= 0 && y >= 0 && x + d < side && y < side) texels[y * side + x + d] = Crack;
        }
    }
}
