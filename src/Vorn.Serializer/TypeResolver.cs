using System.Reflection;
using System.Text.RegularExpressions;

namespace Vorn.Serializer;

/// <summary>
/// Turns a stored type name into a type among the assemblies already loaded. It never loads an assembly
/// because a stream names it, and it ignores version numbers, so a save survives a rebuild.
/// </summary>
internal static partial class TypeResolver
{
    private static readonly Dictionary<string, Type> Cache = new(StringComparer.Ordinal);

    // "Version=1.2.3.4, " inside a qualified name; only a real version part is cut, never a word in a type name.
    [GeneratedRegex(@"Version=[0-9.]*,\s?")]
    private static partial Regex VersionPart();

    public static string StripVersions(string name) => VersionPart().Replace(name, "");

    public static Type? Resolve(string storedName)
    {
        if (Cache.TryGetValue(storedName, out Type? hit)) return hit;
        string name = StripVersions(storedName);
        Type? t = null;
        try
        {
            t = Type.GetType(name, LoadedAssembly, FindType, false);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or BadImageFormatException)
        {
        }
        if (t is not null) Cache[storedName] = t;
        return t;
    }

    /// <summary>
    /// For the frozen built-in table only: its libraries may be loaded, so that the table resolves the same
    /// whichever assemblies happen to be loaded when the serializer starts.
    /// </summary>
    public static Type? ResolveBuiltIn(string qualifiedName)
    {
        string name = StripVersions(qualifiedName);
        try
        {
            return Type.GetType(name, an => LoadedAssembly(an) ?? Load(an), FindType, false);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static Assembly? Load(AssemblyName name)
    {
        try { return Assembly.Load(name.Name!); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }

    private static Assembly? LoadedAssembly(AssemblyName wanted)
    {
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(a.GetName().Name, wanted.Name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    // Without a library name: this library, the core library, then every loaded assembly in load order.
    private static Type? FindType(Assembly? assembly, string name, bool ignoreCase)
    {
        if (assembly is not null) return assembly.GetType(name, false, ignoreCase);
        Type? t = typeof(TypeResolver).Assembly.GetType(name, false, ignoreCase) ?? typeof(object).Assembly.GetType(name, false, ignoreCase);
        if (t is not null) return t;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            t = a.GetType(name, false, ignoreCase);
            if (t is not null) return t;
        }
        return null;
    }
}
