using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// A camera that clears to the sky: the sky material's colour overhead, fading to a paler horizon toward the
/// bottom of the picture. Without a sky the camera clears to its background colour.
/// </summary>
internal static class SkyClear
{
    public static Material? Sky(Camera cam) => RenderSettings.skybox is { IsAlive: true } sky ? sky : null;

    public static void Clear(Material sky)
    {
        Color top = sky.color;
        Color horizon = Color.Lerp(top, Color.white, 0.45f);
        Rl.Raylib.ClearBackground(RaylibRenderer.ToRaylib(top));
        int w = Rl.Raylib.GetRenderWidth(), h = Rl.Raylib.GetRenderHeight();
        Rl.Raylib.DrawRectangleGradientV(0, 0, w, h, RaylibRenderer.ToRaylib(top), RaylibRenderer.ToRaylib(horizon));
        // The gradient leaves depth untouched: the scene still draws over it.
    }
}
