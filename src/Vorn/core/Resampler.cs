using System.Diagnostics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// The aspect-filling resamplers behind thumbnails and recorded frames: the target window sits a little past the
/// centre (to the right of wide pictures, towards the top of tall ones, rows counting from the bottom), and the
/// whole source is read once. Arithmetic is single precision, as the window's offsets depend on it. The web
/// client's thumbnails and the GIF recorder both use them, so they are core's.
/// </summary>
internal static class Resampler
{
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
}
