using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Serializer;

/// <summary>A world with an in-memory log for the test's duration, so logged lines can be checked.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink;

    public LogCapture()
    {
        World = new World(Logger.InMemory(out _sink));
    }

    public World World { get; }

    public IEnumerable<string> Errors => _sink.Errors;

    public IEnumerable<string> Warnings => _sink.Warnings;

    public void Dispose() { }
}
