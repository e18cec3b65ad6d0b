using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The crosshair of the player-bound views: four boxes around the shoot target's screen point (or the screen's
/// middle), spread wider while the player moves. Drawn in the immediate-mode pass, whose origin is top-left.
/// </summary>
internal static class Crosshair
{
    public static void Draw(VornCamera c)
    {
        if (!c.drawCrosshair || c.CameraType is not (VornCamera.CameraEnum.TPPCamera or VornCamera.CameraEnum.FPPCamera) || c.lineStyle is null) return;
        VornCommon? hub = GameContext.Current.Manager;
        bool mobile = hub is not null && hub.IsMobileMode();
        int w = Screen.width, h = Screen.height;
        if (!mobile && hub is not null) hub.showCursor = false;
        if (mobile) c.mnoz = (int)((w + h) * 0.001f);
        c.wspv = MathF.Abs(CrossPlatformInputManager.GetAxis("Vertical"));
        c.wsph = Math.Max(MathF.Abs(CrossPlatformInputManager.GetAxis("Horizontal")), c.wspv);
        c.spread = (int)((c.wsph * 20f + 10f) * c.mnoz);
        Vector2 centre = Centre(c, hub, w, h);
        float l = c.lineLength * c.mnoz, lw = c.lineWidth * c.mnoz, s = c.spread;
        // Above, below, right, left of the centre, in top-left screen coordinates.
        GUI.Box(new Rect(centre.X, centre.Y - l - s, lw, l), GUIContent.none, c.lineStyle);
        GUI.Box(new Rect(centre.X, centre.Y + s, lw, l), GUIContent.none, c.lineStyle);
        GUI.Box(new Rect(centre.X + s, centre.Y, l, lw), GUIContent.none, c.lineStyle);
        GUI.Box(new Rect(centre.X - s - l, centre.Y, l, lw), GUIContent.none, c.lineStyle);
    }

    private static Vector2 Centre(VornCamera c, VornCommon? hub, int w, int h)
    {
        Vector3 target = hub is not null ? hub.Context.Service<IWeapons>().ShootTarget(hub) : Vector3.Zero;
        Camera? camera = c.cameraC;
        if (target.LengthSquared() < 1e-10f || camera is null) return new Vector2(w / 2, h / 2);
        Vector3 p = camera.WorldToScreenPoint(target);
        return new Vector2(p.X, h - p.Y);
    }
}
