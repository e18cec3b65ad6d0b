using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Dialogue.Quests;

/// <summary>The quests of a scripted object for the journal and the map, through its quest commands.</summary>
internal sealed class QuestService : IQuests
{
    public void Track(VornEvent holder, string quest, bool track) => holder.SelectQuest(quest, track);

    public void PlaceMarker(VornEvent holder, string quest, GameObject? target, bool onlyShow) => holder.QuestMarkerGO(quest, target, onlyShow);

    public bool RunNode(VornEvent holder, VornDialog quest, string nodeName) => holder.RunQuestNode(quest, nodeName);
}
