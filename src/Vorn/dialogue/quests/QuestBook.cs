using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Dialogue.Quests;

/// <summary>
/// A scripted object's quest list: finding quests (its own, then the scene's), giving them from the scene or the
/// database, tracking them, calling their nodes, and loading the database's definitions into the scene.
/// </summary>
internal static class QuestBook
{
    internal const string Status = "QuestStatus";
    internal const string Target = "TargetMarker";

    private static bool Named(VornDialog? q, string name) => q is not null && (q.dialog_symbol == name || q.dialog_name == name);

    // The manager the holder answers to, whose scene quests and database it draws from.
    private static VornCommon? Manager(VornEvent holder) => holder.Manager is { } hub && hub ? hub : null;

    /// <summary>The first quest of the list with that symbol or name.</summary>
    private static VornDialog? First(List<VornDialog>? list, string name) => list?.Find(q => Named(q, name));

    internal static VornDialog? Held(VornEvent holder, string qname) => First(holder.Quests, qname);

    internal static VornDialog? Find(VornEvent holder, string qname) => Held(holder, qname) ?? First(Manager(holder)?.Dialogs, qname);

    internal static VornDialog? AddToList(VornEvent holder, VornDialog? q, bool clone)
    {
        if (q is null) return null;
        if (clone)
        {
            VornDialog copy = q.Clone(1);
            holder.Quests.Add(copy);
            return copy;
        }
        if (holder.Quests.Find(e => e is not null && e.dialog_symbol == q.dialog_symbol && e.clone.Length == 0) is { } held) return held;
        holder.Quests.Add(q);
        return q;
    }

    /// <summary>Gives the holder the scene quest of that name or symbol (never the database's) and tracks it.</summary>
    internal static void Accept(VornEvent holder, string qname)
    {
        if (First(Manager(holder)?.Dialogs, qname) is not { } graph) return;
        VornDialog quest = AddToList(holder, graph, false)!;
        quest.active = 1;
        holder.QuestMarkerGO(qname, quest.GetGOLocalValues(Target), false);
    }

    internal static void Add(VornEvent holder, string qname, bool clone, bool active, bool marker, string changeSymbol)
    {
        VornCommon? hub = Manager(holder);
        VornDialog? source = First(hub?.Dialogs, qname) ?? First(hub?.vornDB?.dialogsSO?.dialogs, qname);
        if (source is null) return;
        VornDialog? quest = changeSymbol.Length > 0 ? holder.Quests.Find(q => q is not null && q.dialog_symbol == changeSymbol) : null;
        quest ??= AddToList(holder, source, clone)!;
        quest.active = active ? 1 : 0;
        if (clone && changeSymbol.Length > 0)
        {
            quest.dialog_symbol = changeSymbol;
            quest.SetLocalValueAsString("QuestSymbol", changeSymbol);
            qname = changeSymbol;
        }
        if (marker) holder.QuestMarkerGO(qname, quest.GetGOLocalValues(Target), false);
    }

    /// <summary>Tracks or untracks every held quest of that symbol; names are not compared.</summary>
    internal static void Select(VornEvent holder, string qname, bool select)
    {
        foreach (VornDialog q in holder.Quests.ToArray())
        {
            if (q is null || q.dialog_symbol != qname) continue;
            if (!select)
            {
                q.active = 0;
                continue;
            }
            q.active = 1;
            holder.QuestMarkerGO(qname, q.GetGOLocalValues(Target), true);
        }
    }

    /// <summary>
    /// Runs the node <paramref name="eventQuest"/> of the first quest named <paramref name="name"/> that has it:
    /// the object's quests, and for the player or no object also the scene's (on <see cref="VornCommon.ObjectsForAE"/>
    /// when no object is given).
    /// </summary>
    internal static void CallNode(VornCommon hub, string name, string eventQuest, VornEvent? obj)
    {
        if (obj is not null)
        {
            if (RunFirst(obj.Quests, name, eventQuest, obj)) return;
            if (!obj.CompareTag("Player") && obj != hub.GetPlayer()) return;
        }
        VornEvent? runner = obj ?? (hub.ObjectsForAE ? hub.ObjectsForAE : null);
        if (runner is not null) RunFirst(hub.Dialogs, name, eventQuest, runner);
    }

    private static bool RunFirst(List<VornDialog> quests, string name, string eventQuest, VornEvent runner)
    {
        foreach (VornDialog q in quests.ToArray())
            if (Named(q, name) && runner.RunQuestNode(q, eventQuest)) return true;
        return false;
    }

    /// <summary>Appends a copy of every database graph whose symbol or name contains the text; a second call appends them again.</summary>
    internal static void LoadFromDatabase(VornCommon hub, string containTxt)
    {
        if (hub.vornDB?.dialogs is not { } stored) return;
        foreach (VornDialog g in stored.ToArray())
            if (g is not null && (g.dialog_symbol.Contains(containTxt, StringComparison.Ordinal) || g.dialog_name.Contains(containTxt, StringComparison.Ordinal)))
                hub.Dialogs.Add(g.Clone(1));
    }
}
