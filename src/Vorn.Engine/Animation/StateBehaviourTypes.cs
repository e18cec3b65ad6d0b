using System.Collections.Concurrent;
using System.Reflection;
using Vorn.Engine.Content;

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
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var asm in loaded)
        {
            Type? t = asm.GetType(fullName, throwOnError: false);
            if (t is not null && Makeable(t)) return t;
        }
        // Data written before a behaviour moved to another namespace names it as it was.
        foreach (var asm in loaded.Where(CanDeclareFormerNames))
            foreach (Type t in LoadableTypes(asm))
                if (Makeable(t) && t.GetCustomAttributes<FormerNameAttribute>(inherit: false).Any(a => a.FullName == fullName)) return t;
        return null;
    }

    private static bool Makeable(Type t) =>
        typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null;

    // Only the engine and the assemblies built on it can carry the engine's attribute.
    private static bool CanDeclareFormerNames(Assembly a) =>
        a == typeof(FormerNameAttribute).Assembly || (!a.IsDynamic && a.GetReferencedAssemblies().Any(n => n.Name == typeof(FormerNameAttribute).Assembly.GetName().Name));

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
