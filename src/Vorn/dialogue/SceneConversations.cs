using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Dialogue;

/// <summary>
/// The conversations and the voice of a world: each call goes to the current scene manager's conversation
/// starts and performer, which hold the state of the conversation in progress. With no manager, nothing is
/// taken over and nothing is spoken.
/// </summary>
internal sealed class SceneConversations(GameContext context) : IConversations, IVoice
{
    private VornCommon? Manager => context.Manager is { } manager && manager ? manager : null;

    public bool Perform(VornDialog graph, VornEvent owner) => Manager is { } manager && manager.ConversationStarts.Perform(graph, owner);

    public void ShowChoices(DialogElement node, VornDialog graph) => Manager?.ConversationStarts.ShowChoices(node, graph);

    public bool? ConditionHolds(string condition, VornDialog graph) => Manager?.ConversationStarts.ConditionHolds(condition, graph);

    public void Speak(string text) => Manager?.Performer.Speak(text);

    public void StopBackgroundSound() => Manager?.Performer.StopBackgroundSound();

    public void SkipLine(VornCommon manager)
    {
        if (manager.audioSource && manager.audioSource!.isPlaying) manager.audioSource.Stop();
        manager.dialogRoutine?.MoveNext();
    }
}
