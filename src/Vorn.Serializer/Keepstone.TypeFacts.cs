namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>What the walk asks of a type on every value, found once: attribute lookups are slow.</summary>
    internal sealed class TypeFacts
    {
        public bool Simple;
        public bool Deferred;
        public bool CreateUsingEvent;
        public bool IsComponent;
        public bool IsArray;

        /// <summary>Per stream being read: how each member name id resolves on this type (see ConfigurationById).</summary>
        public EntryConfiguration?[]? ReadConfigs;
        public int ReadStamp = -1;

        /// <summary>The first two generic arguments (item, or key and value), or null for a non-generic type.</summary>
        public Type[]? GenericArguments;

        /// <summary>For a <see cref="List{T}"/>: makes room for that many more items; else null.</summary>
        public Action<object, int>? ListReserve;

        /// <summary>Normal-mode accessors outside a private context: the common case, kept here to skip the lock.</summary>
        public GetSetGeneric[][]? Accessors;
    }

    private static readonly Dictionary<Type, TypeFacts> Facts = new();

    // The type asked about last: the walk asks about one type several times in a row.
    private static Type? _lastFactsType;
    private static TypeFacts? _lastFacts;

    internal static TypeFacts FactsOf(Type t)
    {
        if (ReferenceEquals(t, _lastFactsType)) return _lastFacts!;
        if (!Facts.TryGetValue(t, out TypeFacts? f)) f = MakeFacts(t);
        _lastFacts = f;
        _lastFactsType = t;
        return f;
    }

    private static TypeFacts MakeFacts(Type t)
    {
        TypeFacts f;
        f = new TypeFacts
        {
            Simple = IsSimpleType(t),
            Deferred = t.IsDefined(typeof(DeferredAttribute), true),
            CreateUsingEvent = t.IsDefined(typeof(CreateUsingEvent), false),
            IsComponent = Component.IsAssignableFrom(t),
            IsArray = t.IsArray,
            GenericArguments = t.IsGenericType ? t.GetGenericArguments() : null,
        };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            f.ListReserve = typeof(Keepstone).GetMethod(nameof(Reserve), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(f.GenericArguments![0]).CreateDelegate<Action<object, int>>();
        Facts[t] = f;
        return f;
    }

    private static void Reserve<T>(object list, int more)
    {
        var l = (List<T>)list;
        l.EnsureCapacity(l.Count + more);
    }
}
