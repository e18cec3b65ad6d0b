/*
 * Builds the scene that the quest tests run in and offers small factories for quests, dialogue
 * nodes and scene objects. The constructor creates the manager, the optional HUD, the hero and the
 * camera while the scene loads, steps one frame, and then sets the database, camera and player on
 * the manager. Tests act on Hero, let frames pass with Step, and read the result through Markers()
 * or the public HUD fields.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Dialogue.Quests;
using Vorn.Tests.Core;

namespace Vorn.Tests.Quests;

/// <summary>
/// A headless game scene for quests: the manager with a database, the HUD overlay "/Vorn/VornHUDPOIUI"
/// (1000 × 500, its marker template with an arrow and a symbol sprite and a distance label, and the quest-line
/// template), a camera at the origin looking along +z, and the player "Hero".
/// </summary>
internal sealed class QuestWorld
{
    public readonly CoreWorld Core = new();
    /// <summary>
    /// The constructor fills these fields. Hud, Template and LineTemplate stay null when it is
    /// called with withHud false, so tests without a HUD must not touch them.
    /// </summary>
    public VornCommon Manager = null!;
    public VornEvent Hero = null!;
    public GameObject Hud = null!, Template = null!, LineTemplate = null!;
    public Camera Camera = null!;
    public readonly Sprite Arrow = Sprite.Create(new Texture2D(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f), name: "Arrow");
    public readonly Sprite Symbol = Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f), name: "Symbol");

    public QuestWorld(bool withHud = true)
    {
        Core.Load("QuestTest", _ =>
        {
            Manager = CoreWorld.BuildGameRoot();
            // Must follow BuildGameRoot, because BuildHud attaches the HUD to the manager's
            // parent.
            if (withHud) BuildHud();
            Hero = CoreWorld.MakeObject("Hero", "Player");
            var cam = new GameObject("Main Camera");
            Camera = cam.AddComponent<Camera>();
        });
        Core.Step();
        // Assigned after the first frame, so anything that runs in that frame comes before these
        // values are set.
        Manager.vornDB = new VornDB();
        Manager.GameCamera = Camera;
        Manager.player = Hero;
    }

    private void BuildHud()
    {
        Hud = new GameObject("VornHUDPOIUI");
        Hud.transform.SetParent(Manager.transform.parent, false);
        Hud.AddComponent<RectTransform>().sizeDelta = new Vector2(1000, 500);
        var markers = Child(Hud, "QuestMarkers");
        Template = Child(markers, "PointsOfInterestMarker");
        Template.AddComponent<RectTransform>().sizeDelta = new Vector2(32, 32);
        Template.AddComponent<Image>().sprite = Symbol;
        var poi = Template.AddComponent<PointOfInterestMarker>();
        poi.ArrowSprite = Arrow;
        poi.OnScreenSprite = Symbol;
        poi.DistanceText = Child(Template, "Distance").AddComponent<RichText>();
        poi.quest = new VornDialog { dialog_name = "template", dialog_symbol = "template" };
        // The template stays hidden; markers are copies of it that are switched on separately.
        Template.SetActive(false);
        GameObject info = Child(Hud, "QuestInfo");
        LineTemplate = Child(info, "questnr");
        LineTemplate.AddComponent<RichText>();
        LineTemplate.SetActive(false);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The name falls back to the symbol. An empty status writes no "QuestStatus" value at all, so
    /// the quest looks like one whose status was never set.
    /// </summary>
    public static VornDialog Quest(string symbol, string? name = null, string status = "")
    {
        var q = new VornDialog { dialog_symbol = symbol, dialog_name = name ?? symbol };
        if (status.Length > 0) q.SetLocalValueAsString("QuestStatus", status);
        return q;
    }

    /// <summary>Adds a node named <paramref name="eventName"/> holding <paramref name="lines"/> to the quest.</summary>
    public static VornDialog WithNode(VornDialog q, string eventName, string lines)
    {
        // Takes the current last_id and then raises it, so nodes added one after another to a
        // quest get different ids.
        q.elements.Add(new DialogElement { element_id = q.last_id++, podrodzaj = NodeKinds.Lines, u_node = new UINode(eventName, lines) });
        return q;
    }

    public static VornEvent Thing(string name, Vector3 at)
    {
        VornEvent o = CoreWorld.MakeObject(name);
        o.transform.position = at;
        return o;
    }

    /// <summary>
    /// Entries that do not test as true are dropped first, so GetComponent is not called on a
    /// missing object. Order follows the hero's list.
    /// </summary>
    public PointOfInterestMarker[] Markers() => Hero.qMarkers.Where(m => m).Select(m => m.GetComponent<PointOfInterestMarker>()!).ToArray();

    public void Step(int frames = 1) => Core.Step(frames);
}
