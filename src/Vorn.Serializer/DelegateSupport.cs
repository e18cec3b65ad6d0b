using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>
/// Fast calls of instance methods found by reflection: call shapes registered per declaring type get a cached
/// typed invoker; everything else goes through reflection each time.
/// </summary>
public static class DelegateSupport
{
    public delegate object? Adapter(object? target, object?[] arguments, Delegate open);

    /// <summary>A table whose read of a missing declaring type makes its empty inner table.</summary>
    public sealed class Index : Dictionary<Type, Dictionary<string, Adapter>>
    {
        public new Dictionary<string, Adapter> this[Type key]
        {
            get
            {
                if (!TryGetValue(key, out Dictionary<string, Adapter>? inner)) Add(key, inner = new Dictionary<string, Adapter>());
                return inner;
            }
        }
    }

    // Caches and the registered shapes, filled from any thread.
    private static readonly ConcurrentDictionary<MethodInfo, Type> delegateTypes = new();
    private static readonly ConcurrentDictionary<MethodInfo, Type> boundDelegateTypes = new();
    private static readonly ConcurrentDictionary<MethodInfo, Delegate> openDelegates = new();
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Adapter>> _functions = new();
    private static readonly ConcurrentDictionary<MethodInfo, Func<object?, object?[], object?>> _methods = new();

    private static ConcurrentDictionary<string, Adapter> ShapesOf(Type declaring) => _functions.GetOrAdd(declaring, _ => new ConcurrentDictionary<string, Adapter>());

    /// <summary>The signature key of a list of types: their full names joined.</summary>
    public static string GetTypes(params Type[] types) => string.Concat(types.Select(t => t.FullName));

    public static string GetTypes(MethodInfo method) =>
        GetTypes([.. method.GetParameters().Select(p => p.ParameterType), method.ReturnType]);

    public static void RegisterFunctionType<TType, TReturns>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(TReturns))] = (t, _, d) => ((Func<TType, TReturns>)d)((TType)t!);

    public static void RegisterFunctionType<TType, T1, TReturns>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(TReturns))] = (t, a, d) => ((Func<TType, T1, TReturns>)d)((TType)t!, (T1)a[0]!);

    public static void RegisterFunctionType<TType, T1, T2, TReturns>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(T2), typeof(TReturns))] =
            (t, a, d) => ((Func<TType, T1, T2, TReturns>)d)((TType)t!, (T1)a[0]!, (T2)a[1]!);

    public static void RegisterFunctionType<TType, T1, T2, T3, TReturns>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(T2), typeof(T3), typeof(TReturns))] =
            (t, a, d) => ((Func<TType, T1, T2, T3, TReturns>)d)((TType)t!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!);

    public static void RegisterActionType<TType>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(void))] = (t, _, d) => { ((Action<TType>)d)((TType)t!); return null; };

    public static void RegisterActionType<TType, T1>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(void))] = (t, a, d) => { ((Action<TType, T1>)d)((TType)t!, (T1)a[0]!); return null; };

    public static void RegisterActionType<TType, T1, T2>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(T2), typeof(void))] =
            (t, a, d) => { ((Action<TType, T1, T2>)d)((TType)t!, (T1)a[0]!, (T2)a[1]!); return null; };

    public static void RegisterActionType<TType, T1, T2, T3>() =>
        ShapesOf(typeof(TType))[GetTypes(typeof(T1), typeof(T2), typeof(T3), typeof(void))] =
            (t, a, d) => { ((Action<TType, T1, T2, T3>)d)((TType)t!, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!); return null; };

    /// <summary>Calls the method: through a cached invoker when its shape is registered for its declaring type, else by reflection.</summary>
    public static object? FastInvoke(MethodInfo method, object? target, params object?[] arguments)
    {
        if (_methods.TryGetValue(method, out Func<object?, object?[], object?>? fast)) return fast(target, arguments);
        if (method.IsStatic) return Reflect(method, target, arguments);
        if (method.DeclaringType is { } declaring && _functions.TryGetValue(declaring, out ConcurrentDictionary<string, Adapter>? shapes)
            && shapes.TryGetValue(GetTypes(method), out Adapter? adapter))
        {
            Delegate open = ToOpenDelegate(method);
            fast = (t, a) => adapter(t, a, open);
            _methods[method] = fast;
            return fast(target, arguments);
        }
        return Reflect(method, target, arguments);
    }

    private static object? Reflect(MethodInfo method, object? target, object?[] arguments)
    {
        try
        {
            return method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>An invoker with no bound target: the target comes first, then the method's arguments.</summary>
    public static Delegate ToOpenDelegate(MethodInfo method)
    {
        if (openDelegates.TryGetValue(method, out Delegate? d)) return d;
        if (!delegateTypes.TryGetValue(method, out Type? type))
        {
            Type[] parameters = [method.DeclaringType!, .. method.GetParameters().Select(p => p.ParameterType)];
            type = method.ReturnType == typeof(void) ? Expression.GetActionType(parameters) : Expression.GetFuncType([.. parameters, method.ReturnType]);
            delegateTypes[method] = type;
        }
        d = Delegate.CreateDelegate(type, null, method);
        openDelegates[method] = d;
        return d;
    }

    /// <summary>An invoker bound to <paramref name="target"/>; its type is cached, the invoker is not.</summary>
    public static Delegate ToDelegate(MethodInfo method, object target)
    {
        if (!boundDelegateTypes.TryGetValue(method, out Type? type))
        {
            Type[] parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
            type = method.ReturnType == typeof(void) ? Expression.GetActionType(parameters) : Expression.GetFuncType([.. parameters, method.ReturnType]);
            boundDelegateTypes[method] = type;
        }
        return Delegate.CreateDelegate(type, target, method);
    }
}
