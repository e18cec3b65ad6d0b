/*
 * Turns RGBA bytes into fixed-size 4x4 blocks and back, keeping no state between calls. Compress
 * walks the picture row by row in blocks, gathers 16 pixels and writes the optional alpha half
 * before the colour half; Decompress reads the same order back. Both directions build their
 * palettes with ColourPalette and AlphaPalette, so the encoder picks each index against the very
 * values the decoder will produce. A change to block order, bit layout or palette rounding must
 * therefore suit both sides.
 */
namespace Vorn.Engine.Rendering;

/// <summary>
/// Lossy block compression of RGBA pictures, 4x4 pixels a block: colour as two 5:6:5 end points and 2-bit
/// indices (8 bytes), alpha, when kept, as two 8-bit end points and 3-bit indices (8 more bytes). The end points
/// are each block's darkest and brightest colours along its main axis, which is the usual normal quality.
/// </summary>
public static class BlockCompression
{
    /// <summary>
    /// Partial blocks count as whole ones: 5 by 4 pixels give 8 / 4 * (7 / 4) = 2 blocks, so 16
    /// bytes, or 32 with alpha.
    /// </summary>
    public static int CompressedSize(int width, int height, bool alpha) => (width + 3) / 4 * ((height + 3) / 4) * (alpha ? 16 : 8);

