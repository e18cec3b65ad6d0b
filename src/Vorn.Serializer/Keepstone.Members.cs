using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
    private const BindingFlags NonPublic = BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Selected fields per type (before the checksum filter).</summary>
    public static readonly ConcurrentDictionary<Type, List<FieldInfo>> FieldLists = new();

    // Lists built while a private type is being written. Kept apart so a type's normal list never depends on
    // where it happened to be met first.
    private static readonly ConcurrentDictionary<Type, List<FieldInfo>> PrivateContextFieldLists = new();

    public static readonly ConcurrentDictionary<Type, List<PropertyInfo>> PropertyLists = new();
    public static readonly ConcurrentDictionary<Type, List<PropertyInfo>> ChecksumLists = new();

    /// <summary>Names of the public members of the engine's component base type: never stored for components.</summary>
    internal static readonly FrozenSet<string> componentNames = typeof(Vorn.Engine.Component).GetFields(Public).Select(f => f.Name)
        .Concat(typeof(Vorn.Engine.Component).GetProperties(Public).Select(p => p.Name)).ToFrozenSet(StringComparer.Ordinal);

    /// <summary>True while a checksum is being written on this thread: <see cref="DoNotChecksum"/> members are left out.</summary>
    public static bool IsChecksum => SerializerContext.Current?.IsChecksum ?? false;

    /// <summary>True while a value of a private type is being written (and the type is no container).</summary>
    internal static bool InPrivateContext(SerializerContext? c, Type type) => InPrivateContext(_registry, c, type);

    internal static bool InPrivateContext(ExtensionRegistry r, SerializerContext? c, Type type)
    {
        HashSet<Type> privateTypes = r.PrivateTypes;
        if (c is null || privateTypes.Count == 0 || type.IsArray || typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)) return false;
        foreach (Type t in c.CurrentTypes)
            if (privateTypes.Contains(t)) return true;
        return false;
    }

    /// <summary>The normal-mode field list whatever the current mode.</summary>
    public static List<FieldInfo> GetFields(Type type) => GetFieldInfo(type, false, InPrivateContext(SerializerContext.Current, type));

    public static List<PropertyInfo> GetProperties(Type type) => GetPropertyInfo(type, false);

    /// <summary>The stored fields of a type in the mode of the call in progress on this thread, in their stored order.</summary>
    public static List<FieldInfo> GetFieldInfo(Type type) =>
        GetFieldInfo(type, IsChecksum, InPrivateContext(SerializerContext.Current, type));

    internal static List<FieldInfo> GetFieldInfo(Type type, bool checksum, bool privateContext)
    {
        ConcurrentDictionary<Type, List<FieldInfo>> cache = privateContext ? PrivateContextFieldLists : FieldLists;
        // Built twice at worst, when two threads meet the type at once: the lists are alike.
        if (!cache.TryGetValue(type, out List<FieldInfo>? list)) list = cache.GetOrAdd(type, BuildFields(type, privateContext));
        return checksum ? list.Where(f => !f.IsDefined(typeof(DoNotChecksum), false)).ToList() : list;
    }

    private static List<FieldInfo> BuildFields(Type type, bool context)
    {
        (HashSet<string>? names, bool allowSimple) = NameList(type);
        var chain = new List<Type>();
        var allFields = new List<Type>();
        bool enumeratorMet = false;
        for (Type? c = type; c is not null; c = c.BaseType)
        {
            chain.Add(c);
            bool isEnumerator = typeof(IEnumerator).IsAssignableFrom(c);
            if (enumeratorMet || context || c.IsDefined(typeof(SerializeAll), false) || isEnumerator) allFields.Add(c);
            if (isEnumerator && !enumeratorMet)
            {
                AddPrivateType(c);
                enumeratorMet = true;
            }
        }
        bool publicOut = type.IsDefined(typeof(DoNotSerializePublic), true);
        var candidates = new List<FieldInfo>();
        candidates.AddRange(type.GetFields(Public).Where(f => !publicOut || f.IsDefined(typeof(SerializeThis), false)));
        foreach (Type c in chain)
            candidates.AddRange(c.GetFields(NonPublic).Where(f => !f.IsPublic && f.IsDefined(typeof(SerializeThis), false)));
        foreach (Type c in allFields)
            candidates.AddRange(c.GetFields(BindingFlags.NonPublic | BindingFlags.Instance).Where(f => !f.IsPublic));
        candidates.AddRange(SerializePrivateFieldOfType.GetFields(type));

        bool isComponent = Component.IsAssignableFrom(type) && type != Component;
        return candidates.Where(f =>
            !f.IsLiteral &&
            !f.FieldType.IsDefined(typeof(DoNotSerialize), false) &&
            !f.IsDefined(typeof(DoNotSerialize), false) &&
            CanSerializeType(f.FieldType) &&
            ((f.FieldType.IsValueType && allowSimple) || names is null || names.Contains(f.Name)) &&
            !(isComponent && componentNames.Contains(f.Name))).ToList();
    }

    /// <summary>The stored properties of a type in the mode of the call in progress on this thread, in their stored order.</summary>
    public static List<PropertyInfo> GetPropertyInfo(Type type) => GetPropertyInfo(type, IsChecksum);

    internal static List<PropertyInfo> GetPropertyInfo(Type type, bool checksum)
    {
        ConcurrentDictionary<Type, List<PropertyInfo>> cache = checksum ? ChecksumLists : PropertyLists;
        if (!cache.TryGetValue(type, out List<PropertyInfo>? list)) list = cache.GetOrAdd(type, BuildProperties(type, checksum));
        return list;
    }

    private static List<PropertyInfo> BuildProperties(Type type, bool checksum)
    {
        (HashSet<string>? names, bool allowSimple) = NameList(type);
        bool publicOut = type.IsDefined(typeof(DoNotSerializePublic), true);
        bool isComponent = Component.IsAssignableFrom(type) && type != Component;
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<PropertyInfo>();
        foreach (PropertyInfo p in type.GetProperties(Public))
        {
            // A redeclared property is listed once, as the most derived type declares it.
            if (!seenNames.Add(p.Name)) continue;
            if (isComponent && componentNames.Contains(p.Name)) continue;
            if (p.PropertyType.IsDefined(typeof(DoNotSerialize), true)) continue;
            if (p.GetGetMethod() is null) continue;
            if (publicOut && !p.IsDefined(typeof(SerializeThis), false)) continue;
            if (p.IsDefined(typeof(DoNotSerialize), false)) continue;
            if (checksum && p.IsDefined(typeof(DoNotChecksum), false)) continue;
            if (p.IsDefined(typeof(ObsoleteAttribute), false)) continue;
            if (p.GetIndexParameters().Length > 0) continue;
            if (p.GetSetMethod() is null) continue;
            if (!CanSerializeType(p.PropertyType)) continue;
            if ((p.PropertyType.IsValueType && allowSimple) || names is null || names.Contains(p.Name)) result.Add(p);
        }
        return result;
    }

    /// <summary>The member names that providers allow for a type; null when no provider names any.</summary>
    private static (HashSet<string>? Names, bool AllowSimple) NameList(Type type)
    {
        bool allowSimple = true;
        HashSet<string>? names = null;
        foreach (var (key, provider) in _registry.AttributeLists)
        {
            if (provider is null || !key.IsAssignableFrom(type)) continue;
            if (allowSimple) allowSimple = provider.AllowAllSimple(type);
            names ??= new HashSet<string>(StringComparer.Ordinal);
            names.UnionWith(provider.GetAttributeList(type));
        }
        return (names is { Count: > 0 } ? names : null, allowSimple);
    }
}
