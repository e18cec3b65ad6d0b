using System.Runtime.CompilerServices;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Where a camera's rendered picture comes from when an image effect copies it into a target: the window gives
/// each world a source that reads what it drew; headless worlds have none unless a test feeds pictures.
/// </summary>
public static class CameraPictures
{
    private static readonly ConditionalWeakTable<World, Func<Camera, Texture2D?>> Sources = new();

    /// <summary>Who makes this world's camera pictures; null removes the source.</summary>
    public static void SetSource(World world, Func<Camera, Texture2D?>? source)
    {
        Sources.Remove(world);
        if (source is not null) Sources.Add(world, source);
    }

    /// <summary>The camera's picture now (RGBA, rows bottom first), or null where no source is set.</summary>
    public static Texture2D? Of(Camera camera) =>
        camera.World is { } w && Sources.TryGetValue(w, out Func<Camera, Texture2D?>? source) ? source(camera) : null;
}
