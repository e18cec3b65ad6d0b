/*
 * Forwards each call to one logger that is looked up afresh every time, so a message goes to
 * whichever world is current at that moment.
 */
using Vorn.Engine.Logging;

namespace Vorn.Engine;

/// <summary>Logging for game code: to the current world's logger, or the global console logger.</summary>
public static class Log
{
    public static Logger Current => World.Current?.Logger ?? Logger.Global;

    public static void Info(string message, object? context = null) => Current.Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Current.Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Current.Write(LogLevel.Error, message, context);

    /// <summary>
    /// An ArgumentException with the message "bad" is written as "ArgumentException: bad".
    /// </summary>
    public static void Exception(Exception e, object? context = null) => Current.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}", context);
}
