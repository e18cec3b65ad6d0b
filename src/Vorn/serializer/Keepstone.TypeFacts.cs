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

        /// <summary>The first two generic arguments (item, or key and value), or null for a non-generic type.</summary>
        public Type[]? GenericArguments;

        /// <summary>Normal-mode accessors outside a private context: the common case, kept here to skip the lock.</summary>
        public GetSetGeneric[][]? Accessors;
    }

    private static readonly Dictionary<Type, TypeFacts> Facts = new();

    internal static TypeFacts FactsOf(Type t)
    {
        if (Facts.TryGetValue(t, out TypeFacts? f)) return f;
        f = new TypeFacts
        {
            Simple = IsSimpleType(t),
            Deferred = t.IsDefined(typeof(DeferredAttribute), true),
            CreateUsingEvent = t.IsDefined(typeof(CreateUsingEvent), false),
            IsComponent = Component.IsAssignableFrom(t),
            GenericArguments = t.IsGenericType ? t.GetGenericArguments() : null,
        };
        Facts[t] = f;
        return f;
    }
}
