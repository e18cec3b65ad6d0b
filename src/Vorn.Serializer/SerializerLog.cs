namespace Vorn.Serializer;

/// <summary>
/// Where the serializer's own log lines go. The serializer sits below the game, so the game connects its
/// development log here at start-up; until it does, or in a program without the game, nothing is written.
/// </summary>
public static class SerializerLog
{
    private static Action<string>? _info;
    private static Action<string>? _warning;
    private static Action<string>? _error;

    /// <summary>Sends the serializer's lines to these writers from now on; each decides itself what it writes.</summary>
    public static void Connect(Action<string> info, Action<string> warning, Action<string> error)
    {
        _info = info;
        _warning = warning;
        _error = error;
    }

    internal static void Info(string message) => _info?.Invoke(message);

    internal static void Warning(string message) => _warning?.Invoke(message);

    internal static void Error(string message) => _error?.Invoke(message);
}
