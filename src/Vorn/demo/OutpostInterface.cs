using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Demo;

/// <summary>
/// Builds the Outpost's interface under "/Vorn/VornGUI": the HUD widgets, the skill button, the shared action
/// panel, the enemy's fight widget and the Tab board with its scores grid and settings page. Script lines the
/// widgets run are made here in the stored form.
/// </summary>
internal static class OutpostInterface
{
    public const string Board = "Canvas Board";
    private static readonly Color Ink = new(1f, 0.9f, 0.72f, 1);
    private static readonly Color Night = new(0.05f, 0.07f, 0.12f, 0.82f);

    public static Transform Canvas(Transform gui, string name, int order)
    {
        Canvas c = UIFactory.CreateCanvas(name, order, gui);
        CanvasScaler scaler = c.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        return c.transform;
    }

    public static Text Words(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize = 18, TextAnchor align = TextAnchor.MiddleLeft)
    {
        Text t = UIFactory.CreateText(parent, name, text, at, size, fontSize, align);
        t.color = Ink;
        return t;
    }

    /// <summary>The health bar with its level title, the gold and ammunition counts and the wave banner.</summary>
    public static void Hud(Transform gui)
    {
        Transform hud = Canvas(gui, "Canvas HUD", 1);
        UIFactory.CreateImage(hud, "Backing", new Vector2(-480, 300), new Vector2(300, 110), Night);

        RectTransform health = UIFactory.CreateRect(hud, "Health", new Vector2(-480, 318), new Vector2(280, 56));
        Words(health, "VTitle", "", new Vector2(-80, 14), new Vector2(110, 24), 18);
        Words(health, "Value", "", new Vector2(110, -12), new Vector2(60, 24), 18);
        Slider bar = UIFactory.CreateSlider(health, "Bar", new Vector2(-30, -12), new Vector2(200, 20), 0, 100, 0);
        Gauge(bar, new Color(0.85f, 0.2f, 0.18f, 1));
        VornHud h = health.gameObject.AddComponent<VornHud>();
        (h.type, h.class_symbol, h.class_varname) = (VornHud.ClassValue, "basic_adventure", "health");
        (h.max_class_symbol, h.max_class_varname) = ("basic_adventure", "maxhealth");
        (h.title_class_symbol, h.title_class_varname) = ("basic_adventure", "level");
        h.m_Text = health.transform.Find("Value")!.GetComponent<Text>();

        RectTransform gold = UIFactory.CreateRect(hud, "Gold", new Vector2(-560, 272), new Vector2(120, 26));
        Words(gold, "Caption", "Gold", new Vector2(-20, 0), new Vector2(60, 26), 17);
        Words(gold, "Value", "", new Vector2(40, 0), new Vector2(60, 26), 17);
        VornHud g = gold.gameObject.AddComponent<VornHud>();
        (g.type, g.resource_symbol) = (VornHud.SupplyCount, "gold");
        g.m_Text = gold.transform.Find("Value")!.GetComponent<Text>();

        RectTransform ammo = UIFactory.CreateRect(hud, "Ammo", new Vector2(-420, 272), new Vector2(170, 26));
        Words(ammo, "VCount_curr", "", new Vector2(-20, 0), new Vector2(40, 26), 17, TextAnchor.MiddleRight);
        Words(ammo, "Separator", "/", new Vector2(8, 0), new Vector2(16, 26), 17, TextAnchor.MiddleCenter);
        Words(ammo, "Value", "", new Vector2(40, 0), new Vector2(50, 26), 17);
        Words(ammo, "VTitle", "", new Vector2(-70, 0), new Vector2(70, 26), 17);
        VornHud a = ammo.gameObject.AddComponent<VornHud>();
        // The clip count shows the value label; the whole supply then wins as its text.
        (a.type, a.cw_name, a.cw_clips) = (VornHud.CurrentWeapon, true, true);
        a.m_Text = ammo.transform.Find("Value")!.GetComponent<Text>();

        RectTransform wave = UIFactory.CreateRect(hud, "Wave", new Vector2(0, 318), new Vector2(220, 40));
        Words(wave, "Value", "", Vector2.Zero, new Vector2(220, 40), 28, TextAnchor.MiddleCenter);
        VornHud w = wave.gameObject.AddComponent<VornHud>();
        (w.type, w.globalValueName) = (VornHud.GlobalText, "Wave");

        Words(hud, "Keys", "Click the crate   1 flare   H hit the dummy   Tab board   M map   F free camera   Backspace menu",
            new Vector2(0, -330), new Vector2(1100, 28), 16, TextAnchor.MiddleCenter);
        Transform top = Canvas(gui, "Canvas Top", 5);
        // Kept active and empty: the HUD text finds its label among active objects.
        Words(top, "BigInfo", "", new Vector2(0, 240), new Vector2(900, 40), 24, TextAnchor.MiddleCenter);
    }

