using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Quests a scripted object carries. Markers on the HUD come with conversations and quests.</summary>
public sealed partial class VornEvent
{
    /// <summary>Sets the quest with symbol <paramref name="qname"/> active (1) or inactive (0).</summary>
    public void SelectQuest(string qname, bool select)
    {
        foreach (VornDialog q in Quests)
            if (q.dialog_symbol == qname) q.active = select ? 1 : 0;
    }

    /// <summary>Keeps the HUD markers of a quest; the markers themselves come with the HUD.</summary>
    public void QuestMarkerGO(string qname, GameObject? target, int onlyShow, int add, string idname)
    {
    }
}
