namespace Vorn.Online;

/// <summary>A failed backend request: the HTTP status (0 when no reply came) and the readable report that is logged or shown.</summary>
public sealed class BackendError(int httpCode, string errorMessage)
{
    public int HttpCode { get; } = httpCode;

    public string ErrorMessage { get; } = errorMessage;

    /// <summary>The report logged or shown for this failure.</summary>
    public string GenerateErrorReport() => ErrorMessage;

    public override string ToString() => ErrorMessage;
}
