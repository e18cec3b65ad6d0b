using System.Runtime.CompilerServices;
using Vorn.Engine.UI;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The picture of the screen as a texture. The window gives each world a source that reads the frame it just
/// drew; headless worlds have none unless a test feeds one. Read it from a routine that waited for the end of
/// the frame, or at once for whatever the last frame showed.
/// <para>
/// The scene picture is the cameras' drawing alone, before the screen labels and the interface go over it (a
/// recording of the game world should not film its HUD). Reading the screen costs a copy of it, so the window
/// keeps one only in a frame that asked (<see cref="RequestScene"/>, before drawing); read it at the end of that
/// frame with <see cref="CaptureSceneAsTexture"/>.
/// </para>
/// <para>
/// One camera's picture alone (no other camera, label or interface) comes from <see cref="CaptureCamera"/>: the
/// window draws that camera into a render texture at once and copies it back.
/// </para>
/// </summary>
public static class ScreenCapture
{
    private static readonly ConditionalWeakTable<World, Func<Texture2D?>> Sources = new();
    private static readonly ConditionalWeakTable<World, SceneSource> Scenes = new();
    private static readonly ConditionalWeakTable<World, Func<Camera, Texture2D?>> CameraDrawers = new();

    /// <summary>Who makes this world's screen pictures; null removes the source.</summary>
    public static void SetSource(World world, Func<Texture2D?>? source)
    {
        Sources.Remove(world);
        if (source is not null) Sources.Add(world, source);
    }

    /// <summary>The current world's screen as an RGBA texture (rows bottom first), or null where no source is set.</summary>
    public static Texture2D? CaptureScreenshotAsTexture() =>
        World.Current is { } w && Sources.TryGetValue(w, out Func<Texture2D?>? source) ? source() : null;

    /// <summary>Who makes this world's scene pictures (the window: the one it kept this frame); null removes the source.</summary>
    public static void SetSceneSource(World world, Func<Texture2D?>? source) => Scenes.GetValue(world, _ => new SceneSource()).Make = source;

    /// <summary>Asks the window to keep this frame's scene picture before it draws the labels and the interface.</summary>
    public static void RequestScene(World world) => Scenes.GetValue(world, _ => new SceneSource()).AskedFrame = world.Time.frameCount;

    /// <summary>Whether this frame's scene picture was asked for; the window reads the screen between the cameras and the interface then.</summary>
    public static bool SceneRequested(World world) => Scenes.TryGetValue(world, out SceneSource? s) && s.AskedFrame == world.Time.frameCount;

    /// <summary>The current world's scene picture (RGBA, rows bottom first), or null where no source is set or the window kept none.</summary>
    public static Texture2D? CaptureSceneAsTexture() =>
        World.Current is { } w && Scenes.TryGetValue(w, out SceneSource? s) && s.Make is { } make ? make() : null;

    /// <summary>
    /// Who draws this world's cameras on demand (the window): it draws the camera into its
    /// <see cref="Camera.targetTexture"/> now and gives back that picture (RGBA, rows bottom first); null removes it.
    /// </summary>
    public static void SetCameraDrawer(World world, Func<Camera, Texture2D?>? draw)
    {
        CameraDrawers.Remove(world);
        if (draw is not null) CameraDrawers.Add(world, draw);
    }

    /// <summary>
    /// What <paramref name="camera"/> alone sees, <paramref name="width"/> x <paramref name="height"/> (RGBA, rows
    /// bottom first): it is drawn into a render texture of that size, so the interface and the screen labels,
    /// which only the screen gets, stay out. Null where nothing draws (headless) or the drawing gave no picture.
    /// </summary>
    public static Texture2D? CaptureCamera(Camera camera, int width, int height)
    {
        if (!camera || camera.World is not { } world || !CameraDrawers.TryGetValue(world, out Func<Camera, Texture2D?>? draw)) return null;
        var target = new RenderTexture(width, height) { name = "Capture of " + camera.name };
        RenderTexture? was = camera.targetTexture;
        camera.targetTexture = target;
        try
        {
            // Read back through the target, so the picture has its size whatever the drawing gave.
            if (draw(camera) is { } drawn) target.CopyFrom(drawn.pixels, drawn.width, drawn.height);
        }
        finally
        {
            // The camera goes back to where it drew before, the screen mostly, even when the drawing failed.
            camera.targetTexture = was;
            target.Release();
        }
        if (target.readablePixels is not { } pixels) return null;
        var picture = new Texture2D(width, height) { name = target.name };
        picture.SetPixels(pixels);
        return picture;
    }

    private sealed class SceneSource
    {
        public Func<Texture2D?>? Make;
        public int AskedFrame = -1;
    }
}
