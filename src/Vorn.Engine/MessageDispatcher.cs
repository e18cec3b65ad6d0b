using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine;

/// <summary>
/// Calls a method by name on components. No receiver is needed; the lookup per type, name and argument form is
/// cached, so a repeated message costs one dictionary hit per component.
/// The engine's own messages (contacts, animation events, delayed calls, <see cref="GameObject.SendMessage(string)"/>)
/// reach a method of any visibility. A name that data supplies (a script line, a listener in a scene file) may
/// come from another player, so those calls go through <see cref="ReachableFromData"/>, the one rule for both.
/// </summary>
public static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string, bool, Type?), MethodInfo?> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string), DataReceiver> DataCache = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, int>?> IntCallers = new();

    /// <summary>The engine's base types: what every component inherits from them is the engine's, not the component's.</summary>
    private static readonly IReadOnlySet<Type> EngineBaseTypes = new HashSet<Type> { typeof(object), typeof(EngineObject), typeof(Component), typeof(Behaviour) };

    /// <summary>The calls the engine makes itself: the life cycle, contacts, the animator's and the immediate interface's passes.</summary>
    private static readonly IReadOnlySet<string> EngineCallbacks = new HashSet<string>(StringComparer.Ordinal)
    {
        "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D",
        "OnControllerColliderHit", "OnAnimatorMove", "OnAnimatorIK", "OnGUI",
    };

    internal static void Send(GameObject target, string method, object? arg, bool hasArg)
    {
        foreach (Component c in target.GetComponents()) Invoke(c, method, arg, hasArg);
    }

    internal static void Broadcast(GameObject root, string method, object? arg, bool hasArg)
    {
        foreach (GameObject o in Hierarchy.DepthFirst(root, includeInactive: false).ToList()) Send(o, method, arg, hasArg);
    }

    internal static void Invoke(Component c, string method, object? arg, bool hasArg)
    {
        if (!c.IsAlive) return;
        MethodInfo? m = Cache.GetOrAdd((c.GetType(), method, hasArg, hasArg ? arg?.GetType() : null), static key => Lookup(key.Item1, key.Item2, key.Item3, key.Item4));
        if (m is null) return;
        m.Invoke(c, m.GetParameters().Length == 0 ? null : [arg]);
    }

    /// <summary>
    /// A message with a whole-number argument sent every frame (the animator's IK pass), as a call compiled once
    /// per type and name: the reflected call would allocate its argument list each time. Null when the type has
    /// no such method; a method taking no argument is called without it, as <see cref="Invoke"/> does.
    /// </summary>
    internal static Action<Component, int>? IntCaller(Type type, string method) =>
        IntCallers.GetOrAdd((type, method), static key => CompileIntCaller(key.Item1, key.Item2));

    private static Action<Component, int>? CompileIntCaller(Type type, string name)
    {
        if (Lookup(type, name, hasArg: true, typeof(int)) is not { } m) return null;
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 1 && ps[0].ParameterType != typeof(int)) return (c, i) => m.Invoke(c, [i]);
        var component = System.Linq.Expressions.Expression.Parameter(typeof(Component));
        var number = System.Linq.Expressions.Expression.Parameter(typeof(int));
        System.Linq.Expressions.Expression target = System.Linq.Expressions.Expression.Convert(component, type);
        System.Linq.Expressions.Expression call = ps.Length == 0
            ? System.Linq.Expressions.Expression.Call(target, m)
            : System.Linq.Expressions.Expression.Call(target, m, number);
        return System.Linq.Expressions.Expression.Lambda<Action<Component, int>>(call, component, number).Compile();
    }

    /// <summary>
    /// A message whose name data supplies, with its argument, to every component of the object. Each component
    /// answers with a method <see cref="ReachableFromData"/> allows. No receiver is needed; but when none
    /// answered and some component has a method of that name the rule refuses, the refusal is logged once.
    /// </summary>
    public static void SendFromData(GameObject target, string method, object? arg)
    {
        ArgumentNullException.ThrowIfNull(target);
        method ??= "";
        bool answered = false, refused = false;
        foreach (Component c in target.GetComponents())
        {
            if (!c.IsAlive) continue;
            DataReceiver r = DataCache.GetOrAdd((c.GetType(), method), static key => LookupForData(key.Item1, key.Item2));
            refused |= r.Refused;
            if (r.Method is not { } m) continue;
            answered = true;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : [arg]);
        }
        if (refused && !answered) Log.Error($"Message \"{method}\" to {target.name} refused: no component of it has a public method of its own by that name that scripts may call", target);
    }

    /// <summary>
    /// The rule for calls that data names: a public instance method, not generic, that the component's type (or a
    /// base of its own) declares, not one every component inherits from the engine's base types (an override of
    /// one counts as the base's), and never one of the calls the engine makes itself (<see cref="EngineCallbacks"/>).
    /// </summary>
    public static bool ReachableFromData(MethodInfo m) =>
        m.IsPublic && !m.IsStatic && !m.IsGenericMethodDefinition
        && !EngineBaseTypes.Contains(m.GetBaseDefinition().DeclaringType!)
        && !EngineCallbacks.Contains(m.Name);

    private static MethodInfo? Lookup(Type type, string name, bool hasArg, Type? argType = null)
    {
        var declared = new List<MethodInfo>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType) declared.AddRange(t.GetMethods(Flags | BindingFlags.DeclaredOnly));
        return Pick(declared, name, hasArg, argType);
    }

    // As the engine's lookup for a message with an argument, among the methods the rule allows; a name the
    // engine's lookup finds but the rule leaves nothing for is refused.
    private static DataReceiver LookupForData(Type type, string name)
    {
        if (Lookup(type, name, hasArg: true) is null) return default;
        MethodInfo? allowed = Pick(type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(ReachableFromData), name, hasArg: true);
        return new DataReceiver(allowed, Refused: allowed is null);
    }

    /// <summary>
    /// For a message with an argument, the first method of the name whose one parameter takes the argument's type
    /// (so <c>OnMove(Vector2)</c> and <c>OnMove(InputValue)</c> each get their own), else the first taking one
    /// argument; for a message without, or when none takes one, the first taking none.
    /// </summary>
    private static MethodInfo? Pick(IEnumerable<MethodInfo> methods, string name, bool hasArg, Type? argType = null)
    {
        MethodInfo? none = null, one = null, fits = null;
        foreach (MethodInfo m in methods)
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] p = m.GetParameters();
            if (p.Length == 0) none ??= m;
            else if (p.Length == 1)
            {
                one ??= m;
                if (argType is not null && p[0].ParameterType.IsAssignableFrom(argType)) fits ??= m;
            }
        }
        // A message with an argument may reach a method that takes none, as a receiver may ignore it.
        return hasArg ? fits ?? one ?? none : none;
    }

    /// <summary>What a component answers to a data message: the method it may run, or that it has one the rule refuses.</summary>
    private readonly record struct DataReceiver(MethodInfo? Method, bool Refused);
}
