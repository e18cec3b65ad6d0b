using System.Numerics;
using StbImageWriteSharp;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.ModelGen;

/// <summary>A small picture of flat colour cells; a part of the model takes its colour from the middle of one cell.</summary>
internal static class Palette
{
    public const int Cells = 4;
    private const int CellPixels = 4;

    public enum Cell { Skin, Shirt, Trousers, Shoes, Hair, Eyes, Belt, Lips }

    private static readonly Color[] Colors =
    [
        new(0.87f, 0.69f, 0.55f, 1f), // skin
        new(0.25f, 0.42f, 0.62f, 1f), // shirt
        new(0.30f, 0.26f, 0.22f, 1f), // trousers
        new(0.16f, 0.11f, 0.08f, 1f), // shoes
        new(0.36f, 0.22f, 0.12f, 1f), // hair
        new(0.08f, 0.08f, 0.10f, 1f), // eyes
        new(0.55f, 0.40f, 0.16f, 1f), // belt
        new(0.70f, 0.35f, 0.35f, 1f), // lips
    ];

    /// <summary>The texture coordinate (v up) at the middle of a cell.</summary>
    public static Vector2 Uv(Cell c)
    {
        int i = (int)c;
        return new Vector2((i % Cells + 0.5f) / Cells, (i / Cells + 0.5f) / Cells);
    }

    /// <summary>The picture, rows bottom first like every texture of the engine.</summary>
    public static Texture2D Texture()
    {
        int side = Cells * CellPixels;
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int cell = y / CellPixels * Cells + x / CellPixels;
                Color c = cell < Colors.Length ? Colors[cell] : Color.white;
                int o = (y * side + x) * 4;
                px[o] = Color.ToByte(c.r);
                px[o + 1] = Color.ToByte(c.g);
                px[o + 2] = Color.ToByte(c.b);
                px[o + 3] = 255;
            }
        var t = new Texture2D(side, side) { name = "HumanoidPalette" };
        t.SetPixels(px);
        return t;
    }

    /// <summary>PNG bytes, top row first as the format wants.</summary>
    public static byte[] Png(Texture2D t)
    {
        int row = t.width * 4;
        ReadOnlySpan<byte> src = t.pixels;
        var top = new byte[src.Length];
        for (int y = 0; y < t.height; y++) src.Slice(y * row, row).CopyTo(top.AsSpan((t.height - 1 - y) * row, row));
        using var s = new MemoryStream();
        new ImageWriter().WritePng(top, t.width, t.height, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }
}
