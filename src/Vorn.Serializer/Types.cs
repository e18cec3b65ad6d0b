using System.Reflection;

namespace Vorn.Serializer;

/// <summary>Types of the loaded assemblies that carry a given mark, found once per mark.</summary>
public static class Types
{
    private static Dictionary<Type, List<Type>> _types = new();
    private static readonly Dictionary<Assembly, bool> _requiredAssemblies = new();

    public static List<Type> GetTypes(Type attribute)
    {
        if (_types.TryGetValue(attribute, out List<Type>? hit)) return hit;
        var list = new List<Type>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            Keepstone.ScanAllTypesForAttribute((t, _) => list.Add(t), a, attribute);
        _types[attribute] = list;
        return list;
    }

    public static void RequireAssembly(Assembly assembly)
    {
        _requiredAssemblies[assembly] = true;
        Refresh();
    }

    public static void Refresh() => _types = new Dictionary<Type, List<Type>>();
}
