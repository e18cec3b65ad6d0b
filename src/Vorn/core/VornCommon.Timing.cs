using System.Collections;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>Held buttons of on-screen controls, aiming, random numbers, time and the routines scripts wait for.</summary>
public sealed partial class VornCommon
{
    /// <summary>Seconds of game time between two looks at a condition a routine waits on.</summary>
    internal const float WaitStep = 0.3f;

    /// <summary>The button's state, but only while an on-screen control holds it down.</summary>
    public bool InputGetButton(string axis) => lockaxis.Contains(axis) && Input.GetButton(axis);

    /// <summary>A whole number from 0 up to <paramref name="s"/> (truncated) - 1; 0 for an empty range.</summary>
    public float Random_f(float s) => GameRandom.Range(0, (int)s);

    /// <summary>A whole number from <paramref name="m"/> up to <paramref name="s"/> - 1, both truncated; the lower bound for an empty range.</summary>
    public float RandomBetween(float m, float s) => GameRandom.Range((int)m, (int)s);

    public void TimeScale(float v) => Time.timeScale = v;

    /// <summary>Waits <paramref name="ti"/> seconds of game time.</summary>
    public IEnumerator Delay(float ti)
    {
        yield return new WaitForSeconds(ti);
    }

    public float GetTime() => Time.time;
}
