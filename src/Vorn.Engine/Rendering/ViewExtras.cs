using System.Runtime.CompilerServices;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Per-world view settings beside <see cref="RenderState"/>: the screen's density, the sky, the count of
/// environment-lighting updates. Headless worlds keep the defaults.
/// </summary>
internal sealed class ViewExtras
{
    private static readonly ConditionalWeakTable<World, ViewExtras> States = new();
    private static readonly ViewExtras Detached = new();

    /// <summary>Dots per inch the platform reported; 0 when it reported none.</summary>
    public float Dpi { get; set; }

    public Material? Skybox { get; set; }

    public int EnvironmentUpdates { get; set; }

    public static ViewExtras Of(World? world) => world is null ? Detached : States.GetValue(world, _ => new ViewExtras());

    public static ViewExtras Current => Of(World.Current);
}
