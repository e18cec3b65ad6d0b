using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Timed and repeating events of a scripted object.</summary>
public sealed partial class VornEvent
{
    /// <summary>Raises <paramref name="e"/> once the game clock has passed <paramref name="time"/> seconds from now.</summary>
    public void CallEventAfterTime(string e, float time)
    {
        eventAfterTime ??= new List<EventAfterTime>();
        eventAfterTime.Add(new EventAfterTime { timeevent = Time.time + time, callevent = e ?? "" });
    }

    /// <summary>As <see cref="CallEventAfterTime"/>; with <paramref name="once"/> nothing is added while an entry for <paramref name="e"/> waits.</summary>
    public void CallEventAfterTimeEx(string e, float time, bool once)
    {
        if (once && eventAfterTime is not null && eventAfterTime.Exists(t => t.callevent == e)) return;
        CallEventAfterTime(e, time);
    }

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

    public void CallEventRepeating()
    {
        foreach (string name in callEventRepeating.ToArray()) CallEvent(name);
    }

    /// <summary>The first entry strictly due fires; it is removed first, so its event may add a new one.</summary>
    private void FireOneTimedEvent()
    {
        List<EventAfterTime> list = eventAfterTime!;
        float now = Time.time;
        for (int k = 0; k < list.Count; k++)
        {
            if (!(list[k].timeevent < now)) continue;
            string name = list[k].callevent;
            list.RemoveAt(k);
            CallEvent(name);
            return;
        }
    }
}
