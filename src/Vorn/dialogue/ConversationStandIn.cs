using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Dialogue;

/// <summary>
/// Conversations until they come: every graph is left to the script runner, choices are not put up and no
/// condition is judged here, which is what the game does without a conversation performer.
/// </summary>
[StandIn("dialogue")]
internal sealed class ConversationStandIn : IConversations
{
    internal const string NoticeText = "No conversation performer yet: graphs with texts and choices run as scripts, and choices are not shown";

    private readonly StandInNotice _notice = new(NoticeText);

    public bool Perform(VornDialog graph, VornEvent owner)
    {
        _notice.Tell();
        return false;
    }

    public void ShowChoices(DialogElement node, VornDialog graph) => _notice.Tell();

    public bool? ConditionHolds(string condition, VornDialog graph)
    {
        _notice.Tell();
        return null;
    }
}
