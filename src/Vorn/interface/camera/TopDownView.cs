using Vorn.Engine;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>The top-down view: a fixed offset above the player, world-aligned, turned about the vertical by the mouse.</summary>
internal static class TopDownView
{
    public static void Run(VornCamera c)
    {
        if (c.player is not { } player) return;
        c.aim = true;
        c.angleH += Time.deltaTime * CrossPlatformInputManager.GetAxis("Mouse X") * c.HAimSpeed * 0.4f;
        float yaw = c.TopMove == VornCamera.TOPMoveMode.MoveByWorld ? 0f : c.angleH;
        c.aimRotation = CameraAngles.Euler(-c.TopangleV, yaw, 0f);
        Transform moved = c.cam ?? c.transform;
        moved.rotation = c.aimRotation;
        moved.position = player.position + c.CameraTopOffset;
    }
}
