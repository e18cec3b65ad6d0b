using System.Globalization;

namespace Vorn.Engine.Logging;

/// <summary>
/// A log file of one run, every entry as the console would show it, in a folder that keeps the last few runs'
/// files: "vorn-YYYYMMDD-HHMMSS-PID.log", so that the names sort by the time the runs started. Each line is
/// flushed as it is written, so a run that crashes leaves its log whole. A run that logs without end stops
/// writing at <see cref="MaxChars"/>, with a line that says so, so that it cannot fill the disk.
/// </summary>
public sealed class RunLogFile : ILogSink, IDisposable
{
    public const string Prefix = "vorn-";
    public const string Extension = ".log";

    /// <summary>The most a run writes by default: far beyond an ordinary session's log.</summary>
    public const long MaxChars = 32L * 1024 * 1024;

    private readonly StreamWriter _writer;
    private readonly long _maxChars;
    private long _written;
    private bool _closed;

    private RunLogFile(string path, StreamWriter writer, long maxChars)
    {
        Path = path;
        _writer = writer;
        _maxChars = maxChars;
    }

    public string Path { get; }

    /// <summary>
    /// Opens a new file in <paramref name="folder"/> (made if missing) and removes the oldest run files beyond
    /// <paramref name="keep"/>, this one included; null, with <paramref name="problem"/> saying why, when the folder
    /// cannot take it. Files of other names there are left alone.
    /// </summary>
    public static RunLogFile? Start(string folder, int keep, DateTime now, out string? problem, long maxChars = MaxChars)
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
            log = new RunLogFile(System.IO.Path.GetFullPath(path), new StreamWriter(stream) { AutoFlush = true }, maxChars);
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
            if (_closed || _written > _maxChars) return;
            string line = entry.ToString();
            _written += line.Length + 1;
            try
            {
                _writer.WriteLine(_written <= _maxChars ? line : $"[{LogLevel.Warning}] The log file is full ({_maxChars} characters): the rest of this run is not written");
            }
            catch (IOException)
            {
                // A full disk or a file gone bad must not turn logging into a crash: the file stops, the console goes on.
                _closed = true;
            }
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
