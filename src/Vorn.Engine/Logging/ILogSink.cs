/*
 * Receives the entries a Logger passes on, one per call.
 */
namespace Vorn.Engine.Logging;

public interface ILogSink
{
    void Write(LogEntry entry);
}
