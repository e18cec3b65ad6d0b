using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine.UI;

/// <summary>
/// Runs persistent calls. Scene data can come from other players, so a call reaches only a public method (or
/// property setter) that <see cref="MessageDispatcher.ReachableFromData"/> allows, the rule script messages
/// keep too: never the members every component inherits from the engine base types, nor the calls the engine
/// makes itself; on an object, only SetActive. Anything else is refused with a logged error.
/// </summary>
internal static class PersistentCallInvoker
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static void Invoke(PersistentCall call, object? dynamicValue, Type? dynamicType)
    {
        if (!call.enabled || string.IsNullOrEmpty(call.methodName)) return;
        EngineObject? target = call.target;
        if (target is null || !target.IsAlive) return;

        if (target is GameObject go)
        {
            if (call.methodName == "SetActive") go.SetActive(call.argument == PersistentArgument.Dynamic && dynamicValue is bool b ? b : call.boolArgument);
            else Refuse(call, target);
            return;
        }

        (Type? argType, object? arg) = call.argument switch
        {
            PersistentArgument.None => ((Type?)null, (object?)null),
            PersistentArgument.Dynamic => (dynamicType, dynamicValue),
            PersistentArgument.Int => (typeof(int), call.intArgument),
            PersistentArgument.Float => (typeof(float), call.floatArgument),
            PersistentArgument.String => (typeof(string), call.stringArgument),
            PersistentArgument.Bool => (typeof(bool), call.boolArgument),
            _ => (call.objectArgument?.GetType() ?? typeof(EngineObject), call.objectArgument),
        };
        MethodInfo? m = Cache.GetOrAdd((target.GetType(), call.methodName, argType), static k => Find(k.Item1, k.Item2, k.Item3));
        if (m is null)
        {
            Refuse(call, target);
            return;
        }
        try
        {
            m.Invoke(target, argType is null ? null : [arg]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"{e.InnerException.GetType().Name} in {target.GetType().Name}.{call.methodName}: {e.InnerException.Message}", target);
        }
    }

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!MessageDispatcher.ReachableFromData(m)) continue;
            if (m.Name != name && m.Name != "set_" + name) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (argType is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
        }
        return null;
    }

    private static void Refuse(PersistentCall call, EngineObject target) =>
        Log.Error($"Listener refused: {target.GetType().Name} has no public method \"{call.methodName}\" for a {call.argument} argument that scene data may call", target);
}
