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

    public bool IsAimMode() => Time.timeScale != 0 && GameCamera && Vorn_camera && Vorn_camera!.aim;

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

    /// <summary>Starts the conversation and waits, in steps of 0.3 s, while it speaks.</summary>
    public IEnumerator DialogAndWait(string name)
    {
        Dialog(name);
        while (talking == 1) yield return new WaitForSeconds(WaitStep);
    }

    public void EndDialog()
    {
        talking = 0;
        foreach (GameObject? alt in AlternativeObjects)
            if (alt) alt!.SetActive(false);
        if (TextObject) TextObject!.SetActive(false);
    }

    public float GetTime() => Time.time;
}
