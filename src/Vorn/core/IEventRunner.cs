using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// Runs the script of an event that a scripted object raised: its lines (with any added text in front) or its
/// visual-script graph. The interpreter takes this place; until then raised events find their entries and stop.
/// </summary>
public interface IEventRunner
{
    /// <param name="owner">The object the event was raised on.</param>
    /// <param name="entry">The event entry found in the object's list.</param>
    /// <param name="addinst">Script text put in front of the entry's own lines.</param>
    /// <param name="synchronous">The script must run at once rather than as a frame-stepped run.</param>
    /// <param name="forced">A synchronous run goes on even while the manager is speaking a text.</param>
    void Run(VornEvent owner, UINode entry, string addinst, bool synchronous, bool forced);

    /// <summary>
    /// After the event list: the quests and the current conversation may have nodes named after the event. Not
    /// called when a disabled entry ended the call.
    /// </summary>
    void RunNamedNodes(VornEvent owner, string e, bool forcenow) { }
}
