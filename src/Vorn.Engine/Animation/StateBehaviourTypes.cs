using System.Collections.Concurrent;

namespace Vorn.Engine.Animation;

/// <summary>
/// Resolves the behaviour names a state's data lists. Only subclasses of StateMachineBehaviour with a public
/// parameterless constructor are made, so data cannot make arbitrary types; an unknown name is skipped.
/// </summary>
internal static class StateBehaviourTypes
{
    private static readonly ConcurrentDictionary<string, Type?> ByName = new(StringComparer.Ordinal);

    public static IEnumerable<Type> Of(AnimatorState s)
    {
        if (s.BehaviourTypes is { } code)
            foreach (Type t in code) yield return t;
        foreach (string n in s.behaviours)
            if (Find(n) is { } t) yield return t;
    }

    public static Type? Find(string fullName) => ByName.GetOrAdd(fullName, Search);

    private static Type? Search(string fullName)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t = asm.GetType(fullName, throwOnError: false);
            if (t is not null && typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null) return t;
        }
        return null;
    }
}
