using System.Runtime.CompilerServices;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Runs the image effects (<see cref="IImageEffect"/>) of every enabled camera once a frame, after the frame's
/// after-update calls and before drawing, and keeps what each asked for that frame. Headless worlds run them too,
/// so what an effect asks can be tested without a window. Cameras add the system to their world when enabled.
/// </summary>
public sealed class ImageEffects : IEngineSystem
{
    private readonly ConditionalWeakTable<Camera, ImageEffectFrame> _frames = new();
    private readonly List<IImageEffect> _effects = new();
    private readonly List<Camera> _cameras = new();
    // The frame of the effect being run on this thread, set only for the length of its call.
    [ThreadStatic] private static ImageEffectFrame? _recording;

    /// <summary>The camera whose effects are being run on this thread, or null outside their calls.</summary>
    internal static Camera? RunningCamera => _recording?.Camera;

    /// <summary>The system of <paramref name="world"/>, added on first use.</summary>
    public static ImageEffects For(World world)
    {
        ImageEffects? s = world.GetSystem<ImageEffects>();
        if (s is null)
        {
            s = new ImageEffects();
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>What <paramref name="camera"/>'s effects asked for in the current frame; null when they asked nothing.</summary>
    public static ImageEffectFrame? LastFrame(Camera camera)
    {
        if (camera.World is not { } world || world.GetSystem<ImageEffects>() is not { } s) return null;
        return s._frames.TryGetValue(camera, out ImageEffectFrame? f) && f.Frame == world.Time.frameCount && f.Blits.Count > 0 ? f : null;
    }

    void IEngineSystem.LateFrame(World world)
    {
        _cameras.Clear();
        _cameras.AddRange(RenderState.Of(world).Cameras);
        foreach (Camera camera in _cameras)
        {
            if (!camera.isActiveAndEnabled) continue;
            _effects.Clear();
            foreach (Component c in camera.gameObject.ComponentList)
                if (c is IImageEffect effect and Behaviour { isActiveAndEnabled: true }) _effects.Add(effect);
            if (_effects.Count == 0) continue;
            ImageEffectFrame frame = _frames.GetValue(camera, _ => new ImageEffectFrame());
            frame.Start(world.Time.frameCount);
            ImageEffectFrame? outer = _recording;
            frame.Camera = camera;
            _recording = frame;
            try
            {
                foreach (IImageEffect effect in _effects)
                {
                    try
                    {
                        effect.OnRenderImage(null, camera.targetTexture);
                    }
                    catch (Exception e)
                    {
                        world.Logger.Write(Logging.LogLevel.Error, $"Image effect {effect.GetType().Name} on '{camera.gameObject.name}' failed: {e.Message}");
                    }
                }
            }
            finally
            {
                _recording = outer;
            }
        }
    }

    /// <summary>Records a copy for the effect being run; outside an effect's call it does nothing.</summary>
    internal static void Record(RenderTexture? source, RenderTexture? destination, Material? material, int pass)
    {
        _recording?.Add(new ImageEffectFrame.Blit(source, destination, material, material?.shader, pass));
    }
}
