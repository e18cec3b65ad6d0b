using Vorn.Engine;

namespace Vorn.Serializer;

/// <summary>
/// The serializer's few log lines. Like the rest of the game's utility logging they are written only in a
/// development build (a Debug build, or a run with --dev that sets <see cref="DevelopmentBuild"/>); callers
/// that must always know about a failure read the result (null, false) or <see cref="Keepstone.LastError"/>.
/// </summary>
internal static class SerializerLog
{
#if DEBUG
    public static bool DevelopmentBuild = true;
#else
    public static bool DevelopmentBuild;
#endif

    public static void Error(string message, object? context = null)
    {
        if (DevelopmentBuild) Log.Error(message, context);
    }

    public static void Warning(string message)
    {
        if (DevelopmentBuild) Log.Warning(message);
    }

    /// <summary>Lines for the deferred trace log, which only the core runtime keeps; dropped until it is wired.</summary>
    public static void Trace(string message)
    {
        _ = message;
    }
}
