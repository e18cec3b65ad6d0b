using Vorn.Core.Model;

namespace Vorn.Core.Seams;

/// <summary>
/// The conversation performer as the script runner and quests see it: it takes over graphs that speak or offer
/// choices, puts choices up, may judge the conditions of choices, and starts a graph as a conversation. Without
/// conversations a stand-in declines everything and the runner walks such graphs as scripts.
/// </summary>
[ServiceStandIn(typeof(ConversationsStandIn))]
internal interface IConversations : IGameService
{
    /// <summary>
    /// Takes over an event's graph that holds texts or choices, started on <paramref name="owner"/> with its
    /// start node current. False leaves the graph to the script runner, which then walks it itself.
    /// </summary>
    bool Perform(VornDialog graph, VornEvent owner);

    /// <summary>Puts up the choices of <paramref name="node"/>, where the walk of <paramref name="graph"/> stopped.</summary>
    void ShowChoices(DialogElement node, VornDialog graph);

    /// <summary>
    /// Whether the condition of a choice holds in <paramref name="graph"/>. Null leaves it to the script runner,
    /// which reads "true", "false" and "once" as words and any other text as a condition line.
    /// </summary>
    bool? ConditionHolds(string condition, VornDialog graph);

    /// <summary>
    /// Makes <paramref name="graph"/> <paramref name="manager"/>'s current conversation and runs it from its start
    /// node on <paramref name="owner"/> (by default the manager's <see cref="VornCommon.ObjectsForAE"/>), as quests played as conversations do.
    /// </summary>
    void Start(VornCommon manager, VornDialog graph, VornEvent? owner);
}
