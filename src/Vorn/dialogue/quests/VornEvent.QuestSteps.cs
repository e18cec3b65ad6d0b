using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>The steps of the object's life cycle that belong to its quests: bound at the start, reopened after a load.</summary>
public sealed partial class VornEvent
{
    /// <summary>A start step: each carried quest is replaced by the manager's conversation of the same symbol, when there is one.</summary>
    internal void BindQuests()
    {
        if (!pv) return;
        List<VornDialog> quests = Quests;
        for (int k = 0; k < quests.Count; k++)
            if (pv!.Dialogs.Find(d => d.dialog_symbol == quests[k].dialog_symbol) is { } q) quests[k] = q;
    }

    /// <summary>
    /// A load step, before the start binds the quests again: the manager's conversation of each carried quest takes
    /// the state the save brought back (active, status, variables and tips). The manager's conversations come fresh
    /// from the scene, so binding alone would give a loaded hero its quests as they stood before it took them.
    /// </summary>
    internal void KeepRestoredQuests()
    {
        if (!pv) return;
        foreach (VornDialog q in Quests)
            if (pv!.Dialogs.Find(d => d.dialog_symbol == q.dialog_symbol) is { } shared && !ReferenceEquals(shared, q))
            {
                shared.active = q.active;
                shared.LocalValues = q.LocalValues;
            }
    }

    /// <summary>A load step of the player: quests still open (active, neither completed nor rewarded) are selected again and show their markers.</summary>
    internal void ReopenQuests()
    {
        foreach (VornDialog q in Quests)
        {
            if (q.active <= 0) continue;
            string status = q.GetStringLocalValues("QuestStatus");
            if (status is "completed" or "rewarded") continue;
            SelectQuest(q.dialog_symbol, true);
            QuestMarkerGO(q.dialog_symbol, q.GetGOLocalValues("TargetMarker"), true);
        }
    }
}
