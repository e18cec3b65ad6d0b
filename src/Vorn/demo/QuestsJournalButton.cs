using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>A journal button of the "Quests" demo: a press, or its object's "OnClick" message, shows its quest's details.</summary>
[SceneComponent]
public sealed class QuestsJournalButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => ShowDetails(""));

    public void ShowDetails(string _)
    {
        if (VornCommon.Instance is not { } hub || !hub || !hub.ai || GetComponent<VornEvent>() is not { } scripted) return;
        hub.ai!.PrepareJournal(scripted.GetStringLocalValue("dialog_symbol"));
    }
}
