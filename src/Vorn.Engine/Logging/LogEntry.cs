namespace Vorn.Engine.Logging;

/// <summary>One logged line with the object it is about, if any.</summary>
public sealed record LogEntry(LogLevel Level, string Message, object? Context)
{
    public override string ToString() => Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Message} ({Context})";
}
