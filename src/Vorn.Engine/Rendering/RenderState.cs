using System.Runtime.CompilerServices;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Drawing state kept per world (screen size, ambient light, enabled cameras), beside the world rather than in
/// it, so the core types stay free of rendering. Headless worlds keep the defaults.
/// </summary>
internal sealed class RenderState
{
    private static readonly ConditionalWeakTable<World, RenderState> States = new();

    // With no world current (tools, loose objects) the static views read and write this one.
    private static readonly RenderState Detached = new();

    private readonly List<Camera> _cameras = new();

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public Color AmbientLight { get; set; } = new(0.32f, 0.34f, 0.4f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static RenderState Of(World? world) => world is null ? Detached : States.GetValue(world, _ => new RenderState());

    public static RenderState Current => Of(World.Current);

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => _cameras.Remove(c);
}
