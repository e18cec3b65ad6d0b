using System.Globalization;

namespace Vorn.Engine.Logging;

/// <summary>
/// A log file of one run, every entry as the console would show it, in a folder that keeps the last few runs'
/// files: "vorn-YYYYMMDD-HHMMSS-PID.log", so that the names sort by the time the runs started. Each line is
/// flushed as it is written, so a run that crashes leaves its log whole.
/// </summary>
public sealed class RunLogFile : ILogSink, IDisposable
{
    public const string Prefix = "vorn-";
    public const string Extension = ".log";

    private readonly StreamWriter _writer;
    private bool _closed;

    private RunLogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>
    /// Opens a new file in <paramref name="folder"/> (made if missing) and removes the oldest run files beyond
    /// <paramref name="keep"/>, this one included; null, with <paramref name="problem"/> saying why, when the folder
    /// cannot take it. Files of other names there are left alone.
    /// </summary>
    public static RunLogFile? Start(string folder, int keep, DateTime now, out string? problem)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        problem = null;
        string name = $"{Prefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}{Extension}";
        string path = System.IO.Path.Combine(folder, name);
        RunLogFile log;
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            log = new RunLogFile(System.IO.Path.GetFullPath(path), new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file could not be made in {folder}: {e.Message}";
            return null;
        }
        problem = RemoveOld(folder, keep, name);
        return log;
    }

    public void Write(LogEntry entry)
    {
        lock (_writer)
        {
            // Threads that log while the program closes find the file gone; their lines reach the console still.
            if (!_closed) _writer.WriteLine(entry.ToString());
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _closed = true;
            _writer.Dispose();
        }
    }

    private static string? RemoveOld(string folder, int keep, string current)
    {
        string[] older = Directory.GetFiles(folder, Prefix + "*" + Extension)
            .Select(f => System.IO.Path.GetFileName(f)!)
            .Where(n => n != current)
            .Order(StringComparer.Ordinal)
            .ToArray();
        string? problem = null;
        foreach (string old in older.Take(Math.Max(0, older.Length - (keep - 1))))
        {
            try
            {
                File.Delete(System.IO.Path.Combine(folder, old));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"An old log file could not be removed from {folder}: {e.Message}";
            }
        }
        return problem;
    }
}