    public static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height, bool alpha)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        byte[] output = new byte[CompressedSize(width, height, alpha)];
        Span<byte> block = stackalloc byte[64];
        int o = 0;
        for (int by = 0; by < height; by += 4)
            for (int bx = 0; bx < width; bx += 4)
            {
                for (int i = 0; i < 16; i++)
                {
                    // Past the right or bottom edge the last column or row repeats, so padding
                    // adds no foreign colour to the end points. At width 5 the second block reads
                    // x = 4 for all four columns.
                    int x = Math.Min(bx + (i & 3), width - 1), y = Math.Min(by + (i >> 2), height - 1);
                    rgba.Slice((y * width + x) * 4, 4).CopyTo(block.Slice(i * 4, 4));
                }
                if (alpha)
                {
                    AlphaBlock(block, output.AsSpan(o, 8));
                    o += 8;
                }
                ColourBlock(block, output.AsSpan(o, 8));
                o += 8;
            }
        return output;
    }

    public static byte[] Decompress(ReadOnlySpan<byte> blocks, int width, int height, bool alpha)
    {
        if (blocks.Length < CompressedSize(width, height, alpha)) throw new ArgumentException("fewer blocks than the size says", nameof(blocks));
        byte[] rgba = new byte[width * height * 4];
        Span<byte> palette = stackalloc byte[16];
        Span<byte> alphas = stackalloc byte[8];
        int o = 0;
        for (int by = 0; by < height; by += 4)
            for (int bx = 0; bx < width; bx += 4)
            {
                ulong alphaBits = 0;
                if (alpha)
                {
                    AlphaPalette(blocks[o], blocks[o + 1], alphas);
                    // Six bytes, lowest first, hold 16 indices of 3 bits; AlphaBlock writes them
                    // in the same order.
                    for (int k = 0; k < 6; k++) alphaBits |= (ulong)blocks[o + 2 + k] << (8 * k);
                    o += 8;
                }
                ushort c0 = (ushort)(blocks[o] | blocks[o + 1] << 8), c1 = (ushort)(blocks[o + 2] | blocks[o + 3] << 8);
                ColourPalette(c0, c1, palette);
                uint indices = (uint)(blocks[o + 4] | blocks[o + 5] << 8 | blocks[o + 6] << 16 | blocks[o + 7] << 24);
                o += 8;
                for (int i = 0; i < 16; i++)
                {
                    int x = bx + (i & 3), y = by + (i >> 2);
                    // Drops the padding pixels that Compress repeated at the edges.
                    if (x >= width || y >= height) continue;
                    // Pixel i owns bits 2i and 2i + 1: column 2 of row 1 is i = 6, so bits 12 and
                    // 13. Times 4 gives the byte offset in the palette.
                    int p = (y * width + x) * 4, c = (int)(indices >> (2 * i) & 3) * 4;
                    rgba[p] = palette[c];
                    rgba[p + 1] = palette[c + 1];
                    rgba[p + 2] = palette[c + 2];
                    rgba[p + 3] = alpha ? alphas[(int)(alphaBits >> (3 * i) & 7)] : (byte)255;
                }
            }
        return rgba;
    }

    private static void ColourBlock(ReadOnlySpan<byte> px, Span<byte> output)
    {
        // End points: the pixels of least and most luminance, a cheap stand-in for the main axis.
        int lo = 0, hi = 0, loL = int.MaxValue, hiL = -1;
        for (int i = 0; i < 16; i++)
        {
            // Integer luminance weighing red 2, green 4, blue 1. On a tie the earlier pixel stays,
            // as both tests below are strict.
            int l = px[i * 4] * 2 + px[i * 4 + 1] * 4 + px[i * 4 + 2];
            if (l < loL) { loL = l; lo = i; }
            if (l > hiL) { hiL = l; hi = i; }
        }
        ushort c0 = To565(px.Slice(hi * 4)), c1 = To565(px.Slice(lo * 4));
        // The larger packed value must come first to select the four-colour palette. Luminance
        // does not ensure that: green (1020) outshines red (510), yet packs to 2016 against 63488.
        if (c0 < c1) (c0, c1) = (c1, c0);
        Span<byte> palette = stackalloc byte[16];
        ColourPalette(c0, c1, palette);
        uint indices = 0;
        // With equal end points index 0 already gives the only colour, so the indices stay 0.
        if (c0 != c1)
            for (int i = 0; i < 16; i++)
            {
                int best = 0, bestD = int.MaxValue;
                for (int c = 0; c < 4; c++)
                {
                    int dr = px[i * 4] - palette[c * 4], dg = px[i * 4 + 1] - palette[c * 4 + 1], db = px[i * 4 + 2] - palette[c * 4 + 2];
                    int d = dr * dr + dg * dg + db * db;
                    if (d < bestD) { bestD = d; best = c; }
                }
                indices |= (uint)best << (2 * i);
            }
        output[0] = (byte)c0;
        output[1] = (byte)(c0 >> 8);
        output[2] = (byte)c1;
        output[3] = (byte)(c1 >> 8);
        output[4] = (byte)indices;
        output[5] = (byte)(indices >> 8);
        output[6] = (byte)(indices >> 16);
        output[7] = (byte)(indices >> 24);
    }

    private static void ColourPalette(ushort c0, ushort c1, Span<byte> palette)
    {
        From565(c0, palette.Slice(0, 4));
        From565(c1, palette.Slice(4, 4));
        for (int k = 0; k < 3; k++)
        {
            int a = palette[k], b = palette[4 + k];
            // The order of the whole packed values, not of single channels, picks the mode.
            // Channel ends 255 and 0 give 170 and 85 here; otherwise entry 2 is the midpoint and
            // entry 3 black.
            if (c0 > c1)
            {
                palette[8 + k] = (byte)((2 * a + b) / 3);
                palette[12 + k] = (byte)((a + 2 * b) / 3);
            }
            else
            {
                palette[8 + k] = (byte)((a + b) / 2);
                palette[12 + k] = 0;
            }
        }
        palette[11] = palette[15] = 255;
    }

    private static void AlphaBlock(ReadOnlySpan<byte> px, Span<byte> output)
    {
        byte a0 = 0, a1 = 255;
        for (int i = 0; i < 16; i++)
        {
            byte a = px[i * 4 + 3];
            if (a > a0) a0 = a;
            if (a < a1) a1 = a;
        }
        // A uniform block needs a0 above a1 to keep the eight-step palette: 200 becomes 200 and
        // 199, and index 0 stays exact. Zero cannot go lower, so both stay 0, which index 0 still
        // matches.
        if (a0 == a1) a1 = a0 == 0 ? (byte)0 : (byte)(a0 - 1);
        Span<byte> alphas = stackalloc byte[8];
        AlphaPalette(a0, a1, alphas);
        ulong bits = 0;
        for (int i = 0; i < 16; i++)
        {
            int best = 0, bestD = int.MaxValue;
            for (int c = 0; c < 8; c++)
            {
                int d = Math.Abs(px[i * 4 + 3] - alphas[c]);
                if (d < bestD) { bestD = d; best = c; }
            }
            bits |= (ulong)best << (3 * i);
        }
        output[0] = a0;
        output[1] = a1;
        for (int k = 0; k < 6; k++) output[2 + k] = (byte)(bits >> (8 * k));
    }

    private static void AlphaPalette(byte a0, byte a1, Span<byte> alphas)
    {
        alphas[0] = a0;
        alphas[1] = a1;
        // Ends 240 and 100 give 220, 200, 180, 160, 140 and 120 between them. When a0 is not
        // larger, four steps are blended and the last two entries are fixed at 0 and 255.
        if (a0 > a1)
            for (int k = 1; k < 7; k++) alphas[k + 1] = (byte)(((7 - k) * a0 + k * a1) / 7);
        else
        {
            for (int k = 1; k < 5; k++) alphas[k + 1] = (byte)(((5 - k) * a0 + k * a1) / 5);
            alphas[6] = 0;
            alphas[7] = 255;
        }
    }

    /// <summary>
    /// Adding 127 rounds to the nearest step: 128 in red gives 4095 / 255 = 16.
    /// </summary>
    private static ushort To565(ReadOnlySpan<byte> c) => (ushort)((c[0] * 31 + 127) / 255 << 11 | (c[1] * 63 + 127) / 255 << 5 | (c[2] * 31 + 127) / 255);

    /// <summary>
    /// Scales each channel back to the full range, rounding down: 0 and 31 return to 0 and 255,
    /// while 16 becomes 131.
    /// </summary>
    private static void From565(ushort c, Span<byte> rgba)
    {
        rgba[0] = (byte)((c >> 11 & 31) * 255 / 31);
        rgba[1] = (byte)((c >> 5 & 63) * 255 / 63);
        rgba[2] = (byte)((c & 31) * 255 / 31);
        rgba[3] = 255;
    }
}
