namespace Vorn.Core;

/// <summary>Timed and repeating events of a scripted object; <see cref="TimedEvents"/> keeps the timed ones.</summary>
public sealed partial class VornEvent
{
    /// <summary>Raises <paramref name="e"/> once the game clock has passed <paramref name="time"/> seconds from now.</summary>
    public void CallEventAfterTime(string e, float time) => TimedEvents.Add(this, e, time);

    /// <summary>As <see cref="CallEventAfterTime"/>; with <paramref name="once"/> nothing is added while an entry for <paramref name="e"/> waits.</summary>
    public void CallEventAfterTimeEx(string e, float time, bool once) => TimedEvents.Add(this, e, time, once);

    /// <summary>
    /// Replaces the repeating names with <paramref name="methodName"/> and starts one more repeating call, first
    /// after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds. Calls started
    /// earlier keep running and raise the new list too.
    /// </summary>
    public void EventRepeating(string methodName, float time, float repeatRate)
    {
        callEventRepeating = new List<string> { methodName ?? "" };
        InvokeRepeating(nameof(CallEventRepeating), time, repeatRate);
    }

    /// <summary>The repeating call: raises each repeating name (the engine calls it by name).</summary>
    public void CallEventRepeating()
    {
        foreach (string name in callEventRepeating.ToArray()) CallEvent(name);
    }
}
