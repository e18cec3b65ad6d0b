using Vorn.Core.Model;

namespace Vorn.Core.Seams;

/// <summary>Without conversations every graph is left to the script runner, no choice is put up and no conversation starts.</summary>
internal sealed class ConversationsStandIn : IConversations, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No conversations in this game: graphs with texts or choices run as scripts");

    public bool Perform(VornDialog graph, VornEvent owner)
    {
        _notice.Tell();
        return false;
    }

    public void ShowChoices(DialogElement node, VornDialog graph) => _notice.Tell();

    public bool? ConditionHolds(string condition, VornDialog graph) => null;

    public void Start(VornCommon manager, VornDialog graph, VornEvent? owner) => _notice.Tell();
}
