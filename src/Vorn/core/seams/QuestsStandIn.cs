using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without quests nothing is tracked, no marker shows, and no quest node runs.</summary>
internal sealed class QuestsStandIn : IQuests, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No quests in this game: nothing is tracked or marked");

    public void Track(VornEvent holder, string quest, bool track) => _notice.Tell();

    public void PlaceMarker(VornEvent holder, string quest, GameObject? target, bool onlyShow) => _notice.Tell();

    public bool RunNode(VornEvent holder, VornDialog quest, string nodeName)
    {
        _notice.Tell();
        return false;
    }
}
