using System.Reflection;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Physics;

/// <summary>
/// Sends a contact callback by name to every component of a collider's object and, when the body sits higher
/// up, of the body's object too. A failing receiver is logged and the others still hear it.
/// </summary>
internal static class ContactMessages
{
    public static void Send(World world, Collider receiver, Rigidbody? body, string message, object arg)
    {
        if (receiver._owner is not { } go) return;
        SendTo(world, go, message, arg);
        if (body is not null && body._owner is { } bo && !ReferenceEquals(bo, go)) SendTo(world, bo, message, arg);
    }

    public static void SendTo(World world, GameObject go, string message, object arg)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        foreach (Component c in go.GetComponents())
        {
            try
            {
                MessageDispatcher.Invoke(c, message, arg, hasArg: true);
            }
            catch (Exception e)
            {
                Exception inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                world.Logger.Write(LogLevel.Error, $"{inner.GetType().Name} in {c.GetType().Name}.{message}: {inner.Message}\n{inner.StackTrace}", c);
            }
        }
    }
}
