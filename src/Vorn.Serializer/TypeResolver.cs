using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;
using Vorn.Engine.Content;

namespace Vorn.Serializer;

/// <summary>
/// Turns a stored type name into a type among the assemblies already loaded. It never loads an assembly
/// because a stream names it, and it ignores version numbers, so a save survives a rebuild. Types move: a
/// name's library part only says where to look first, and a name no type has any more is looked up among
/// the former names types declare with <see cref="FormerNameAttribute"/>.
/// </summary>
internal static partial class TypeResolver
{
    // Types by their own names only (full and qualified, with and without versions), never by the spelling
    // that found them: a stream full of spellings of one type adds nothing. The bound is a last guard against
    // streams naming ever more types.
    private static readonly ConcurrentDictionary<string, Type> Cache = new(StringComparer.Ordinal);
    internal const int MaxCached = 4096;

    internal static int CachedNames => Cache.Count;

    // Former full names of the types of the assemblies scanned so far; an assembly is scanned once. Both
    // are read and written under the lock of the first.
    private static readonly Dictionary<string, Type> FormerNames = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> ScannedForFormerNames = new();

    // "Version=1.2.3.4, " inside a qualified name; only a real version part is cut, never a word in a type name.
    [GeneratedRegex(@"Version=[0-9.]*,\s?")]
    private static partial Regex VersionPart();

    public static string StripVersions(string name) => VersionPart().Replace(name, "");

    /// <summary>The type a stored name names, or null; names over the bounds of <see cref="TypeNameLimits"/> name none.</summary>
    public static Type? Resolve(string storedName)
    {
        if (Cache.TryGetValue(storedName, out Type? hit)) return hit;
        if (TypeNameLimits.Check(storedName) is not null) return null;
        string name = StripVersions(storedName);
        if (Cache.TryGetValue(name, out hit)) return hit;
        Type? t = null;
        try
        {
            t = Type.GetType(name, an => LoadedAssembly(an) ?? OwnAssembly, FindType, false);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or BadImageFormatException)
        {
        }
        if (t is not null) Remember(t);
        return t;
    }

    private static void Remember(Type t)
    {
        if (Cache.Count > MaxCached - 4) return;
        foreach (string? own in (ReadOnlySpan<string?>)[t.FullName, t.AssemblyQualifiedName])
        {
            if (own is null) continue;
            Cache.TryAdd(own, t);
            Cache.TryAdd(StripVersions(own), t);
        }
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

    // Stands in for a library that is not loaded: the search starts here and goes on through the loaded ones.
    private static Assembly OwnAssembly => typeof(TypeResolver).Assembly;

    private static Assembly? LoadedAssembly(AssemblyName wanted)
    {
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(a.GetName().Name, wanted.Name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    // The named library first. Then, as for a name without one (or when the named library no longer holds the
    // type, as after a move to another project): this library, the core library, every loaded assembly in
    // load order, and last the former names.
    private static Type? FindType(Assembly? assembly, string name, bool ignoreCase)
    {
        Type? t = assembly?.GetType(name, false, ignoreCase)
            ?? OwnAssembly.GetType(name, false, ignoreCase) ?? typeof(object).Assembly.GetType(name, false, ignoreCase);
        if (t is not null) return t;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            t = a.GetType(name, false, ignoreCase);
            if (t is not null) return t;
        }
        return FormerlyNamed(name);
    }

    private static Type? FormerlyNamed(string name)
    {
        lock (FormerNames)
        {
            foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
                if (ScannedForFormerNames.Add(a) && CanDeclareFormerNames(a)) AddFormerNames(a);
            return FormerNames.GetValueOrDefault(name);
        }
    }

    // Only the engine and the assemblies built on it can carry the engine's attribute.
    private static bool CanDeclareFormerNames(Assembly a)
    {
        Assembly engine = typeof(FormerNameAttribute).Assembly;
        if (a == engine) return true;
        if (a.IsDynamic) return false;
        string? engineName = engine.GetName().Name;
        return a.GetReferencedAssemblies().Any(n => n.Name == engineName);
    }

    private static void AddFormerNames(Assembly a)
    {
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        foreach (Type t in types)
            foreach (FormerNameAttribute former in t.GetCustomAttributes<FormerNameAttribute>(inherit: false))
                FormerNames.TryAdd(former.FullName, t);
    }
}
