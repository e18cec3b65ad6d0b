namespace Vorn.Core;

/// <summary>Conversation camera shots, taken by <see cref="Vorn.Dialogue.ConversationShots"/>.</summary>
public sealed partial class VornCommon
{
    /// <summary>Frames the current line's speaker with the conversation camera; a line by the previous speaker keeps the shot unless forced.</summary>
    public void DoCamera(bool force) => (_conversationShots ??= new Vorn.Dialogue.ConversationShots(this)).Frame(force);

    private Vorn.Dialogue.ConversationShots? _conversationShots;
}
