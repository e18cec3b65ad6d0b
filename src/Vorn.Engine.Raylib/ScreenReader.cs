using Vorn.Engine.UI;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>Reads the frame the window drew last, or a render target, into RGBA (rows bottom first, as textures hold them).</summary>
internal static unsafe class ScreenReader
{
    public static Texture2D? Read() => Picture(Rl.Raylib.LoadImageFromScreen(), "Screen", topFirst: true);

    /// <summary>A render target's picture: its rows come as the GPU keeps them, bottom first, unlike the screen's.</summary>
    public static Texture2D? Read(Rl.Texture2D target, string name) => Picture(Rl.Raylib.LoadImageFromTexture(target), name, topFirst: false);

    // The image as an opaque texture; the image is unloaded.
    private static Texture2D? Picture(Rl.Image image, string name, bool topFirst)
    {
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            int w = image.Width, h = image.Height;
            Rl.Color* colours = Rl.Raylib.LoadImageColors(image);
            try
            {
                byte[] rgba = new byte[w * h * 4];
                for (int y = 0; y < h; y++)
                {
                    int from = y * w, to = (topFirst ? h - 1 - y : y) * w * 4;
                    for (int x = 0; x < w; x++)
                    {
                        Rl.Color c = colours[from + x];
                        int o = to + x * 4;
                        rgba[o] = c.R;
                        rgba[o + 1] = c.G;
                        rgba[o + 2] = c.B;
                        rgba[o + 3] = 255;
                    }
                }
                var t = new Texture2D(w, h) { name = name };
                t.SetPixels(rgba);
                return t;
            }
            finally
            {
                Rl.Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
