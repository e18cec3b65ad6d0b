using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Checks, before the window opens, that it can: the window library's start-up crashes the whole process (no
/// exception to catch) when no X server answers or a system library is missing, and it loads those libraries
/// only at that moment, so a missing one would otherwise show up as a crash.
/// </summary>
internal static class Display
{
    /// <summary>The libraries the window loads at start-up, with the Debian package of each.</summary>
    private static readonly (string Library, string Package)[] Libraries =
    [
        ("libX11.so.6", "libx11-6"), ("libXcursor.so.1", "libxcursor1"), ("libXrandr.so.2", "libxrandr2"),
        ("libXi.so.6", "libxi6"), ("libXinerama.so.1", "libxinerama1"), ("libGL.so.1", "libgl1 libgl1-mesa-dri libglx-mesa0"),
    ];

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can open, else what stands in the way and what to do about it.</summary>
    public static string? Problem()
    {
        string[] missing = Libraries.Where(l => !CanLoad(l.Library)).Select(l => l.Package).ToArray();
        if (missing.Length > 0)
            return "The window needs system libraries that are not installed. Install them with:\n" +
                   $"  sudo apt-get install {string.Join(' ', missing)}\n" +
                   "or run with --headless to play without a window.";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !XServerAnswers())
            return "No display: DISPLAY is not set or no X server answers, so no window can open.\n" +
                   "Run with --headless to play without a window, or start it under an X server (for example: xvfb-run -a).";
        return null;
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out IntPtr handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    private static bool XServerAnswers()
    {
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }
}
