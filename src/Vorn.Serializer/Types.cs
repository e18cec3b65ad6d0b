using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Types of the loaded assemblies that carry a given mark, found once per mark.</summary>
public static class Types
{
    // Replaced whole by a refresh, so that a scan under way fills the table it started from.
    private static volatile ConcurrentDictionary<Type, List<Type>> _types = new();
    private static readonly ConcurrentDictionary<Assembly, bool> _requiredAssemblies = new();

    public static List<Type> GetTypes(Type attribute)
    {
        ConcurrentDictionary<Type, List<Type>> types = _types;
        if (types.TryGetValue(attribute, out List<Type>? hit)) return hit;
        var list = new List<Type>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            Keepstone.ScanAllTypesForAttribute((t, _) => list.Add(t), a, attribute);
        return types.GetOrAdd(attribute, list);
    }

    public static void RequireAssembly(Assembly assembly)
    {
        _requiredAssemblies[assembly] = true;
        Refresh();
    }

    public static void Refresh() => _types = new ConcurrentDictionary<Type, List<Type>>();
}
