using System.Collections.Concurrent;
using System.Reflection;
using Vorn.Engine.Content;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// Finds the rule a theme names. Only concrete <see cref="SelectorRule"/> classes of the assemblies whose
/// components are registered count, so a theme from outside cannot make the game create any other type.
/// </summary>
internal static class SelectorRules
{
    // Rules are stateless, so one instance per class serves every dungeon; a cache, not game state.
    private static readonly ConcurrentDictionary<string, SelectorRule?> Found = new(StringComparer.Ordinal);

    public static SelectorRule? Find(string name) => Found.GetOrAdd(name, Create);

    private static SelectorRule? Create(string name)
    {
        foreach (Assembly a in ComponentRegistry.Default.Types.Select(t => t.Assembly).Distinct())
        {
            Type? t;
            try
            {
                t = a.GetTypes().FirstOrDefault(c => (c.Name == name || c.FullName == name) && IsRule(c));
            }
            catch (ReflectionTypeLoadException)
            {
                continue;
            }
            if (t is not null) return (SelectorRule)Activator.CreateInstance(t)!;
        }
        return null;
    }

    private static bool IsRule(Type t) =>
        typeof(SelectorRule).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null;
}
