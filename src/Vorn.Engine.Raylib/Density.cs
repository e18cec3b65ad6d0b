using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>The display's density, from the monitor's pixels and its physical size; 0 where the monitor reports no size.</summary>
internal static class Density
{
    public static float DotsPerInch()
    {
        int monitor = Rl.Raylib.GetCurrentMonitor();
        int pixels = Rl.Raylib.GetMonitorWidth(monitor), millimetres = Rl.Raylib.GetMonitorPhysicalWidth(monitor);
        return pixels > 0 && millimetres > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }
}
