using System.Numerics;

namespace Vorn.Engine.Services;

/// <summary>
/// The shared random generator of the current world, for game code: <c>GameRandom.Range(0, 10)</c>.
/// With no current world, one process-wide generator answers.
/// </summary>
public static class GameRandom
{
    private static readonly RandomGenerator Fallback = new();

    public static RandomGenerator Current => World.Current?.Services.Random ?? Fallback;

    public static void InitState(int seed) => Current.InitState(seed);

    public static RandomState state
    {
        get => Current.state;
        set => Current.state = value;
    }

    /// <summary>0 to 1, both included.</summary>
    public static float value => Current.value;

    /// <summary>Upper bound excluded; the lower bound when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);

    /// <summary>Both bounds included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Current.Range(minInclusive, maxInclusive);

    public static Vector3 insideUnitSphere => Current.insideUnitSphere;

    public static Vector2 insideUnitCircle => Current.insideUnitCircle;

    public static Vector3 onUnitSphere => Current.onUnitSphere;
}
