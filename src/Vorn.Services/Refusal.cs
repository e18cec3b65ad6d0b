namespace Vorn.Services;

/// <summary>A request the service turns down: the status it answers with and why (sent enciphered, never the payload).</summary>
internal sealed class Refusal(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static Refusal Bad(string reason) => new(400, reason);

    public static Refusal Forbidden(string reason) => new(403, reason);

    public static Refusal Missing(string reason) => new(404, reason);
}
