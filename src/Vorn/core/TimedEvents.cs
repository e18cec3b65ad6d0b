using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Timed events of a scripted object: entries of its stored list <c>eventAfterTime</c>, each due at a game time;
/// the frame pass fires at most one due entry a frame.
/// </summary>
internal static class TimedEvents
{
    internal static void Add(VornEvent obj, string name, float delay)
    {
        obj.eventAfterTime ??= new List<VornEvent.EventAfterTime>();
        obj.eventAfterTime.Add(new VornEvent.EventAfterTime { timeevent = Time.time + delay, callevent = name ?? "" });
    }

    /// <summary>As <see cref="Add"/>; with <paramref name="once"/> nothing is added while an entry for <paramref name="name"/> waits.</summary>
    internal static void Add(VornEvent obj, string name, float delay, bool once)
    {
        if (once && obj.eventAfterTime is not null && obj.eventAfterTime.Exists(t => t.callevent == name)) return;
        Add(obj, name, delay);
    }

    /// <summary>The first entry strictly due fires; it is removed first, so its event may add a new one.</summary>
    internal static void FireOneDue(VornEvent obj)
    {
        List<VornEvent.EventAfterTime> list = obj.eventAfterTime!;
        float now = Time.time;
        for (int k = 0; k < list.Count; k++)
        {
            if (!(list[k].timeevent < now)) continue;
            string name = list[k].callevent;
            list.RemoveAt(k);
            obj.CallEvent(name);
            return;
        }
    }
}
