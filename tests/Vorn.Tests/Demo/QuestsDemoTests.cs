using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Dialogue.Quests;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped "Quests" scene played through the scripted input device: E takes the lamb quest from the elder,
/// the marker reads the distance and turns into an edge arrow as the hero turns, J opens the journal, Esc
/// pauses, the lamb is found and brought back, B reads the notice board, and the portal bar lists the portals.
/// </summary>
public class QuestsDemoTests
{
    private static PointOfInterestMarker[] Markers(VornEvent hero) =>
        hero.qMarkers.Where(m => m).Select(m => m.GetComponent<PointOfInterestMarker>()!).ToArray();

    [Fact]
    public void The_elders_lamb_is_found_tracked_in_the_journal_paused_over_and_brought_home()
    {
        var p = new UIDemoPlayer("Quests");
        VornEvent hero = p.World.Find("/Player")!.GetComponent<VornEvent>()!;
        Transform lamb = p.World.Find("/Lamb")!.transform;
        Assert.Equal(["lanterns"], hero.Quests.Select(q => q.dialog_symbol));
        Assert.Equal(["Mill", "Well", "Bridge"], p.World.Find("/Canvas/Portals")!.transform.Children.Where(c => c.gameObject.activeSelf)
            .Select(c => c.GetComponent<VornEvent>()!.GetStringLocalValue("IdPortal")));

        p.Device.Tap(KeyCode.E);
        p.Step(30);
        Assert.True(hero.IsQuestAccepted("lamb"));
        PointOfInterestMarker marker = Assert.Single(Markers(hero));
        Assert.Same(lamb, marker.TargetMarker);
        Assert.Equal(PointOfInterestMarker.SpriteTypes.OnScreen, marker.CurrentSpriteType);
        Assert.Equal("23.4", marker.DistanceText!.text);
        Assert.Equal("Find the lost lamb", p.Get<Text>("/Vorn/VornHUDPOIUI/Objective/Text").text);
        Assert.True(p.World.Find("/Vorn/VornHUDPOIUI/Objective")!.GetComponent<QuestsBanner>()!.Shown > 0.9f);
        RichText line = p.World.Find("/Vorn/VornHUDPOIUI/QuestInfo")!.transform.Children.Select(c => c.GetComponent<RichText>()!).First(l => l.gameObject.activeSelf && l.text.Length > 0);
        Assert.Equal("The lamb strayed toward the old mill\n", line.text);
        Assert.Equal(hero.GetQuest("lamb")!.QuestMarkerColor, line.color);

        // Turning away pins the marker to an edge as an arrow.
        p.Device.Hold(KeyCode.D);
        p.Step(80);
        p.Device.Release(KeyCode.D);
        p.Step();
        Assert.Equal(PointOfInterestMarker.SpriteTypes.OffscreenLeft, marker.CurrentSpriteType);
        p.Device.Hold(KeyCode.A);
        p.Step(80);
        p.Device.Release(KeyCode.A);
        p.Step(2);
        Assert.Equal(PointOfInterestMarker.SpriteTypes.OnScreen, marker.CurrentSpriteType);

        // The journal: both quests, the rewarded one without its toggle; the first button shows its details.
        p.Device.Tap(KeyCode.J);
        p.Step(3);
        GameObject[] buttons = p.World.Find("/Vorn/VornGUI/Canvas Journal/Journal/ScrollRectItem/Content")!.transform.Children
            .Where(c => c.name == "BItem(Clone)").Select(c => c.gameObject).ToArray();
        Assert.Equal(["Light the lanterns", "Find the lost lamb"], buttons.Select(b => b.transform.Find("Text")!.GetComponent<Text>()!.text));
        Assert.Equal([false, true], buttons.Select(b => b.transform.Find("Show")!.gameObject.activeSelf));
        Assert.Equal("Light the lanterns", p.Get<Text>("/Vorn/VornGUI/Canvas Journal/Journal/Item Title").text);
        Assert.Null(p.World.Find("/Vorn/VornGUI/Canvas Journal/Journal/Select"));
        p.Click(buttons[1].GetComponent<Button>()!);
        Assert.Equal("Find the lost lamb", p.Get<Text>("/Vorn/VornGUI/Canvas Journal/Journal/Item Title").text);
        hero.GetQuest("lamb")!.active = 0;
        p.Click(p.Get<Button>("/Vorn/VornGUI/Canvas Journal/Journal/Select"));
        Assert.Equal(1, hero.GetQuest("lamb")!.active);
        marker = Assert.Single(Markers(hero));
        p.Device.Tap(KeyCode.J);
        p.Step(2);
        Assert.Null(p.World.Find("/Vorn/VornGUI/Canvas Journal"));

        // The pause stops the hero; the marker's fades run on.
        Time.timeScale = 0.5f;
        p.Device.Tap(KeyCode.Escape);
        p.Step(2);
        Assert.Equal(0f, Time.timeScale);
        Vector3 at = hero.transform.position;
        marker.Deactivate();
        p.Device.Hold(KeyCode.W);
        p.Step(20);
        p.Device.Release(KeyCode.W);
        Assert.Equal(at, hero.transform.position);
        Assert.InRange(marker.Alpha, 0.1f, 0.6f);
        marker.Activate();
        p.Device.Tap(KeyCode.Escape);
        p.Step(40);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(1f, marker.Alpha);
        Time.timeScale = 1;

        // Near the lamb the marker fades out; closer, the lamb is found and the quest points to the elder.
        hero.transform.position = lamb.position + new Vector3(0, 0.5f, -2.3f);
        p.Step(2);
        Assert.Equal(0f, marker.GetComponent<Image>()!.color.a);
        hero.transform.position = lamb.position + new Vector3(0, 0.5f, -1.5f);
        p.Step(2);
        Assert.Equal("found", hero.GetQuestStatus("lamb"));
        Assert.Equal("Elder", Assert.Single(Markers(hero)).TargetMarker!.name);
        Assert.Equal("Bring the lamb back to the elder", p.Get<Text>("/Vorn/VornHUDPOIUI/Objective/Text").text);

        hero.transform.position = p.World.Find("/Elder")!.transform.position + new Vector3(0, 0, -2);
        p.Device.Tap(KeyCode.E);
        p.Step(40);
        Assert.Equal("rewarded", hero.GetQuestStatus("lamb"));
        Assert.Empty(Markers(hero));
        Assert.True(p.World.Find("/Vorn/VornHUDPOIUI/Objective")!.GetComponent<QuestsBanner>()!.Shown < 0.1f);
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void A_lamp_post_between_the_camera_and_the_hero_pulls_the_camera_in_front_of_it()
    {
        var p = new UIDemoPlayer("Quests");
        Transform hero = p.World.Find("/Player")!.transform;
        Camera camera = Camera.main!;
        Transform lantern = p.World.Find("/Lantern 1")!.transform;
        hero.position = new Vector3(lantern.position.X, hero.position.Y, lantern.position.Z + 2.5f);
        hero.eulerAngles = Vector3.Zero;
        Assert.Contains(SeenOnTheWayToTheHero(), h => h.collider!.transform.IsChildOf(lantern));
        p.Step(90);
        RaycastHit[] seen = SeenOnTheWayToTheHero();
        Assert.DoesNotContain(seen, h => h.collider!.transform.IsChildOf(lantern));

        // What the near plane's middle meets on its way to the hero's head.
        RaycastHit[] SeenOnTheWayToTheHero()
        {
            Vector3 from = camera.transform.position + camera.transform.forward * camera.nearClipPlane;
            Vector3 to = hero.position + Vector3.UnitY * 0.8f - from;
            return Physics.RaycastAll(from, Vector3.Normalize(to), to.Length());
        }

        // Walked on past it, the camera glides back out to its place.
        hero.position += new Vector3(0, 0, 8);
        p.Step(120);
        Assert.Equal(-5.5f, camera.transform.localPosition.Z, 2);
    }

    [Fact]
    public void A_click_on_the_elder_gives_the_quest_as_E_does()
    {
        var p = new UIDemoPlayer("Quests");
        VornEvent hero = p.World.Find("/Player")!.GetComponent<VornEvent>()!;
        // The elder's own "OnClick" script, as a click on him runs it in the window.
        p.World.Find("/Elder")!.GetComponent<VornEvent>()!.CallEventForce("OnClick", true);
        p.Step(2);
        Assert.True(hero.IsQuestAccepted("lamb"));
        Assert.Single(Markers(hero));
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void The_notice_board_gives_its_explore_and_open_missions_to_the_camps_persons()
    {
        var p = new UIDemoPlayer("Quests");
        VornEvent camp = p.World.Find("/Camp")!.GetComponent<VornEvent>()!;
        GameObject board = p.World.FindObjectOfType<QuestsDemo>()!.noticeBoard!;
        Assert.False(board.activeSelf);
        p.Device.Tap(KeyCode.B);
        p.Step(2);
        Assert.Equal("Notice board", p.Get<Text>("/Canvas/Notice Board/Title").text);
        Assert.Equal("Wolves (explore): taken by Hunter, Scout\nRuins (open): taken by Scout", p.Get<Text>("/Canvas/Notice Board/Missions").text);
        string[] Missions(string person) => Enumerable.Range(1, 4).Select(k => camp.GetQuestValueAsString(person, "Mission" + k)).ToArray();
        Assert.Equal(["wolves", "", "", ""], Missions("hunter"));
        Assert.Equal(["wolves", "ruins", "", ""], Missions("scout"));
        Assert.Equal("wolf;wolf;bat;", VornCommon.Instance!.GetStringGlobalValue("Level/MissionEnemy"));
        Assert.True(p.World.Find("/Canvas/Hunter ready")!.activeSelf);
        Assert.Equal("Tasks   Hunter: wolves   Scout: wolves ruins", p.Get<Text>("/Canvas/Tasks").text);

        // B again closes the board; opened once more it gives the same missions, none twice.
        p.Device.Tap(KeyCode.B);
        p.Step(2);
        Assert.False(board.activeSelf);
        p.Device.Tap(KeyCode.B);
        p.Step(2);
        Assert.True(board.activeSelf);
        Assert.Equal(["wolves", "ruins", "", ""], Missions("scout"));
        Assert.Empty(p.Log.Errors);
    }
}
