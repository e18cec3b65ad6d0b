namespace Vorn.Engine.Animation;

/// <summary>
/// The animator's damped parameters: the game's one critically damped smoothing
/// (<see cref="VectorMath.SmoothDamp(float, float, ref float, float, float, float, bool)"/>) with the animator's
/// own edges, which callers rely on: a damp time of (about) zero sets the value at once (a stop of the speed
/// parameter is written that way), and its own stop on the target.
/// </summary>
internal static class Damping
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0) return current;
        if (smoothTime <= VectorMath.MinSmoothTime)
        {
            velocity = 0;
            return target;
        }
        float result = VectorMath.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime, stopPastTarget: false);
        // Never past the target; and a value that lands on it on the way down, or sits on it with a falling speed
        // (a parameter set outright where its damping was headed), stays there with no speed.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
