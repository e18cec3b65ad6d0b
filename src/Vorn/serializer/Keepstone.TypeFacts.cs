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
        };
        Facts[t] = f;
        return f;
    }
}
