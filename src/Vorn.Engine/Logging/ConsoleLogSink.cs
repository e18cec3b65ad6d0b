namespace Vorn.Engine.Logging;

/// <summary>Info to standard output, warnings and errors to standard error; entries below <see cref="Minimum"/> are left out.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public LogLevel Minimum { get; } = minimum;

    public void Write(LogEntry entry)
    {
        if (entry.Level < Minimum) return;
        TextWriter w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(entry.ToString());
    }
}