    /// <summary>The enemy's fight widget: "OnON" and "OnOFF" write its state line.</summary>
    public static VornHud FightWidget(Transform gui)
    {
        Transform canvas = Canvas(gui, "Canvas Fight", 2);
        UIFactory.CreateImage(canvas, "Backing", new Vector2(480, 300), new Vector2(300, 110), Night);
        RectTransform enemy = UIFactory.CreateRect(canvas, "Enemy", new Vector2(480, 312), new Vector2(280, 80));
        Words(enemy, "Name", "Straw dummy", new Vector2(-60, 24), new Vector2(150, 24), 18);
        Words(enemy, "Value", "", new Vector2(110, 0), new Vector2(60, 24), 18);
        Slider bar = UIFactory.CreateSlider(enemy, "Bar", new Vector2(-30, 0), new Vector2(200, 18), 0, 100, 0);
        Gauge(bar, new Color(0.9f, 0.6f, 0.15f, 1));
        Words(enemy, "State", "Dummy: waiting", new Vector2(-40, -26), new Vector2(200, 22), 15);
        VornEvent self = enemy.gameObject.AddComponent<VornEvent>();
        self.FullName = "Fight widget";
        const string enemyPath = "/Vorn/VornGUI/Canvas Fight/Enemy/", state = enemyPath + "State";
        self.Events.Add(new UINode("OnON", Command("Show fighting", "UISetText", "c[go0][st1]", ("st", state), ("st", "Dummy: fighting"))));
        // The widget stops refreshing a dead owner before showing its last value, so "down" empties the bar itself.
        self.Events.Add(new UINode("OnOFF", string.Join("\n",
            Command("Show down", "UISetText", "c[go0][st1]", ("st", state), ("st", "Dummy: down")),
            Command("Empty the number", "UISetText", "c[go0][st1]", ("st", enemyPath + "Value"), ("st", "0")),
            Command("Empty the bar", "UISetSliderValue", "c[go0][nu1]", ("st", enemyPath + "Bar"), ("nu", "0")))));
        VornHud widget = enemy.gameObject.AddComponent<VornHud>();
        (widget.type, widget.PlayerVarNameEnemy, widget.class_symbol, widget.class_varname) = (VornHud.ClassValue, "Target", "basic_adventure", "health");
        (widget.max_class_symbol, widget.max_class_varname) = ("basic_adventure", "maxhealth");
        widget.m_Text = enemy.transform.Find("Value")!.GetComponent<Text>();
        return widget;
    }

    /// <summary>Skill button "1": key 1 or a click fires a flare and starts a cool-down drawn by the button's fill.</summary>
    public static VornUI SkillButton(Transform gui)
    {
        Transform canvas = Canvas(gui, "Canvas Skills", 3);
        UIFactory.CreateImage(canvas, "Slot", new Vector2(0, -270), new Vector2(76, 76), Night);
        Image icon = UIFactory.CreateImage(canvas, "Skill1", new Vector2(0, -270), new Vector2(64, 64), new Color(0.95f, 0.55f, 0.15f, 1));
        icon.type = ImageType.Filled;
        icon.fillMethod = FillMethod.Radial360;
        UIFactory.CreateLabel(icon.transform, "Key", "1", 28).color = new Color(0.1f, 0.05f, 0, 1);
        icon.gameObject.AddComponent<Button>().targetGraphic = icon;
        VornEvent receiver = icon.gameObject.AddComponent<VornEvent>();
        receiver.FullName = "Flare";
        receiver.Events.Add(new UINode("OnClick", string.Join("\n",
            Command("Cool down", "UISetCountTime", "c[go0][nu1]", ("th", "this"), ("nu", "3")),
            Command("Say", "TextHUDFadeOut", "c[st0][st1][nu2]", ("st", "BigInfo"), ("st", "A flare lights the palisade"), ("nu", "1")))));
        VornUI bridge = icon.gameObject.AddComponent<VornUI>();
        bridge.uiComponentType = VornUI.UiComponentEnum.Button;
        bridge.but = new VornInput { input_symbol = "flare", Button1 = Engine.Input.KeyCode.Alpha1 };
        bridge.AcAe = receiver;
        bridge.countTime = 3;
        return bridge;
    }

