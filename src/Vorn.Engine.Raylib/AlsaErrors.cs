using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Keeps ALSA quiet while the sound device is probed. On a machine without a sound card (servers, CI, a
/// container) ALSA prints some 35 "ALSA lib ..." lines to the terminal for one failed probe, before the game's
/// own one-line notice; its error handler is swapped for one that prints nothing, and put back afterwards so
/// later errors of a working device still show. Where there is no libasound (or no Linux) it does nothing.
/// To check by hand: run the game under xvfb-run on a machine with no sound card and look for "ALSA lib".
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";
    private const string SetHandler = "snd_lib_error_set_handler";

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing off.</summary>
    public static T Silenced<T>(Func<T> probe)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out nint library)) return probe();
        try
        {
            if (!NativeLibrary.TryGetExport(library, SetHandler, out nint export)) return probe();
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
            set(&Ignore);
            try
            {
                return probe();
            }
            finally
            {
                set(null); // ALSA's own handler again
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); one that reads none of the trailing
    // arguments may take the fixed ones alone. A static method needs no delegate kept alive for ALSA to call.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
