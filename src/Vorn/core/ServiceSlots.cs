namespace Vorn.Core;

/// <summary>Hands out the service slot numbers; only their uniqueness matters.</summary>
internal static class ServiceSlots
{
    private static int _next = -1;

    public static int Next() => Interlocked.Increment(ref _next);
}
