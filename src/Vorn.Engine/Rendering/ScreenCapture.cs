using System.Runtime.CompilerServices;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The picture of the screen as a texture. The window gives each world a source that reads the frame it just
/// drew; headless worlds have none unless a test feeds one. Read it from a routine that waited for the end of
/// the frame, or at once for whatever the last frame showed.
/// </summary>
public static class ScreenCapture
{
    private static readonly ConditionalWeakTable<World, Func<Texture2D?>> Sources = new();

    /// <summary>Who makes this world's screen pictures; null removes the source.</summary>
    public static void SetSource(World world, Func<Texture2D?>? source)
    {
        Sources.Remove(world);
        if (source is not null) Sources.Add(world, source);
    }

    /// <summary>The current world's screen as an RGBA texture (rows bottom first), or null where no source is set.</summary>
    public static Texture2D? CaptureScreenshotAsTexture() =>
        World.Current is { } w && Sources.TryGetValue(w, out Func<Texture2D?>? source) ? source() : null;
}