    /// <summary>The shared action panel: three buttons whose labels the demo fills from the clicked object's entries.</summary>
    public static GameObject ActionPanel(Transform gui)
    {
        Transform canvas = Canvas(gui, "Canvas Object Action", 4);
        Image panel = UIFactory.CreateImage(canvas, "ObjectMenu", new Vector2(420, -150), new Vector2(180, 150), Night);
        VerticalLayoutGroup column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 6;
        column.padding = new RectOffset(10, 10, 10, 10);
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = column.childForceExpandHeight = true;
        for (int k = 0; k < 3; k++)
        {
            Button b = UIFactory.CreateButton(panel.transform, "Button" + k, "", Vector2.Zero, new Vector2(160, 38));
            b.GetComponent<Image>()!.color = new Color(0.55f, 0.42f, 0.25f, 1);
            b.GetComponentInChildren<Text>()!.color = Ink;
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A slider that only shows a value: no handle, no dragging.</summary>
    private static void Gauge(Slider bar, Color fill)
    {
        bar.interactable = false;
        bar.fillRect!.GetComponent<Image>()!.color = fill;
        bar.handleRect!.gameObject.SetActive(false);
    }

    /// <summary>
    /// The phone's controls (shown by the manager only with <c>--mobile</c>): a stick for "Horizontal" and
    /// "Vertical" at the bottom left, a look pad for "Virtual Mouse X" and "Virtual Mouse Y" over the right half.
    /// The axes are named before the controls are enabled, which is when they make them.
    /// </summary>
    public static void MobileControls(Transform gui)
    {
        Transform canvas = Canvas(gui, "Canvas Mobile Controler", 7);
        UIFactory.CreateImage(canvas, "JoystickBase", new Vector2(-470, -200), new Vector2(200, 200), new Color(1, 1, 1, 0.12f)).raycastTarget = false;
        Image handle = UIFactory.CreateImage(canvas, "MobileJoystick", new Vector2(-470, -200), new Vector2(90, 90), new Color(1f, 0.85f, 0.6f, 0.55f));
        handle.gameObject.SetActive(false);
        handle.gameObject.AddComponent<Interface.Controls.Joystick>();
        handle.gameObject.SetActive(true);
        RectTransform pads = UIFactory.CreateRect(canvas, "Touchpads", Vector2.Zero, Vector2.Zero);
        Image look = UIFactory.CreateImage(pads, "TouchpadLook", new Vector2(330, -60), new Vector2(560, 420), new Color(0.6f, 0.7f, 1f, 0.08f));
        look.gameObject.SetActive(false);
        Interface.Controls.TouchPad pad = look.gameObject.AddComponent<Interface.Controls.TouchPad>();
        (pad.horizontalAxisName, pad.verticalAxisName, pad.controlStyle) = ("Virtual Mouse X", "Virtual Mouse Y", Interface.Controls.TouchPad.ControlStyle.Swipe);
        look.gameObject.SetActive(true);
        canvas.gameObject.SetActive(false);
    }

    /// <summary>The settings tab: each toggle writes one of the manager's flags through the settings panel.</summary>
    public static void SettingsToggles(Transform page)
    {
        (string Name, string Caption, Action<Interface.Settings.VornSettings> Write)[] toggles =
        [
            ("SetTargetByDoubleClick", "Walk to a double-clicked spot", s => s.Setting_toggle_SetDestinationByDoubleClick()),
            ("TurnWithMouse", "Turn with the mouse", s => s.Setting_toggle_TurnWithMouse()),
            ("TouchpadLook", "Look pad on the phone", s => s.Setting_toggle_TouchpadLook()),
        ];
        for (int k = 0; k < toggles.Length; k++)
        {
            Toggle toggle = UIFactory.CreateToggle(page, toggles[k].Name, toggles[k].Caption, new Vector2(0, 100 - k * 56), new Vector2(360, 36));
            toggle.GetComponentInChildren<Text>(true)!.color = Ink;
            Interface.Settings.VornSettings settings = toggle.gameObject.AddComponent<Interface.Settings.VornSettings>();
            Action<Interface.Settings.VornSettings> write = toggles[k].Write;
            toggle.onValueChanged.AddListener(_ => write(settings));
        }
    }

    /// <summary>One stored script line: the readable text, 17 blanks, then the call's metadata.</summary>
    public static string Command(string readable, string function, string schema, params (string Kind, string Value)[] operands)
    {
        var line = new System.Text.StringBuilder(readable).Append(' ', 17).Append("--{c:").Append(function).Append(";d:").Append(schema);
        for (int k = 0; k < operands.Length; k++)
            line.Append(";n").Append(k).Append(':').Append(operands[k].Kind).Append(";v").Append(k).Append(':').Append(operands[k].Value);
        return line.Append(";}").ToString();
    }
}
