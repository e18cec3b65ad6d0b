using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;
using Vorn.Interface.Hud;

namespace Vorn.Demo;

/// <summary>
/// The "Quests" demo's story on the manager's object: E (or a click on the elder) takes "Find the lost lamb",
/// reaching the lamb turns the quest toward the elder, and E again ends it rewarded; J opens the journal, Esc
/// pauses, B opens the notice board (its missions go to the camp's two person quests, and the board lists who
/// took which) and closes it again, and the portal bar lists the player's portals.
/// </summary>
[SceneComponent]
public sealed class QuestsDemo : Behaviour
{
    public const string Lamb = "lamb";

    public VornEvent? hero;
    public VornEvent? elder;
    public Transform? lamb;
    public CurrentObjectiveText? banner;
    public VornEvent? camp;
    public VornEvent? board;
    public VornEvent? taskList;
    public GameObject? noticeBoard;
    public GameObject? portalButton;
    public Text? status;
    public string portals = "Mill,Well,Bridge";
    public float talkRange = 3f;
    public float findRange = 2f;

    protected override void Start()
    {
        if (VornCommon.Instance is not { } hub || !hub || hero is null) return;
        hub.SetVornGlobalValue("MapInfo", board);
        hub.SetVornGlobalValue("TaskList", taskList);
        hub.SetStringGlobalValue("Portals/PortalsOwner", portals);
        hero.AddQuest("lanterns", false, false, false);
        if (hub.ai && portalButton) hub.ai!.ShowPortablePortals(portalButton!);
        Say("E or a click: talk to the elder   J: journal   Esc: pause   B: notice board");
    }

    protected override void Update()
    {
        if (VornCommon.Instance is not { } hub || !hub || hero is null || !hero) return;
        if (Input.GetKeyDown(KeyCode.E) && Near(elder, talkRange)) TalkToElder("");
        if (Input.GetKeyDown(KeyCode.J) && hub.ai) hub.ai!.ToggleJournalPlayer();
        if (Input.GetKeyDown(KeyCode.Escape) && hub.ai) hub.ai!.TogglePauseMenu();
        if (Input.GetKeyDown(KeyCode.B)) ToggleBoard(hub);
        if (lamb is not null && hero.IsQuestAccepted(Lamb) && hero.GetQuestStatus(Lamb).Length == 0 && Near(lamb, findRange))
        {
            hero.SetQuestStatus(Lamb, "found");
            if (elder) hero.QuestMarker(Lamb, elder!.gameObject);
            hero.QuestTip(Lamb, "Bring the lamb back to the elder");
            banner?.Display("Bring the lamb back to the elder");
            Say("The lamb follows you. Take it back to the elder.");
        }
        if (lamb is not null && hero.GetQuestStatus(Lamb) == "found")
            lamb.position = Vector3.Lerp(lamb.position, hero.transform.position - hero.transform.forward * 1.5f, 0.05f);
    }

    /// <summary>The elder gives the quest, or takes the lamb back and rewards it; the elder's "OnClick" sends this too.</summary>
    public void TalkToElder(string _)
    {
        if (hero is null || !hero) return;
        if (!hero.IsQuestAccepted(Lamb))
        {
            hero.AcceptQuest(Lamb);
            hero.QuestTip(Lamb, "The lamb strayed toward the old mill");
            banner?.Display("Find the lost lamb");
            Say("Elder: \"My lamb ran off toward the mill. Would you find it?\"");
            return;
        }
        if (hero.GetQuestStatus(Lamb) != "found") return;
        hero.SetQuestStatus(Lamb, "rewarded");
        hero.QuestMarkerOff(Lamb);
        hero.QuestTip(Lamb, "The lamb is home");
        banner?.Dismiss();
        Say("Elder: \"Thank you, traveller! Take this lantern oil.\"");
    }

    private void ToggleBoard(VornCommon hub)
    {
        if (noticeBoard is not null && noticeBoard && noticeBoard.activeSelf)
        {
            noticeBoard.SetActive(false);
            return;
        }
        if (hub.ai && camp && board) hub.ai!.ShowTaskList(camp!.gameObject, board);
        if (noticeBoard is not null && noticeBoard) noticeBoard.SetActive(true);
    }

    private bool Near(Component? c, float range) =>
        c is not null && c && hero is not null && Vector3.Distance(c.transform.position, hero.transform.position) <= range;

    private void Say(string text)
    {
        if (status is not null && status) status.text = text;
    }
}
