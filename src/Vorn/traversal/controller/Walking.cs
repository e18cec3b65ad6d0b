/*
 * Movement input becomes an eased speed, a heading and animator values, the same way for either
 * mover. Step reads the mover's state through Walk, works out the new values and stores them with
 * Keep before it returns. It turns the character but does not move it: the returned direction
 * carries no speed, and the mover multiplies it by the speed just kept.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;

namespace Talvane.Controller;

/// <summary>The camera-relative walking both movers share: eased speed, smoothed turning, the animator's speeds.</summary>
internal static class Walking
{
    internal readonly record struct State(float Speed, float Blend, float TargetRotation, float RotationVelocity, float RotationSmoothTime, float SpeedChangeRate, Animator? Animator);

    internal interface IWalker
    {
        State Walk { get; }
        void Keep(State s);
        Transform transform { get; }
    }

    private static readonly int SpeedId = Animator.StringToHash("Speed"), MotionSpeedId = Animator.StringToHash("Motion Speed");

    /// <summary>
    /// One walking step; returns the flat direction of travel. Within 0.1 of the target the speed is set outright:
    /// to target times input (<paramref name="speedByInput"/>, the character-controller mover) or to the target.
    /// </summary>
    internal static Vector3 Step(IWalker w, Vector3 actualVelocity, Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter, bool addCameraYaw, bool speedByInput)
    {
        State s = w.Walk;
        float current = new Vector2(actualVelocity.X, actualVelocity.Z).Length();
        bool none = moveInput.LengthSquared() < 1e-10f;
        if (none) targetSpeed = 0f;
        float m = MathF.Min(moveInput.Length(), 1f);
        // The share of the gap closed this frame, capped at 1 so a long frame lands on the target
        // instead of passing it. A rate of 10 over 0.02 seconds gives 0.2, taking a speed of 0 to
        // 1 for a target of 5 at full input.
        float t = Math.Clamp(s.SpeedChangeRate * Time.deltaTime, 0f, 1f);
        float speed;
        if (current < targetSpeed - 0.1f || current > targetSpeed + 0.1f)
            speed = VectorMath.RoundHalfEven((current + (targetSpeed * m - current) * t) * 1000f) / 1000f;
        else
            speed = speedByInput ? targetSpeed * m : targetSpeed;
        float blendTarget = speedByInput ? targetSpeed * m : targetSpeed;
        float blend = s.Blend + (blendTarget - s.Blend) * t;
        float targetRotation = s.TargetRotation, rotationVelocity = s.RotationVelocity;
        // Without input the last heading stays, so a character slowing down keeps travelling the
        // way it was going.
        if (!none)
        {
            // X comes first so that zero degrees is forward: input (1, 0) gives 90, and a camera
            // yaw of 30 makes it 120.
            targetRotation = MathF.Atan2(moveInput.X, moveInput.Y) * EulerMath.Rad2Deg + (addCameraYaw ? VectorMath.Yaw(cameraRotation) : 0f);
            float yaw = VectorMath.Yaw(w.transform.rotation);
            float turned = VectorMath.SmoothDampAngle(yaw, targetRotation, ref rotationVelocity, s.RotationSmoothTime, float.PositiveInfinity, Time.deltaTime);
            if (rotateCharacter) w.transform.rotation = VectorMath.YawRotation(turned);
        }
        if (s.Animator is { } a)
        {
            a.SetFloat(SpeedId, blend);
            a.SetFloat(MotionSpeedId, m);
        }
        w.Keep(s with { Speed = speed, Blend = blend, TargetRotation = targetRotation, RotationVelocity = rotationVelocity });
        return Vector3.Transform(Vector3.UnitZ, VectorMath.YawRotation(targetRotation));
    }
}
