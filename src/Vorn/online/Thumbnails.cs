using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Online;

/// <summary>Thumbnails of captures: square, block-compressed once, and keyed copies for PNG files (resampled by <see cref="Resampler"/>).</summary>
internal static class Thumbnails
{
    public const int Side = 256;

    /// <summary>A capture as a 256 x 256 thumbnail: two resampling passes, then one round through the block compression.</summary>
    public static Texture2D Make(Texture2D capture, bool alpha)
    {
        Texture2D square = Resampler.ResampleAndCrop(Resampler.ResampleAndCrop(capture, Side, 310), Side, Side);
        byte[] blocks = BlockCompression.Compress(square.GetPixels32(), Side, Side, alpha);
        byte[] pixels = BlockCompression.Decompress(blocks, Side, Side, alpha);
        Texture2D thumb = Texture2D.Create(Side, Side, alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24);
        thumb.SetPixels(pixels);
        thumb.Apply();
        return thumb;
    }

    /// <summary>A 256 x 256 RGBA copy in which the key colour (2, 2, 2) turns transparent.</summary>
    public static Texture2D KeyedCopy(Texture2D source)
    {
        byte[] src = source.GetPixels32();
        byte[] dst = new byte[Side * Side * 4];
        int rows = Math.Min(Side, source.height), cols = Math.Min(Side, source.width);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                int s = (y * source.width + x) * 4, d = (y * Side + x) * 4;
                Buffer.BlockCopy(src, s, dst, d, 4);
                float dr = src[s] / 255f - 2 / 255f, dg = src[s + 1] / 255f - 2 / 255f, db = src[s + 2] / 255f - 2 / 255f, da = src[s + 3] / 255f - 1f;
                if (dr * dr + dg * dg + db * db + da * da < 1e-10f) dst[d + 3] = 0;
            }
        var t = new Texture2D(Side, Side);
        t.SetPixels(dst);
        return t;
    }
}
