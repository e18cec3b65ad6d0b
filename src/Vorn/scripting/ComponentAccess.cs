using System.Reflection;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Scripting;

/// <summary>
/// What the component-member rows of a script may touch. Components are matched by type name only among the
/// registered component types (the same allow-list content files use), and only their public instance members
/// are reachable: fields and properties of the type and its bases, methods declared below the engine's base
/// types (so a script cannot reach the message and routine machinery, which call further methods by name)
/// and never the calls the engine makes itself.
/// </summary>
internal static class ComponentAccess
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    [ThreadStatic] private static Dictionary<(Type, string), MemberInfo?>? _members;

    /// <summary>Registry used for the type check, the current world's; tests may hand in their own.</summary>
    public static ComponentRegistry Registry
    {
        get => GameContext.Current.Components;
        set => GameContext.Current.Components = value;
    }

    /// <summary>
    /// The live components of <paramref name="go"/> whose registered type has the full name (or registered name)
    /// <paramref name="typeName"/>; a full name the type had before it moved namespace still finds it.
    /// </summary>
    public static IEnumerable<Component> Matching(GameObject? go, string typeName)
    {
        if (!go) yield break;
        ComponentRegistry registry = Registry;
        Type? named = registry.Find(typeName);
        foreach (Component c in go!.GetComponents())
        {
            if (!c) continue;
            Type t = c.GetType();
            if ((t == named || t.FullName == typeName || registry.NameOf(t) == typeName) && registry.Contains(t)) yield return c;
        }
    }

    /// <summary>The public field, else the public property, of that name; none when there is neither.</summary>
    public static MemberInfo? FieldOrProperty(Type type, string name) => Cached(type, "m:" + name, () =>
        (MemberInfo?)type.GetField(name, Members) ?? type.GetProperty(name, Members));

    /// <summary>
    /// The public method of that name that data may call (<see cref="MessageDispatcher.ReachableFromData"/>, the
    /// rule of script messages and scene listeners: not the engine's base types' members, not the engine's own
    /// calls); two of one name fail.
    /// </summary>
    public static MethodInfo? Method(Type type, string name) => (MethodInfo?)Cached(type, "f:" + name, () =>
    {
        MethodInfo[] found = type.GetMethods(Members).Where(m => m.Name == name && !m.IsSpecialName && MessageDispatcher.ReachableFromData(m)).ToArray();
        if (found.Length > 1) throw new AmbiguousMatchException(ScriptErrors.Ambiguous(name, type.Name));
        return found.Length == 1 ? found[0] : null;
    });

    private static MemberInfo? Cached(Type type, string key, Func<MemberInfo?> find)
    {
        Dictionary<(Type, string), MemberInfo?> cache = _members ??= new();
        if (cache.TryGetValue((type, key), out MemberInfo? m)) return m;
        m = find();
        if (m is FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true }) m = null;
        if (m is not null && m.DeclaringType is { } d && (d == typeof(object) || d == typeof(EngineObject))) m = null;
        if (cache.Count > 2048) cache.Clear();
        cache[(type, key)] = m;
        return m;
    }
}
