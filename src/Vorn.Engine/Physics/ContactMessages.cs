using System.Collections.Concurrent;
using System.Reflection;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Physics;

/// <summary>
/// Sends a contact callback by name to every component of a collider's object and, when the body sits higher
/// up, of the body's object too. A failing receiver is logged and the others still hear it.
/// </summary>
internal static class ContactMessages
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Handles = new();

    /// <summary>True when some component of the collider's object (or of its body's) has a method of that name.</summary>
    public static bool Heard(Collider receiver, Rigidbody? body, string message) =>
        Listens(receiver._owner, message) || (body?._owner is { } bo && !ReferenceEquals(bo, receiver._owner) && Listens(bo, message));

    private static bool Listens(GameObject? go, string message)
    {
        if (go is null || !go.IsAlive || !go.activeInHierarchy) return false;
        foreach (Component c in go.ComponentList)
            if (Handles.GetOrAdd((c.GetType(), message), static k => HasReceiver(k.Item1, k.Item2))) return true;
        return false;
    }

    // The methods the message dispatch would call: of that name, on the type or a base, private ones included,
    // taking the message's argument or nothing.
    private static bool HasReceiver(Type type, string message)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(flags))
                if (m.Name == message && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) return true;
        return false;
    }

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
