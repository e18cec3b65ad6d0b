using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Graph nodes named after an event: "OnUpdateQuest" enters every open quest, and the manager's own object
/// enters the nodes of the current conversation that carry the event's name. The entered graph sees this
/// object's local and internal values.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>How long the stand-in owner of a quest run lives, in seconds.</summary>
    private const float QuestOwnerLife = 10f;

    internal void EnterQuests(bool forcenow)
    {
        bool synchronous = !gameObject.activeSelf || forcenow;
        foreach (VornDialog quest in Quests.ToArray())
        {
            string status = quest.GetStringLocalValues("QuestStatus");
            if (status is "completed" or "rewarded") continue;
            DialogElement? node = quest.elements.Find(n => n.u_node.Name == "OnUpdateQuest");
            if (node is null) continue;
            VornEvent owner = forcenow ? this : QuestStandIn();
            quest.aeparent = owner;
            quest.o_element = node;
            owner.LocalValues = LocalValues;
            owner.InternalValues = InternalValues;
            owner.DialogLocalValues = quest.LocalValues;
            if (synchronous) AnalyseNOC(quest, 0);
            else StartFrameRun(quest);
        }
    }

    /// <summary>
    /// A short-lived owner under the manager, so a frame-stepped quest run does not take over this object's
    /// dialog values.
    /// </summary>
    private VornEvent QuestStandIn()
    {
        var holder = new GameObject("tmpvorn") { layer = gameObject.layer };
        if (VornCommon.Instance is { } manager && manager) holder.transform.SetParent(manager.transform, false);
        VornEvent standIn = holder.AddComponent<VornEvent>();
        World.Current?.Destroy(holder, QuestOwnerLife);
        return standIn;
    }

    internal void EnterConversation(string eventName)
    {
        // Every raise asks, and most objects lead no conversation: the run below is kept apart so that asking
        // allocates nothing (the hand-back closure's captures would otherwise be made on entry).
        if (LeadsConversation()) RunConversationNodes(eventName);
    }

    private void RunConversationNodes(string eventName)
    {
        VornDialog talk = VornCommon.Instance!.Curr_Dialog!;
        bool synchronous = !gameObject.activeSelf || eventName == "OnEndUse";
        VornEvent? owner = talk.aeparent is { } talker && talker ? talker : null;
        Action? giveBack = null;
        if (owner is not null)
        {
            // The conversation's owner lends its value lists for the run and gets its own back afterwards (a
            // stopped frame-stepped run leaves ours with it).
            (List<EvNode> locals, List<EvNode> internals, List<EvNode> dialogLocals) = (owner.LocalValues, owner.InternalValues, owner.DialogLocalValues);
            giveBack = () => (owner.LocalValues, owner.InternalValues, owner.DialogLocalValues) = (locals, internals, dialogLocals);
        }
        foreach (DialogElement node in talk.elements.ToArray())
        {
            if (node.u_node.Name != eventName) continue;
            talk.o_element = node;
            if (owner is not null)
            {
                owner.LocalValues = LocalValues;
                owner.InternalValues = InternalValues;
                owner.DialogLocalValues = talk.LocalValues;
            }
            if (synchronous)
            {
                AnalyseNOC(talk, 0);
                giveBack?.Invoke();
            }
            else StartFrameRun(talk, giveBack);
        }
    }
}
