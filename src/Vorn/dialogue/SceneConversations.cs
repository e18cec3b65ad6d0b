using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Dialogue;

/// <summary>
/// The conversations and the voice of a world: each call goes to the current scene manager's conversation
/// starts and performer, which hold the state of the conversation in progress. With no manager, nothing is
/// taken over and nothing is spoken. Calls that name a manager act on that manager's conversation.
/// </summary>
internal sealed class SceneConversations(GameContext context) : IConversations, IVoice
{
    private VornCommon? Manager => context.Manager is { } manager && manager ? manager : null;

    public bool Perform(VornDialog graph, VornEvent owner) => Manager is { } manager && manager.ConversationStarts.Perform(graph, owner);

    public void ShowChoices(DialogElement node, VornDialog graph) => Manager?.ConversationStarts.ShowChoices(node, graph);

    public bool? ConditionHolds(string condition, VornDialog graph) => Manager?.ConversationStarts.ConditionHolds(condition, graph);

    public void Start(VornCommon manager, VornDialog graph, VornEvent? owner) => manager.DialogCall(graph, owner);

    public void Speak(string text) => Manager?.Performer.Speak(text);

    public void StopBackgroundSound() => Manager?.Performer.StopBackgroundSound();

    public void SkipLine(VornCommon manager)
    {
        if (manager.audioSource && manager.audioSource!.isPlaying) manager.audioSource.Stop();
        manager.dialogRoutine?.MoveNext();
    }

    public VornEvent? Speaker(VornCommon manager)
    {
        int line = manager.biezacyclip;
        List<VornCommon.LineParameters> lines = manager.lineParam;
        if (lines.Count == 0 || line < 0 || line >= lines.Count) return null;
        return lines[line]?.speaklist is { } speaker && speaker ? speaker : null;
    }

    public GameObject? SpeechBox(VornCommon manager, VornEvent speaker)
    {
        if (!speaker.TextObject) speaker.TextObject = manager.TextObject;
        return speaker.TextObject;
    }

    /// <summary>
    /// The kept label, while it lies in the box of the one speaking now: when the speaker changes, the label of the
    /// last one's box is not this one's, and mirroring it back would leave the new words mirrored.
    /// </summary>
    public GameObject? WordsLabel(VornCommon manager)
    {
        GameObject? label = manager.txt4dialog;
        if (label is null || !label) return null;
        if (Speaker(manager) is not { } speaker || SpeechBox(manager, speaker) is not { } box || !box) return label;
        return label.transform.IsChildOf(box.transform) ? label : null;
    }

    public void KeepWordsLabel(VornCommon manager, GameObject? label) => manager.txt4dialog = label;
}
