using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>Tells a drawn picture from a blank one: reads a PNG (no window needed) and counts its colours.</summary>
public static unsafe class ScreenshotCheck
{
    /// <summary>The number of distinct colours in the image, or null with <paramref name="error"/> when it cannot be read.</summary>
    public static int? CountColours(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = $"no such file: {path}";
            return null;
        }
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Image image = Rl.Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = $"not a readable image: {path}";
            return null;
        }
        Rl.Color* pixels = Rl.Raylib.LoadImageColors(image);
        var seen = new HashSet<uint>();
        for (int i = 0, n = image.Width * image.Height; i < n; i++)
        {
            Rl.Color c = pixels[i];
            seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
        }
        Rl.Raylib.UnloadImageColors(pixels);
        Rl.Raylib.UnloadImage(image);
        return seen.Count;
    }
}
