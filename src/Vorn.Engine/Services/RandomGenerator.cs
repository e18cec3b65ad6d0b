using System.Numerics;

namespace Vorn.Engine.Services;

/// <summary>
/// A seedable generator (xoshiro128**, seeded through SplitMix64): the same seed gives the same draws on every
/// machine, which seeded world generation relies on. Each world owns one, shared by its game code through
/// <see cref="GameRandom"/>; code that needs its own sequence makes its own. Draws may come from any thread.
/// </summary>
public sealed class RandomGenerator
{
    private readonly object _lock = new();
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Seeded from the clock and the process, different on each run.</summary>
    public RandomGenerator() : this(System.Random.Shared.Next(int.MinValue, int.MaxValue)) { }

    public RandomGenerator(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        ulong x = (ulong)(uint)seed;
        lock (_lock)
        {
            _s0 = (uint)SplitMix(ref x);
            _s1 = (uint)SplitMix(ref x);
            _s2 = (uint)SplitMix(ref x);
            _s3 = (uint)SplitMix(ref x);
        }
    }

    public RandomState state
    {
        get
        {
            lock (_lock) return new RandomState(_s0, _s1, _s2, _s3);
        }
        set
        {
            // An all-zero state would only ever give zeros.
            if (value == default)
            {
                InitState(0);
                return;
            }
            lock (_lock) (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float value => (NextUInt() >> 8) / 16777215f; // 24 bits, a float's precision; a division keeps 1 exact

    /// <summary>A whole number from <paramref name="minInclusive"/> up to <paramref name="maxExclusive"/> - 1; the lower bound when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps 32 random bits onto the span without the bias of a modulo that matters here.
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float between the bounds, both included (in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float r = minInclusive + (maxInclusive - minInclusive) * value;
        // Rounding can step one unit past a bound; the bounds are promised.
        return Math.Clamp(r, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    /// <summary>A point inside or on the sphere of radius 1, uniformly.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point inside or on the circle of radius 1, uniformly.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A direction: a point on the sphere of radius 1, uniformly.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = insideUnitSphere;
                float l = p.LengthSquared();
                if (l > 1e-6f) return p / MathF.Sqrt(l); // near the centre the direction would be mostly rounding
            }
        }
    }

    internal uint NextUInt()
    {
        lock (_lock)
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    private float Signed() => value * 2f - 1f;

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
