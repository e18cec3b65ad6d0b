using System.Reflection;
using Vorn.Core.Seams;

namespace Vorn.Core;

/// <summary>
/// The subsystems' installers, found once when the game registers its assembly and read by every new game
/// context. Published as a whole array, so a reader on any thread sees all of them or none.
/// </summary>
internal static class ServiceInstallers
{
    private static volatile IServiceInstaller[]? _published;

    /// <summary>The installers, in a fixed order (by type name); null until the assembly is registered.</summary>
    public static IServiceInstaller[]? Published => _published;

    public static void Publish(Assembly assembly)
    {
        if (_published is not null) return;
        IServiceInstaller[] found = assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IServiceInstaller).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IServiceInstaller)Activator.CreateInstance(t, nonPublic: true)!)
            .ToArray();
        Interlocked.CompareExchange(ref _published, found, null);
    }
}
