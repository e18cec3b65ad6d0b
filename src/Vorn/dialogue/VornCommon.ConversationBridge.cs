using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Small commands between scripts and the conversation performer.</summary>
public sealed partial class VornCommon
{
    /// <summary>Choice button <paramref name="step"/> chooses its alternative: every button hides and the conversation follows that exit.</summary>
    public void NextAction(int step)
    {
        if (step < 0 || step >= step2but.Length) return;
        int alternative = step2but[step];
        foreach (GameObject? b in AlternativeObjects)
            if (b) b!.SetActive(false);
        ChoiceAlternative(alternative);
    }

    /// <summary>The current conversation node follows exit <paramref name="alternative"/>; the conversation then runs on at once on its owner.</summary>
    public void ChoiceAlternative(int alternative)
    {
        if (Curr_Dialog?.o_element is not { } node) return;
        Curr_Dialog.o_element = Curr_Dialog.GetNodeOut(node, alternative);
        if (Curr_Dialog.aeparent) Curr_Dialog.aeparent!.AnalyseNOC(Curr_Dialog, 0);
    }

    public void EndConversation(string txt)
    {
        Log.Info("[end]");
        if (TextObject && FindGetTextObj(TextObject) is { } label)
        {
            if (label.GetComponent<TextLabel>() is { } t) t.text = "";
        }
        foreach (GameObject? b in AlternativeObjects)
            if (b) b!.SetActive(false);
    }

    public void RemoveShortcutInDialog(string name) => ShortcutsInDialogs.RemoveAll(n => n.varname == name);
}
