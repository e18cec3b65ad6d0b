using Vorn.Engine.UI;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>Reads the frame the window drew last into a texture (rows bottom first, as textures hold them).</summary>
internal static unsafe class ScreenReader
{
    public static Texture2D? Read()
    {
        Rl.Image image = Rl.Raylib.LoadImageFromScreen();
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
                    // The screen's rows come top first.
                    int from = y * w, to = (h - 1 - y) * w * 4;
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
                var t = new Texture2D(w, h) { name = "Screen" };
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
