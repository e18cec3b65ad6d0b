using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What the journal and the map ask of the quests a scripted object carries: tracking them, marking their
/// targets and running their nodes. Without quests nothing is tracked or marked, and no node runs.
/// </summary>
[ServiceStandIn(typeof(QuestsStandIn))]
internal interface IQuests : IGameService
{
    /// <summary>Tracks or untracks <paramref name="holder"/>'s quests of that symbol; markers of untracked quests go.</summary>
    void Track(VornEvent holder, string quest, bool track);

    /// <summary>Places the marker of <paramref name="holder"/>'s quest on <paramref name="target"/>; with <paramref name="onlyShow"/> an existing marker only shows.</summary>
    void PlaceMarker(VornEvent holder, string quest, GameObject? target, bool onlyShow);

    /// <summary>Runs <paramref name="quest"/> on <paramref name="holder"/> from its node of that event name, at once; false when it has none.</summary>
    bool RunNode(VornEvent holder, VornDialog quest, string nodeName);
}
