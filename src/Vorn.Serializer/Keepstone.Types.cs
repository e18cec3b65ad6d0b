using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private static readonly FrozenSet<Type> AllowedGenerics = new[]
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(Nullable<>),
    }.ToFrozenSet();

    private static readonly FrozenSet<Type> AllowedValues = new[]
    {
        typeof(object), typeof(Nuller), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(Matrix4x4), typeof(Plane),
    }.Concat(StoredEngineAssets).ToFrozenSet();

    /// <summary>
    /// The engine's asset kinds that component records hold as plain values (a collider's material in its value
    /// list): the writer stores them by their members, so the reader must accept them. Only kinds the saves
    /// store belong here.
    /// </summary>
    private static Type[] StoredEngineAssets =>
    [
        typeof(Vorn.Engine.Physics.PhysicMaterial),
        typeof(Vorn.Engine.Physics2D.PhysicsMaterial2D),
        typeof(Vorn.Engine.Physics.TerrainData),
        // The small settings structures that physics records hold by value.
        typeof(Vorn.Engine.Physics.WheelFrictionCurve),
        typeof(Vorn.Engine.Physics.JointSpring),
        typeof(Vorn.Engine.Physics2D.JointAngleLimits2D),
        typeof(Vorn.Engine.Physics2D.JointTranslationLimits2D),
        typeof(Vorn.Engine.Physics2D.JointMotor2D),
        typeof(Vorn.Engine.Physics2D.JointSuspension2D),
    ];

    /// <summary>
    /// Lets the reader make objects of this type (or, for a generic definition, of its constructions with
    /// allowed arguments). Types marked <see cref="Storable"/> need no call.
    /// </summary>
    public static void AllowType(Type type) => ChangeRegistry(false, true, r => r.AllowedTypes.Add(type));

    /// <summary>
    /// Whether a stream may make a value of this type: simple values, the containers of allowed types, the
    /// engine's own component kinds and the registered scene components, types marked <see cref="Storable"/> or allowed by <see cref="AllowType"/>,
    /// and types that a registered serializer or creator makes. Everything else is refused.
    /// </summary>
    public static bool IsAllowed(Type type) => IsAllowed(type, FactsOf(type));

    /// <summary>
    /// <see cref="IsAllowed(Type)"/>, its last answer kept on the type's facts while the registry stays the same:
    /// asked for every object a stream makes, so the kept answer is read inline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsAllowed(Type type, TypeFacts facts)
    {
        // The answer and the registry it came from in one word, so that threads see them together.
        int known = facts.AllowedAnswer;
        return known >> 1 == _registry.Stamp ? (known & 1) != 0 : FindAllowed(type, facts);
    }

    private static bool FindAllowed(Type type, TypeFacts facts)
    {
        ExtensionRegistry r = _registry;
        bool ok = r.AllowedAnswers.TryGetValue(type, out bool kept) ? kept : r.AllowedAnswers[type] = Decide(r, type);
        facts.AllowedAnswer = r.Stamp << 1 | (ok ? 1 : 0);
        return ok;
    }

    private static bool Decide(ExtensionRegistry r, Type t)
    {
        if (IsSimpleType(t) || AllowedValues.Contains(t) || r.AllowedTypes.Contains(t)) return true;
        if (t.IsArray) return IsAllowed(t.GetElementType()!);
        if (t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            Type def = t.GetGenericTypeDefinition();
            bool defOk = AllowedGenerics.Contains(def) || r.AllowedTypes.Contains(def) || def.IsDefined(typeof(Storable), false);
            return defOk && t.GetGenericArguments().All(IsAllowed);
        }
        if (t.IsDefined(typeof(Storable), false)) return true;
        if (r.Serializers.ContainsKey(t) || r.Creators.ContainsKey(t)) return true;
        foreach (Type key in r.SubTypeSerializers.Keys)
            if (key.IsAssignableFrom(t)) return true;
        // The engine's component kinds, and the game's that content may name (registered as scene components):
        // a save stores and restores exactly these.
        return Component.IsAssignableFrom(t) && !t.IsAbstract
            && (t.Assembly == Component.Assembly || Vorn.Engine.Content.ComponentRegistry.Default.Contains(t));
    }

    /// <summary>
    /// Refuses to write a value the reader would refuse, so a record that could never load fails when it is
    /// saved (the caller logs it) rather than when it is loaded.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void RefuseUnreadable(Type type, TypeFacts facts)
    {
        if (!IsAllowed(type, facts)) ThrowUnreadable(type);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowUnreadable(Type type) =>
        throw new InvalidOperationException($"A {type.FullName} cannot be stored: the reader does not accept that kind");

    private static readonly ConcurrentDictionary<Assembly, bool> RuntimeLibraries = new();

    /// <summary>Whether a type belongs to the runtime's libraries (or another of Microsoft's), not to a game or mod.</summary>
    internal static bool IsRuntimeLibrary(Type type)
    {
        Assembly a = type.Assembly;
        if (RuntimeLibraries.TryGetValue(a, out bool known)) return known;
        string name = a.GetName().Name ?? "";
        known = a == typeof(object).Assembly || name is "mscorlib" or "netstandard" or "System"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
        RuntimeLibraries[a] = known;
        return known;
    }

    /// <summary>
    /// A stored type name (text) or type id (16-bit number) as a type; null when nothing matches. Names are
    /// looked up only among loaded assemblies and without their version parts.
    /// </summary>
    public static Type? GetTypeEx(object fullTypeName) => fullTypeName switch
    {
        string s => TypeResolver.Resolve(s),
        ushort id => BinarySerializer.DecodeType(id),
        _ => null,
    };

    /// <summary>A type table entry of a stream being read: resolved, mapped by listeners, and allowed.</summary>
    internal static Type ResolveStoredType(string name)
    {
        if (TypeNameLimits.Check(name) is { } tooBig) throw new System.Runtime.Serialization.SerializationException(tooBig);
        Type? t = GetTypeEx(name);
        if (t is null)
        {
            var args = new TypeMappingEventArgs { TypeName = name };
            InvokeMapMissingType(args);
            t = args.UseType;
        }
        if (t is null || !IsAllowed(t))
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot reference type {0} in this context", name));
        return t;
    }
}
