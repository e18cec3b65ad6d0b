using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The first-person view: the camera sits at the player's first-person anchor and is pushed a little forward
/// when it looks down and back when it looks up, so the body does not fill the view.
/// </summary>
internal static class FirstPersonView
{
    // Pitch bounds (exclusive) and the push below each; the last push holds above the last bound.
    private static readonly (float Below, float Push)[] MobilePush = [(-66, 0.4f), (-46, 0.3f), (-38, 0.2f), (-19, 0.1f), (-5, -0.1f), (5, 0f), (28, -0.1f)];
    private static readonly (float Below, float Push)[] DesktopPush = [(-66, 0.35f), (-46, 0.3f), (-38, 0.25f), (-30, 0.2f), (-26, 0.15f), (-19, 0.1f), (5, 0f), (28, -0.1f)];
    private const float UpPush = -0.2f;

    public static void Run(VornCamera c)
    {
        if (c.player is not { } player || GameContext.Current.Manager is not { } hub) return;
        if (c.mobile) Mobile(c, player);
        else Desktop(c, hub);
    }

    internal static float Push(float angleV, bool mobile)
    {
        foreach ((float below, float push) in mobile ? MobilePush : DesktopPush)
            if (angleV < below) return push;
        return UpPush;
    }

    private static void Mobile(VornCamera c, Transform player)
    {
        float now = Time.time;
        VirtualInput store = CrossPlatformInputManager.virtualInput;
        store.VirtualOrInput = VirtualInput.VirtualOnly;
        try
        {
            if (LookInput.Turn(c, 1.5f, 1.5f, withPad: false)) c.startAutorotate = now;
        }
        finally
        {
            store.VirtualOrInput = VirtualInput.VirtualThenDevice;
        }
        if (c.autoRotateTimout <= 0f && (c.startAutoRotateToPlayer || c.autoRotateToPlayer))
            c.angleH += CameraAngles.Toward(c.angleH, player.eulerAngles.Y) * CameraAngles.Step(c.autoRotationSpeed);

        Quaternion yaw = Look(c);
        c.camOffset = c.aimCamOffset;

        Vector3 feet = player.position;
        c.PlayerPos = new Vector3(feet.X, c.PlayerPos.Y + (feet.Y - c.PlayerPos.Y) * CameraAngles.Step(c.Smoothing), feet.Z);
        Vector3 a = feet + Vector3.Transform(c.aimCamOffset, yaw);
        Vector3 v = c.PlayerPos - a;
        float l = v.Length();
        c.CamDist += (l - c.CamDist) * CameraAngles.Step(c.Smoothing);
        if (l > 1e-6f && Physics.Raycast(a, v / l, out RaycastHit hit, c.padding + c.CamDist)) c.CamDist = hit.distance - c.padding;

        Transform moved = c.cam ?? c.transform;
        moved.rotation = c.aimRotation;
        moved.position = Anchor(c, player) + Vector3.Transform(c.aimFPSCamOffset, yaw) + Vector3.Transform(new Vector3(0, 0, Push(c.angleV, true)), yaw);
    }

    private static void Desktop(VornCamera c, VornCommon hub)
    {
        c.aim = hub.InputGetMouseButton(1);
        // The player turns a held item with the mouse meanwhile.
        if (c.stopMove) return;
        float dt = Time.deltaTime;
        c.angleH += dt * CrossPlatformInputManager.GetAxis("Mouse X") * c.HAimSpeed * 0.4f;
        c.angleV += dt * CrossPlatformInputManager.GetAxis("Mouse Y") * c.VAimSpeed * 0.4f;
        Quaternion yaw = Look(c);
        Transform moved = c.cam ?? c.transform;
        moved.rotation = Quaternion.Lerp(moved.rotation, c.aimRotation, Math.Clamp(2f * c.Smoothing * dt, 0f, 1f));
        float f = Push(c.angleV, false), t = CameraAngles.Step(c.Smoothing);
        c.corcam2 = new Vector3(c.corcam2.X - c.corcam2.X * t, c.corcam2.Y - c.corcam2.Y * t, c.corcam2.Z + (f - c.corcam2.Z) * t);
        moved.position = Anchor(c, c.player!) + Vector3.Transform(c.aimFPSCamOffset, yaw) + Vector3.Transform(c.corcam2, yaw);
    }

    /// <summary>Plain pitch limits, the yaw limits, the look rotation; returns the yaw rotation. The free camera looks the same way.</summary>
    internal static Quaternion Look(VornCamera c)
    {
        c.angleV = CameraAngles.Clamp(c.angleV, c.minVAngle, c.maxVAngle);
        LookInput.LimitYaw(c);
        c.aimRotation = CameraAngles.Euler(-c.angleV, c.angleH, 0f);
        if (c.aim) c.drawCrosshair = true;
        return CameraAngles.Euler(0f, c.angleH, 0f);
    }

    private static Vector3 Anchor(VornCamera c, Transform player) => c.FpsAnchor ? c.FpsAnchor!.transform.position : player.position;
}
