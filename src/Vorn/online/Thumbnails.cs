using System.Diagnostics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Online;

/// <summary>
/// The aspect-filling resamplers behind every thumbnail: the target window sits a little past the centre (to
/// the right of wide pictures, towards the top of tall ones, rows counting from the bottom), and the whole
/// source is read once. Arithmetic is single precision, as the window's offsets depend on it.
/// </summary>
internal static class Thumbnails
{
    public const int Side = 256;

    /// <summary>The scale factor and the offsets of the window that fills the target from the source.</summary>
    public static (float Factor, int X, int Y) Window(int w, int h, int targetWidth, int targetHeight)
    {
        float sourceAspect = (float)w / h, targetAspect = (float)targetWidth / targetHeight;
        if (sourceAspect > targetAspect) return ((float)targetHeight / h, (int)((w - targetAspect * h) * 0.55f), 0);
        return ((float)targetWidth / w, 0, (int)((h - w / targetAspect) * 0.55f));
    }

    /// <summary>The target filled by bilinear samples, channels rounded half to even.</summary>
    public static Texture2D ResampleAndCrop(Texture2D source, int targetWidth, int targetHeight)
    {
        int w = source.width, h = source.height;
        (float factor, int ox, int oy) = Window(w, h, targetWidth, targetHeight);
        byte[] src = source.GetPixels32();
        byte[] dst = new byte[targetWidth * targetHeight * 4];
        for (int y = 0; y < targetHeight; y++)
        {
            float py = Math.Clamp(oy + y / factor, 0, h - 1);
            int y0 = (int)MathF.Floor(py), y1 = (int)MathF.Ceiling(py);
            float fy = py - y0;
            for (int x = 0; x < targetWidth; x++)
            {
                float px = Math.Clamp(ox + x / factor, 0, w - 1);
                int x0 = (int)MathF.Floor(px), x1 = (int)MathF.Ceiling(px);
                float fx = px - x0;
                int o = (y * targetWidth + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float a = src[(y0 * w + x0) * 4 + c] / 255f, b = src[(y0 * w + x1) * 4 + c] / 255f;
                    float d = src[(y1 * w + x0) * 4 + c] / 255f, e = src[(y1 * w + x1) * 4 + c] / 255f;
                    float v = (a + (b - a) * fx) * (1 - fy) + (d + (e - d) * fx) * fy;
                    dst[o + c] = (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
                }
            }
        }
        var t = new Texture2D(targetWidth, targetHeight);
        t.SetPixels(dst);
        return t;
    }

    /// <summary>The target filled by the nearest source pixel; logs the microseconds it took.</summary>
    public static byte[] ResampleAndCropData(Texture2D source, int targetWidth, int targetHeight)
    {
        long start = Stopwatch.GetTimestamp();
        int w = source.width;
        (float factor, int ox, int oy) = Window(w, source.height, targetWidth, targetHeight);
        byte[] src = source.GetPixels32();
        byte[] dst = new byte[targetWidth * targetHeight * 4];
        for (int y = 0; y < targetHeight; y++)
        {
            int sy = (int)(oy + y / factor);
            for (int x = 0; x < targetWidth; x++)
            {
                int sx = (int)(ox + x / factor);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * targetWidth + x) * 4, 4);
            }
        }
        Log.Info(((long)Stopwatch.GetElapsedTime(start).TotalMicroseconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return dst;
    }

    /// <summary>A capture as a 256 x 256 thumbnail: two resampling passes, then one round through the block compression.</summary>
    public static Texture2D Make(Texture2D capture, bool alpha)
    {
        Texture2D square = ResampleAndCrop(ResampleAndCrop(capture, Side, 310), Side, Side);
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
