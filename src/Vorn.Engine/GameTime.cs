namespace Vorn.Engine;

/// <summary>The clocks of one world. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the world began.</summary>
    public float time { get; private set; }

    public float deltaTime { get; private set; }

    public float unscaledTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world began; advances even while paused.</summary>
    public float realtimeSinceStartup => unscaledTime;

    public int frameCount { get; private set; }

    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public float fixedTime { get; private set; }

    /// <summary>The most fixed steps one frame may run to catch up, so a long frame cannot snowball.</summary>
    public int maximumFixedStepsPerFrame { get; set; } = 5;

    public bool inFixedStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = realDelta * _timeScale;
        time += deltaTime;
    }

    /// <summary>How many fixed steps are due now; moves <see cref="fixedTime"/> by each one taken.</summary>
    internal int DueFixedSteps()
    {
        if (fixedDeltaTime <= 0) return 0;
        int n = 0;
        while (fixedTime + fixedDeltaTime <= time + 1e-6f && n < maximumFixedStepsPerFrame)
        {
            fixedTime += fixedDeltaTime;
            n++;
        }
        if (n == maximumFixedStepsPerFrame && fixedTime + fixedDeltaTime <= time) fixedTime = time; // drop the backlog
        return n;
    }
}
