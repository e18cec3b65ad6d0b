using Vorn.Engine;
using Vorn.Interface.Inputs;

namespace Vorn.Interface.Cameras;

/// <summary>The look axes the player-bound views read, first source that moves winning.</summary>
internal static class LookInput
{
    /// <summary>
    /// Turns by the touch pad's virtual axes (factor <paramref name="virtualFactor"/>), else the mouse axes
    /// (factor <paramref name="mouseFactor"/>), else, with <paramref name="withPad"/>, the pad's; true when one moved.
    /// </summary>
    public static bool Turn(VornCamera c, float virtualFactor, float mouseFactor, bool withPad)
    {
        float dt = Time.deltaTime;
        if (Axes("Virtual Mouse X", "Virtual Mouse Y", out float x, out float y)) return Add(c, x, y, dt * virtualFactor);
        if (Axes("Mouse X", "Mouse Y", out x, out y)) return Add(c, x, y, dt * mouseFactor);
        if (withPad && Axes("DPad X", "DPad Y", out x, out y)) return Add(c, x, y, dt * virtualFactor);
        return false;
    }

    /// <summary>The yaw is limited only when neither limit is at its default.</summary>
    public static void LimitYaw(VornCamera c)
    {
        if (c.minHAngle != -360f && c.maxHAngle != 360f) c.angleH = CameraAngles.Clamp(c.angleH, c.minHAngle, c.maxHAngle);
    }

    private static bool Axes(string xName, string yName, out float x, out float y)
    {
        x = CrossPlatformInputManager.GetAxis(xName);
        y = CrossPlatformInputManager.GetAxis(yName);
        return x != 0f || y != 0f;
    }

    private static bool Add(VornCamera c, float x, float y, float factor)
    {
        c.angleH += x * c.HAimSpeed * factor;
        c.angleV += y * c.VAimSpeed * factor;
        return true;
    }
}
