namespace Vorn.Services;

/// <summary>A request the service turns down: the status it answers with and why (sent enciphered, never the payload).</summary>
internal sealed class Refusal(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static Refusal Bad(string reason) => new(400, reason);

    public static Refusal Forbidden(string reason) => new(403, reason);

    public static Refusal Missing(string reason) => new(404, reason);

    /// <summary>The request is sound but the service cannot do it now (its store is read-only, it is stopping).</summary>
    public static Refusal Unavailable(string reason) => new(503, reason);

    /// <summary>
    /// Refuses text holding U+0000 before it reaches the store: PostgreSQL cannot keep it and SQLite can, and the
    /// service answers alike over both.
    /// </summary>
    public static void IfNul(string? text)
    {
        if (text is not null && text.Contains('\0', StringComparison.Ordinal)) throw Bad("a field holds the character U+0000");
    }
}
