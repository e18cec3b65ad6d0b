/*
 * Moves the camera in two stages: input shifts the goal sp, vp eases toward sp, and the transform
 * eases toward vp. Run takes the ground axes from the current view, lets touches or the right
 * mouse button change the goal, then glides. Touches tries the two-finger turn first, which
 * changes the yaw kY, and otherwise falls back to Pinch, which changes only the zoom.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The strategy view: the ground is dragged with one finger or the right button, a second finger turns it while
/// the first stays still, two moving fingers zoom; the camera glides to its target with a fixed smoothing.
/// </summary>
internal static class StrategyView
{
    private const float StillPixels = 0.25f;

    public static void Run(VornCamera c)
    {
        Transform t = c.transform;
        // Flattened and not renormalised: panning slows as the camera looks further down.
        Vector3 f = t.forward, r = t.right;
        f.Y = 0f;
        r.Y = 0f;
        if (c.mobile) Touches(c, f, r);
        else if (GameContext.Current.Manager is { } hub && hub.InputGetMouseButton(1))
        {
            c.sp += f * CrossPlatformInputManager.GetAxis("Mouse Y") * 0.5f;
            c.sp += r * CrossPlatformInputManager.GetAxis("Mouse X") * 0.5f;
        }
        float k = 19f * Time.deltaTime;
        c.vp = VectorMath.Slerp(c.vp, c.sp, k);
        t.position = VectorMath.Slerp(t.position, c.vp, k);
        // Quaternion.Lerp does not limit its amount, and k passes 1 once a frame lasts over 1/19 s
        // (about 0.053 s), hence the clamp.
        t.rotation = Quaternion.Lerp(t.rotation, CameraAngles.Euler(c.kX, c.kY, 0f), Math.Clamp(k, 0f, 1f));
    }

    private static void Touches(VornCamera c, Vector3 f, Vector3 r)
    {
        int n = VornInputSystem.touchCount;
        if (n == 2)
        {
            Touch a = VornInputSystem.GetTouch(0), b = VornInputSystem.GetTouch(1);
            bool aStill = a.phase == TouchPhase.Stationary || (a.phase == TouchPhase.Moved && a.deltaPosition.Length() < StillPixels);
            bool bMoves = b.phase == TouchPhase.Moved && b.deltaPosition.Length() > StillPixels;
            if (aStill && bMoves)
            {
                Vector2 d = b.deltaPosition;
                // The larger axis decides: a move of (10, 4) adds 15.5 degrees, one of (2, -10)
                // adds 8.
                c.kY += MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.X * 1.55f : d.Y * -0.8f;
                // Keeps the yaw within a half turn either way: 175 + 15.5 = 190.5 becomes -169.5.
                if (c.kY > 180f) c.kY -= 360f;
                if (c.kY < -180f) c.kY += 360f;
                return;
            }
        }
        if (n == 1)
        {
            Vector2 d = VornInputSystem.GetTouch(0).deltaPosition;
            // Subtracted, so the camera moves against the finger and the ground appears to follow
            // it.
            c.sp -= f * d.Y * 0.2f;
            c.sp -= r * d.X * 0.2f;
            return;
        }
        if (n == 2) Pinch(c, VornInputSystem.GetTouch(0), VornInputSystem.GetTouch(1));
    }

    private static void Pinch(VornCamera c, Touch a, Touch b)
    {
        if (a.phase != TouchPhase.Moved || a.deltaPosition.Length() <= StillPixels || b.deltaPosition.Length() <= StillPixels || !c.cameraC) return;
        // Taking off each delta gives the previous positions. Fingers spreading from 100 to 120
        // pixels give d = -20, which at speed 0.5 narrows a 60 degree view to 50.
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        float now = Vector2.Distance(a.position, b.position);
        float d = before - now;
        Engine.Rendering.Camera camera = c.cameraC!;
        if (camera.orthographic) camera.orthographicSize = Math.Max(0.1f, camera.orthographicSize + d * c.orthoZoomSpeed);
        else camera.fieldOfView = Math.Clamp(camera.fieldOfView + d * c.perspectiveZoomSpeed, 0.1f, 179.9f);
    }
}
