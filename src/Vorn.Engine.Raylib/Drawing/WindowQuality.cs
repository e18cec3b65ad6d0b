using System.Runtime.InteropServices;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Settles the quality level before the window opens, because multisampling is fixed when the window is made.
/// For Auto it asks the driver which renderer draws, through a hidden throwaway window: Raylib can close its
/// window and open another in the same run, and that costs a few tenths of a second once, at start.
/// </summary>
internal static class WindowQuality
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Resolves the world's quality wish, stores it as the active level, and returns the window flags for it.</summary>
    public static Rl.ConfigFlags Choose(World world)
    {
        DisplaySettings settings = DisplaySettings.For(world);
        QualityLevel wish = RenderQuality.Wish(settings, world.Services.Preferences);
        string? renderer = wish == QualityLevel.Auto ? ProbeRenderer() : null;
        settings.ActiveQuality = RenderQuality.Resolve(wish, renderer);
        if (wish == QualityLevel.Auto)
            world.Logger.Write(LogLevel.Info, $"Renderer: {renderer ?? "unknown"}; quality {settings.ActiveQuality}");
        return RenderQuality.Multisampled(settings.ActiveQuality) ? Rl.ConfigFlags.Msaa4xHint : 0;
    }

    /// <summary>Shows the window for real: Raylib keeps the probe's hidden flag for the next window too.</summary>
    public static void Reveal()
    {
        if (Rl.Raylib.IsWindowState(Rl.ConfigFlags.HiddenWindow)) Rl.Raylib.ClearWindowState(Rl.ConfigFlags.HiddenWindow);
    }

    private static string? ProbeRenderer()
    {
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.HiddenWindow);
        Rl.Raylib.InitWindow(1, 1, "");
        try
        {
            return Rl.Raylib.IsWindowReady() ? Marshal.PtrToStringUTF8(glGetString(GlRenderer)) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
