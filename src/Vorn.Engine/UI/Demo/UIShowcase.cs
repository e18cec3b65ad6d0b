/*
 * Builds the scene in one pass: the 3D world first, then the canvas and event system, then the
 * controls under one panel. Listeners are closures that write to the status label through Say, or
 * to the slider's own number label. The minimap joins the two halves, since its camera renders the
 * world into a texture that an image in the panel shows. Positions and sizes are set by hand,
 * except in the scroll view, where a layout group places the rows.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The UI demo scene: a panel with every control (button, toggle group, toggle, slider, scrollbar, scroll view,
/// input field, dropdown), a rich-text label, a minimap from a top-down camera, two slots with an icon to drag
/// between them, and an immediate-mode box. A status line reports what the player did.
/// </summary>
public static class UIShowcase
{
    public const string SceneName = "UI";

    public static void Build(Scene _)
    {
        World3D();
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        UIFactory.CreateEventSystem();
        Image panel = UIFactory.CreatePanel(canvas.transform, "Panel", Vector2.Zero, new Vector2(760, 560));
        Transform p = panel.transform;
        Text status = UIFactory.CreateText(p, "Status", "Ready", new Vector2(0, -255), new Vector2(720, 30), 18);
        status.color = Color.white;
        void Say(string s) => status.text = s;

        UIFactory.CreateRichText(p, "Title", "<b>Vorn</b> interface — <color=#FFD24A>every control</color>, <i>rich text</i>, <size=14>Zoë, Łódź, Ærø</size>",
            new Vector2(0, 250), new Vector2(720, 36), 22, TextAnchor.MiddleCenter).color = Color.white;

        Button button = UIFactory.CreateButton(p, "Button", "Click me", new Vector2(-270, 190), new Vector2(180, 36));
        int clicks = 0;
        // The closure captures clicks, so the count outlives Build; the first click shows 1.
        button.onClick.AddListener(() => Say($"Button clicked {++clicks} time(s)"));

        // If no tab is on when the group starts, it switches on its first member, which reports
        // through the listener added below.
        ToggleGroup tabs = panel.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            Toggle t = UIFactory.CreateToggle(p, $"Tab {i + 1}", $"Tab {i + 1}", new Vector2(-60 + 110 * i, 190), new Vector2(100, 30), tabs);
            string n = t.name;
            // Changing tabs raises two events, the old tab going off and then the new one coming
            // on; only the second is worth showing.
            t.onValueChanged.AddListener(on => { if (on) Say($"{n} chosen"); });
        }
        Toggle sound = UIFactory.CreateToggle(p, "Sound", "Sound", new Vector2(-270, 140), new Vector2(180, 30), isOn: true);
        sound.onValueChanged.AddListener(on => Say(on ? "Sound on" : "Sound off"));

        Slider slider = UIFactory.CreateSlider(p, "Slider", new Vector2(-60, 140), new Vector2(200, 20), 0, 100, 25);
        slider.wholeNumbers = true;
        // The label is given its first text by hand, because the listener below hears only changes
        // made after it is added.
        Text sliderValue = UIFactory.CreateText(p, "Slider Value", "25", new Vector2(70, 140), new Vector2(60, 30));
        sliderValue.color = Color.white;
        slider.onValueChanged.AddListener(v => sliderValue.text = v.ToString("G7", CultureInfo.InvariantCulture));

        Scrollbar bar = UIFactory.CreateScrollbar(p, "Scrollbar", new Vector2(250, 140), new Vector2(180, 20), SliderDirection.LeftToRight);
        bar.onValueChanged.AddListener(v => Say("Scrollbar " + v.ToString("F2", CultureInfo.InvariantCulture)));

        InputField field = UIFactory.CreateInputField(p, "Input", "Type a name…", new Vector2(-210, 85), new Vector2(300, 32));
        field.onEndEdit.AddListener(t => Say($"Name: {t}"));
        Dropdown dropdown = UIFactory.CreateDropdown(p, "Dropdown", new Vector2(150, 85), new Vector2(200, 32), "Sword", "Bow", "Staff", "Shield");
        // The event passes an index, so the listener looks up the option's text when the choice
        // changes.
        dropdown.onValueChanged.AddListener(v => Say($"Weapon: {dropdown.options[v].text}"));

        ScrollRect list = UIFactory.CreateScrollView(p, "Scroll View", new Vector2(-230, -90), new Vector2(260, 220), 0);
        VerticalLayoutGroup rows = list.content!.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.padding = new RectOffset(6, 6, 6, 6);
        rows.spacing = 4;
        // Keeps the rows at their preferred height instead of stretching them to share out spare
        // space.
        rows.childForceExpandHeight = false;
        // Makes the content as tall as its rows need: 12 rows of 24, 11 gaps of 4 and 12 of
        // padding come to 344, more than the view's 220, so there is something to scroll.
        list.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 12; i++)
        {
            Text row = UIFactory.CreateText(list.content, $"Row {i}", $"Quest entry {i}", Vector2.Zero, new Vector2(200, 24));
            row.color = Color.white;
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 24;
        }

        // Square like the 200 by 200 image that shows it, so the map is not stretched.
        var target = new RenderTexture(256, 256) { name = "Minimap" };
        MinimapCamera(target);
        UIFactory.CreateRawImage(p, "Minimap", new Vector2(230, -80), new Vector2(200, 200), target);

        for (int i = 0; i < 2; i++)
        {
            Image slot = UIFactory.CreateImage(p, $"Slot {i + 1}", new Vector2(-20 + 90 * i, -30), new Vector2(70, 70), new Color(0.3f, 0.32f, 0.38f));
            DropSlot drop = slot.gameObject.AddComponent<DropSlot>();
            // Declared inside the loop so that each listener keeps its own slot name; a captured i
            // would be 2 for both by the time of a drop.
            string n = slot.name;
            drop.onReceived.AddListener(icon => Say($"{icon} moved to {n}"));
            if (i == 0)
            {
                Image icon = UIFactory.CreateImage(slot.transform, "Icon", Vector2.Zero, new Vector2(50, 50), new Color(0.95f, 0.75f, 0.2f));
                // DropSlot looks for this component on the dragged object and ignores a drop
                // without it.
                icon.gameObject.AddComponent<DragIcon>();
            }
        }
        Image cool = UIFactory.CreateImage(p, "Cooldown", new Vector2(35, -130), new Vector2(60, 60), new Color(0.3f, 0.7f, 1f));
        cool.type = ImageType.Filled;
        cool.fillAmount = 0.65f;

        // Needs no place under the canvas, because it draws itself in OnGUI at its own fixed
        // coordinates.
        new GameObject("Immediate Note").AddComponent<ImmediateNote>();
    }

    private static void World3D()
    {
        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0, 6, -10);
        eye.transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>().backgroundColor = Color.Parse("#20283AFF");
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        string[] colours = ["#C8693EFF", "#E2B446FF", "#3FA7A0FF", "#8A6CD6FF"];
        for (int i = 0; i < 4; i++)
        {
            GameObject o = Primitives.Create(PrimitiveType.Cube);
            // The blocks stand at x -3, -1, 1 and 3 with z switching between 1 and -1, a zigzag
            // around the origin that the main camera looks at.
            o.transform.position = new Vector3(-3 + 2 * i, 0.5f, i % 2 == 0 ? 1 : -1);
            o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material($"Block {i}") { color = Color.Parse(colours[i]) };
        }
        GameObject ground = Primitives.Create(PrimitiveType.Plane);
        ground.transform.localScale = new Vector3(2, 1, 2);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ground") { color = Color.Parse("#3E5446FF") };
    }

    private static void MinimapCamera(RenderTexture target)
    {
        var o = new GameObject("Minimap Camera");
        o.transform.position = new Vector3(0, 20, 0);
        // Pitched 90 degrees to look straight down from a height of 20 at the blocks around the
        // origin.
        o.transform.eulerAngles = new Vector3(90, 0, 0);
        Camera cam = o.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6;
        // Sends this camera's picture to the texture instead of the screen, where it would compete
        // with the main camera.
        cam.targetTexture = target;
        cam.backgroundColor = Color.Parse("#101418FF");
    }
}
