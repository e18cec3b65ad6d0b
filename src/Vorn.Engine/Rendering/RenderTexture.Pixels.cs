namespace Vorn.Engine.Rendering;

/// <summary>
/// The copy of a target's picture that code can read back (<see cref="UI.Texture2D.ReadPixels"/>): filled by
/// <see cref="Graphics.Blit"/> into the target, from the camera's picture or another target.
/// </summary>
public sealed partial class RenderTexture
{
    [ThreadStatic] private static RenderTexture? _active;

    /// <summary>The target that pixel reads come from; null reads nothing.</summary>
    public static RenderTexture? active
    {
        get => _active;
        set => _active = value;
    }

    // RGBA, rows bottom first; null until something was copied in.
    internal byte[]? readablePixels;

    /// <summary>Fills the target from an RGBA picture (rows bottom first) of any size, bilinear.</summary>
    internal void CopyFrom(ReadOnlySpan<byte> rgba, int w, int h)
    {
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) return;
        byte[] dst = readablePixels ??= new byte[width * height * 4];
        if (w == width && h == height)
        {
            rgba[..dst.Length].CopyTo(dst);
            return;
        }
        float sx = (float)w / width, sy = (float)h / height;
        for (int y = 0; y < height; y++)
        {
            float py = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, h - 1);
            int y0 = (int)py, y1 = Math.Min(y0 + 1, h - 1);
            float fy = py - y0;
            for (int x = 0; x < width; x++)
            {
                float px = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, w - 1);
                int x0 = (int)px, x1 = Math.Min(x0 + 1, w - 1);
                float fx = px - x0;
                int o = (y * width + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float top = rgba[(y1 * w + x0) * 4 + c] * (1 - fx) + rgba[(y1 * w + x1) * 4 + c] * fx;
                    float bottom = rgba[(y0 * w + x0) * 4 + c] * (1 - fx) + rgba[(y0 * w + x1) * 4 + c] * fx;
                    dst[o + c] = (byte)(bottom * (1 - fy) + top * fy + 0.5f);
                }
            }
        }
    }
}
