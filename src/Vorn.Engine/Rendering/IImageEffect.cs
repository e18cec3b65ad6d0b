namespace Vorn.Engine.Rendering;

/// <summary>
/// A behaviour on a camera's object that works on the camera's picture after the camera draws. It gets the
/// call every frame while it is enabled, and answers with <see cref="Graphics.Blit"/>: the picture copied to the
/// destination, through a material's pass or unchanged. What it asked is kept for the frame
/// (<see cref="ImageEffects.LastFrame"/>), and the window draws the picture by that.
/// </summary>
public interface IImageEffect
{
    /// <summary><paramref name="source"/> null is the camera's own picture; <paramref name="destination"/> null is the screen.</summary>
    void OnRenderImage(RenderTexture? source, RenderTexture? destination);
}
