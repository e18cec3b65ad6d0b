using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine;

/// <summary>
/// Calls a method by name on components. No receiver is needed; the lookup per type, name and argument form is
/// cached, so a repeated message costs one dictionary hit per component.
/// </summary>
internal static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    public static void Send(GameObject target, string method, object? arg, bool hasArg)
    {
        foreach (Component c in target.GetComponents()) Invoke(c, method, arg, hasArg);
    }

    public static void Broadcast(GameObject root, string method, object? arg, bool hasArg)
    {
        foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: false).ToList()) Send(o, method, arg, hasArg);
    }

    public static void Invoke(Component c, string method, object? arg, bool hasArg)
    {
        if (!c.IsAlive) return;
        MethodInfo? m = Cache.GetOrAdd((c.GetType(), method, hasArg), static key => Lookup(key.Item1, key.Item2, key.Item3));
        if (m is null) return;
        m.Invoke(c, m.GetParameters().Length == 0 ? null : [arg]);
    }

    private static MethodInfo? Lookup(Type type, string name, bool hasArg)
    {
        MethodInfo? none = null, one = null;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) none ??= m;
                else if (n == 1) one ??= m;
            }
        }
        // A message with an argument may reach a method that takes none, as a receiver may ignore it.
        return hasArg ? one ?? none : none;
    }
}
