using System.Numerics;
using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>
/// A scripted object after a save-game load: the player's place, the start again, death, weapons, equipment
/// reattached, the HUD markers of its open quests, then "OnLoadComplete".
/// </summary>
internal static class LoadCompletion
{
    internal static void Complete(VornEvent obj)
    {
        if (obj.CompareTag("Player"))
        {
            Vector3 p = obj.transform.position;
            obj.SetVector3LocalValue("startzm", p.X, p.Y, p.Z);
            obj.SetLocalPosition(p);
        }
        obj.StartUp();
        if (obj.isdeath) obj.Death();
        obj.ResetShotTimes();
        foreach (EvNode slot in obj.EquipmentSlots)
            if (slot.o_value) slot.b_value = false;
        obj.UpdateEquipment(true, 0);
        if (obj.CompareTag("Player")) ReopenQuests(obj);
        obj.CallEvent("OnLoadComplete");
    }

    /// <summary>Quests still open (active, neither completed nor rewarded) are selected again and show their markers.</summary>
    private static void ReopenQuests(VornEvent player)
    {
        foreach (VornDialog q in player.Quests)
        {
            if (q.active <= 0) continue;
            string status = q.GetStringLocalValues("QuestStatus");
            if (status is "completed" or "rewarded") continue;
            player.SelectQuest(q.dialog_symbol, true);
            player.QuestMarkerGO(q.dialog_symbol, q.GetGOLocalValues("TargetMarker"), true);
        }
    }
}
