using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Scripting.Walk;

namespace Vorn.Core;

/// <summary>Small commands between scripts and the conversation performer.</summary>
public sealed partial class VornCommon
{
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

    public void EndConversation(string txt)
    {
        Log.Info("[end]");
        if (TextObject && Context.Service<IHud>().TextObjectOf(this, TextObject) is { } label)
        {
            if (label.GetComponent<TextLabel>() is { } shown) shown.text = "";
        }
        foreach (GameObject? button in AlternativeObjects)
            if (button) button!.SetActive(false);
    }

    public void RemoveShortcutInDialog(string name) => ShortcutsInDialogs.RemoveAll(n => n.varname == name);
}
