using System.Reflection;
using System.Runtime.CompilerServices;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// Finds the describer classes of the loaded code. Listing every type of every module is slow, and the
/// constructor registers anew on every opened line (and may share the process with the web service), so the
/// scan of each module is kept while the module is loaded; the instances are made fresh every time.
/// </summary>
internal static class DescriptorScan
{
    // A weak table, so that a module that is unloaded takes its entry with it.
    private static readonly ConditionalWeakTable<Assembly, Candidate[]> Scanned = new();

    /// <summary>A class a describer reference can refer to; <see cref="MenuName"/> is none when it cannot be offered.</summary>
    internal sealed record Candidate(Type Type, string? MenuName);

    /// <summary>The candidates of the modules in the order given; a module that cannot list its types is skipped (and logged, unless it is made at run time).</summary>
    public static IEnumerable<Candidate> Of(IEnumerable<Assembly> modules)
    {
        foreach (Assembly module in modules)
        {
            if (!Scanned.TryGetValue(module, out Candidate[]? found))
            {
                if (!MayHoldDescribers(module))
                {
                    Scanned.AddOrUpdate(module, []);
                    continue;
                }
                Type[] types;
                try
                {
                    types = module.GetExportedTypes();
                }
                catch (NotSupportedException)
                {
                    continue;
                }
                catch (Exception e)
                {
                    Log.Error("GetExportedTypes " + e.GetType().Name + ":" + module.GetName().Name + " " + e.Message);
                    continue;
                }
                found = Candidates(types);
                Scanned.AddOrUpdate(module, found);
            }
            foreach (Candidate c in found) yield return c;
        }
    }

    /// <summary>The classes among <paramref name="types"/> that derive from the describer base, with their menu names.</summary>
    public static Candidate[] Candidates(IEnumerable<Type> types)
    {
        var list = new List<Candidate>();
        foreach (Type t in types)
        {
            // An abstract or open generic class has no instance to offer.
            if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || !typeof(PropDialog).IsAssignableFrom(t)) continue;
            string? name = t.GetCustomAttribute<PropInfoAttribute>(inherit: false)?.name;
            if (t.GetConstructor(Type.EmptyTypes) is null) name = null;
            list.Add(new Candidate(t, name));
        }
        return list.ToArray();
    }

    // Only the game's own module and modules that reference it can declare describers; the rest need no listing.
    private static bool MayHoldDescribers(Assembly module)
    {
        Assembly game = typeof(PropDialog).Assembly;
        if (module == game) return true;
        if (module.IsDynamic) return false;
        string? gameName = game.GetName().Name;
        foreach (AssemblyName reference in module.GetReferencedAssemblies())
            if (reference.Name == gameName) return true;
        return false;
    }
}
