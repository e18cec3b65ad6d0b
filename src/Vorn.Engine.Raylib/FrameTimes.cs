using System.Globalization;
using System.Text;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Raylib;

/// <summary>The frame times of a measuring run, written as text: one frame's wall time in milliseconds a line.</summary>
internal static class FrameTimes
{
    public static bool Write(string path, IReadOnlyList<double> times, Logger log)
    {
        string full = Path.GetFullPath(path);
        var text = new StringBuilder(times.Count * 8);
        foreach (double ms in times) text.Append(ms.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The frame times could not be written to {full}: {e.Message}");
            return false;
        }
        log.Write(LogLevel.Info, $"{times.Count} frame times written: {full}");
        return true;
    }
}
