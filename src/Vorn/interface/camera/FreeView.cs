using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The free camera flies through the level with the movement input and looks around with the mouse (or the
/// touch pad on a phone); it may keep the player's x and let the mouse turn the player. It moves a fixed step a
/// frame, not scaled by the frame time, so its speed follows the frame rate.
/// </summary>
internal static class FreeView
{
    private const float MobileStep = 0.06f, DesktopStep = 0.4f, SlowDesktopStep = 0.2f;

    public static void Run(VornCamera c)
    {
        VornCommon? hub = GameContext.Current.Manager;
        Transform moved = c.cam ?? c.transform;
        Transform? player = c.player;
        if (player is not null && c.moveToPlayer_X)
        {
            Vector3 p = moved.position;
            moved.position = new Vector3(player.position.X, p.Y, p.Z);
        }
        if (player is not null && c.rotateY && hub is not null
            && ((Input.GetMouseButton(0) && !VornCommon.IsPointerOverGameObject()) || hub.InputGetMouseButton(1)))
            player.Rotate(Vector3.UnitY, Input.GetAxis("Mouse X") * -100f * Time.deltaTime);
        if (!c.moveCameraInFree) return;

        Vector3 step;
        if (c.mobile) step = Mobile(c, hub, moved);
        else if (Desktop(c, hub, moved) is { } s) step = s;
        else return;
        moved.position += step;
    }

    private static Vector3 Mobile(VornCamera c, VornCommon? hub, Transform moved)
    {
        VirtualInput store = CrossPlatformInputManager.virtualInput;
        store.VirtualOrInput = VirtualInput.VirtualOnly;
        try
        {
            LookInput.Turn(c, 1.5f, 1.5f, withPad: false);
        }
        finally
        {
            store.VirtualOrInput = VirtualInput.VirtualThenDevice;
        }
        FirstPersonView.Look(c);
        c.camOffset = c.aimCamOffset;
        moved.rotation = c.aimRotation;
        Vector2 move = hub is not null && hub.player && hub.Context.Service<ITraversal>().TouchMove(hub.player!) is { } m
            ? m
            : new Vector2(CrossPlatformInputManager.GetAxis("Horizontal"), CrossPlatformInputManager.GetAxis("Vertical"));
        return (moved.forward * move.Y + moved.right * move.X) * MobileStep;
    }

    /// <summary>The step, or none while the camera is held still.</summary>
    private static Vector3? Desktop(VornCamera c, VornCommon? hub, Transform moved)
    {
        c.aim = hub is not null && hub.InputGetMouseButton(1);
        if (c.stopMove) return null;
        float dt = Time.deltaTime;
        c.angleH += dt * CrossPlatformInputManager.GetAxis("Mouse X") * c.HAimSpeed * 0.4f;
        c.angleV += dt * CrossPlatformInputManager.GetAxis("Mouse Y") * c.VAimSpeed * 0.4f;
        FirstPersonView.Look(c);
        moved.rotation = Quaternion.Lerp(moved.rotation, c.aimRotation, Math.Clamp(2f * c.Smoothing * dt, 0f, 1f));
        float speed = Input.GetKey(KeyCode.LeftShift) ? SlowDesktopStep : DesktopStep;
        return (moved.forward * CrossPlatformInputManager.GetAxis("Vertical") + moved.right * CrossPlatformInputManager.GetAxis("Horizontal")) * speed;
    }
}
