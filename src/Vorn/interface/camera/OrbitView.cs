using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The third-person orbit: yaw and pitch from the look axes, a pivot above the player, an offset that shortens
/// while aiming, a smoothed distance cut short where a ray from above the player meets scenery, the turn back
/// behind the player once input stops, and the pin of the camera's z inside <see cref="CamCorrect"/> volumes.
/// The phone and the desktop read input differently and place the camera differently at a wall.
/// </summary>
internal static class OrbitView
{
    /// <summary>Height above the feet at which the desktop camera sits when a wall cuts the orbit short.</summary>
    private const float WallHeight = 1.8f;

    public static void Run(VornCamera c)
    {
        if (c.player is not { } player || GameContext.Current.Manager is not { } hub) return;
        float now = Time.time;
        if (c.mobile) MobileInput(c, player, now);
        else DesktopInput(c, hub, player, now);
        Place(c, player, now);
    }

    /// <summary>Step R: the yaw turns toward the player's, less the drift.</summary>
    internal static void TurnToPlayer(VornCamera c, Transform player)
    {
        c.lastPlayerData = player.position;
        float d = CameraAngles.Toward(c.angleH, player.eulerAngles.Y);
        float s = c.startAutoRotateToPlayer ? c.startAutoRotationSpeed : c.autoRotationSpeed;
        c.angleH = c.angleH + d * CameraAngles.Step(s) - c.drunkAutoRotate;
    }

    internal static bool PlayerMoved(VornCamera c, Transform player)
    {
        float sq = Vector3.DistanceSquared(c.lastPlayerData, player.position);
        return sq >= 1e-10f && MathF.Sqrt(sq) > 0.001f;
    }

    private static void MobileInput(VornCamera c, Transform player, float now)
    {
        VirtualInput store = CrossPlatformInputManager.virtualInput;
        store.VirtualOrInput = VirtualInput.VirtualOnly;
        try
        {
            if (ReadsRotation(c, now) && LookInput.Turn(c, 0.8f, c.sensitivyCorect, withPad: true)) c.startAutorotate = now;
        }
        finally
        {
            store.VirtualOrInput = VirtualInput.VirtualThenDevice;
        }
        if (!c.autoRotateToPlayer && !c.startAutoRotateToPlayer) return;
        if (c.autoRotateTimout <= 0f || now > c.autoRotateTimout + c.startAutorotate)
        {
            if (!c.autoRotateToPlayerWhenOnlyMove || c.startAutoRotateToPlayer || PlayerMoved(c, player)) TurnToPlayer(c, player);
        }
        c.angleH -= c.drunkAutoRotate;
    }

    /// <summary>Two fingers always turn the orbit; one only when it is not starting a weapon swipe.</summary>
    private static bool ReadsRotation(VornCamera c, float now)
    {
        int n = VornInputSystem.touchCount;
        if (n >= 2) return true;
        if (n != 1) return false;
        return !(c.currWeaponItem && c.currWeaponItem!.ExistEvent("OnSwipe") && now - c.startTouch < 0.22f);
    }

    private static void DesktopInput(VornCamera c, VornCommon hub, Transform player, float now)
    {
        c.aim = hub.InputGetMouseButton(1) && c.playerAE is { } p && hub.Context.Service<IItems>().ItemInUse(p, "Shoot") is not null;
        float x = CrossPlatformInputManager.GetAxis("Mouse X"), y = CrossPlatformInputManager.GetAxis("Mouse Y");
        if (x != 0f || y != 0f)
        {
            c.angleH += Time.deltaTime * x * c.HAimSpeed * 0.4f;
            c.angleV += Time.deltaTime * y * c.VAimSpeed * 0.4f;
            c.startAutorotate = now;
        }
        bool due = c.startAutoRotateToPlayer
            || (c.autoRotateToPlayer && (c.autoRotateTimout <= 0f || (c.startAutorotate > 0f && c.autoRotateTimout + c.startAutorotate < now)));
        if (due && (!c.autoRotateToPlayerWhenOnlyMove || c.startAutoRotateToPlayer || PlayerMoved(c, player))) TurnToPlayer(c, player);
    }

    private static void Place(VornCamera c, Transform player, float now)
    {
        c.angleV = CameraAngles.Clamp(c.angleV, c.MinVAngle, c.MaxVAngle);
        LookInput.LimitYaw(c);
        c.aimRotation = CameraAngles.Euler(-c.angleV, c.angleH, 0f);
        Quaternion yaw = CameraAngles.Euler(0f, c.angleH, 0f);

        if (!c.mobile && c.aim)
        {
            c.drawCrosshair = true;
            c.camOffset = c.aimCamOffset;
        }
        else
        {
            if (!c.mobile) c.camOffset = c.standardCamOffset;
            c.camOffset.Z = -Math.Clamp(MathF.Abs(c.camOffset.Z), c.minDist, c.maxDist);
        }

        Vector3 feet = player.position;
        c.PlayerPos = new Vector3(feet.X, c.PlayerPos.Y + (feet.Y - c.PlayerPos.Y) * CameraAngles.Step(c.Smoothing), feet.Z);
        Vector3 wanted = c.PlayerPos + Vector3.Transform(c.pivotOffset, yaw) + Vector3.Transform(c.camOffset, c.aimRotation);
        Vector3 origin = feet + Vector3.Transform(c.closeOffset, yaw);
        Vector3 v = wanted - origin;
        float l = v.Length();
        Vector3 n = l > 1e-6f ? v / l : Vector3.Zero;
        c.CamDist += (l - c.CamDist) * CameraAngles.Step(c.Smoothing);

        Vector3 at;
        if (n != Vector3.Zero && Physics.Raycast(origin, n, out RaycastHit hit, c.padding + c.CamDist))
        {
            if (c.mobile)
            {
                c.CamDist = hit.distance - c.padding;
                at = origin + n * c.CamDist;
            }
            else
            {
                // Beyond the hit on the ray's horizontal line, at a fixed height: the camera looks over the wall's edge.
                c.CamDist = hit.distance + c.padding;
                at = new Vector3(origin.X + n.X * c.CamDist, feet.Y + WallHeight, origin.Z + n.Z * c.CamDist);
            }
        }
        else
        {
            at = origin + n * c.CamDist;
        }

        if (c.mobile) ChooseMobileOffset(c);

        Transform moved = c.cam ?? c.transform;
        moved.rotation = c.aimRotation;
        if (c.directBlockade)
        {
            if (c.endBlockadeTime > 0f && now > c.endBlockadeTime) c.directBlockade = false;
            at.Z = c.pozBlocadeZ;
        }
        moved.position = at;
    }

    /// <summary>On the phone the player aims while a selected item has a weapon; the offset takes effect next frame.</summary>
    private static void ChooseMobileOffset(VornCamera c)
    {
        c.aim = false;
        if (c.playerAE is { } p)
        {
            IWeapons weapons = GameContext.Current.Service<IWeapons>();
            foreach (EvNode entry in p.Items)
                if (entry.select && entry.o_value && weapons.CurrentType(entry.o_value!) >= 0)
                {
                    c.aim = true;
                    break;
                }
        }
        if (c.aim)
        {
            c.drawCrosshair = true;
            c.camOffset = c.aimCamOffset;
        }
        else
        {
            c.camOffset = c.standardCamOffset;
        }
    }
}
