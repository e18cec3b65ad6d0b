namespace Vorn.Engine.Logging;

/// <summary>Writes entries to its sinks; each world has one, and <see cref="Log"/> reaches the current one.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Used when no world is current (tools, start-up before the world exists).</summary>
    public static Logger Global { get; } = new(new ConsoleLogSink());

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>A logger that keeps everything in memory, and returns that sink.</summary>
    public static Logger InMemory(out MemoryLogSink sink)
    {
        sink = new MemoryLogSink();
        return new Logger(sink);
    }

    public void AddSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        ILogSink[] sinks;
        lock (_sinks) sinks = _sinks.ToArray();
        foreach (ILogSink s in sinks) s.Write(entry);
    }
}
