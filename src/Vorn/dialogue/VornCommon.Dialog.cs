using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Scripting.Walk;

namespace Vorn.Core;

/// <summary>
/// Starting conversations (by name, by graph, or waited for in <see cref="DialogAndWait"/>), answers, the choice
/// buttons' picks and their conditions, and graphs fetched into and stored from variables.
/// <see cref="ConversationEntry"/> does the work.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Starts the conversation whose symbol or name is <paramref name="name"/>: the player's quests first, then the
    /// scene's conversations. The player's own shortcut is bound first, so its lines name the player.
    /// </summary>
    public void Dialog(string name)
    {
        bool Named(VornDialog candidate) => candidate.dialog_symbol == name || candidate.dialog_name == name;
        if (GetPlayer() is { } who && who)
        {
            SetShortcutInDialog(who.ShortcutInDialogs, who);
            if (who.Quests.Find(Named) is { } quest)
            {
                DialogCall(quest, null);
                return;
            }
        }
        if (Dialogs.Find(Named) is { } graph) DialogCall(graph, null);
    }

    /// <summary>Makes <paramref name="d"/> the current conversation and runs it from its start node on its owner (by default <see cref="ObjectsForAE"/>).</summary>
    public void DialogCall(VornDialog d, VornEvent? aeowner)
    {
        if (d is null) return;
        ConversationStarts.Start(d, aeowner);
    }

    /// <summary>Puts the answers of the choice node <paramref name="cn"/> on the answer buttons.</summary>
    public void Alternatives(DialogElement cn, VornDialog ad)
    {
        if (cn is null) return;
        ConversationStarts.ShowChoices(cn, ad);
    }

    /// <summary>Whether an answer's condition holds: words, globals compared by "==" or " Contains ", or a condition line on the graph's owner.</summary>
    public bool implif(string txt, VornDialog? ad) => ConversationStarts.Holds(txt, ad);

    /// <summary>A new value cell holding the graph named <paramref name="name"/>: the object's quests, the scene's conversations, then the database's.</summary>
    public EvNode GetDialogVS(VornEvent? ae, string name)
    {
        if (string.IsNullOrEmpty(name)) return new EvNode();
        bool Named(VornDialog candidate) => candidate.dialog_symbol == name || candidate.dialog_name == name;
        VornDialog? found = (ae ? ae!.Quests.Find(Named) : null) ?? Dialogs.Find(Named) ?? vornDB?.dialogsSO?.dialogs.Find(Named);
        return found is null ? new EvNode() : new EvNode { obj_value = found };
    }

    /// <summary>
    /// Stores the graph held in <paramref name="ev"/> in the object's quests, replacing the quests it matches:
    /// those bearing <paramref name="changeSymbol"/> when one is given, else the uncopied ones with the graph's symbol.
    /// </summary>
    public void SetDialogVS(VornEvent ae, EvNode ev, bool clone, string changeSymbol)
    {
        if (ev?.obj_value is not VornDialog graph || ae is null || !ae) return;
        changeSymbol ??= "";
        ae.Quests.RemoveAll(q => changeSymbol.Length > 0 ? q.dialog_symbol == changeSymbol : q.dialog_symbol == graph.dialog_symbol && q.clone == "");
        // The quest list's own bookkeeping comes with quests; here the graph, or a copy of it, is listed.
        VornDialog added = clone ? graph.Clone(1) : graph;
        ae.Quests.Add(added);
        if (clone && changeSymbol.Length > 0) added.dialog_symbol = changeSymbol;
    }

    /// <summary>Choice button <paramref name="step"/> chooses its alternative: every button hides and the conversation follows that exit.</summary>
    public void NextAction(int step)
    {
        if (step < 0 || step >= step2but.Length) return;
        int alternative = step2but[step];
        foreach (GameObject? button in AlternativeObjects)
            if (button) button!.SetActive(false);
        ChoiceAlternative(alternative);
    }

    /// <summary>The current conversation node follows exit <paramref name="alternative"/>; the conversation then runs on at once on its owner.</summary>
    public void ChoiceAlternative(int alternative) => GraphWalker.ChooseAndWalkOn(Curr_Dialog, alternative);
}
