/*
 * Makes each control as a new GameObject with its components added in code and returns the
 * component a caller goes on to configure. Rectangles, images, texts and the compound controls
 * start from CreateRect; buttons and toggles then combine those simpler pieces into small trees.
 * New objects join the active scene of the thread's current World, so the intended world must be
 * current before a call. A control is drawn and hit tested only beneath an enabled root canvas,
 * because UISystem walks down from those. Nothing is kept between calls except the shared
 * read-only colours.
 */
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Builds the usual control trees in code (canvas, panels, labels, buttons, toggles, sliders, scroll views,
/// input fields, dropdowns) with the child names scene data uses, for demos, tests and tools.
/// </summary>
public static partial class UIFactory
{
    public static readonly Color PanelColor = new(0.16f, 0.18f, 0.22f, 0.92f);
    public static readonly Color ControlColor = new(0.9f, 0.9f, 0.92f);
    public static readonly Color TextColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>A screen canvas with a scaler and a hit tester.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        // Root canvases are drawn in ascending order of this value; on a tie, the one enabled
        // later is drawn on top.
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        // UISystem passes over a canvas with no enabled raycaster when it hit tests, so without
        // this the controls would draw but not answer the pointer.
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    public static EventSystem CreateEventSystem(string name = "EventSystem") => new GameObject(name).AddComponent<EventSystem>();

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored at its centre.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        RectTransform rt = CreateRect(parent, name, Vector2.Zero, Vector2.Zero);
        Stretch(rt, inset);
        return rt;
    }

    /// <summary>
    /// With the anchors on the parent's opposite corners, sizeDelta is the difference from the
    /// parent's size, so the rectangle follows later resizes. An inset of 4 in a 100 by 30 parent
    /// gives 92 by 22, and the centred pivot at zero offset keeps the margins equal.
    /// </summary>
    public static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * inset);
    }

    public static Image CreateImage(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        Image img = CreateRect(parent, name, anchoredPosition, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Image CreatePanel(Transform parent, string name, Vector2 anchoredPosition, Vector2 size) =>
        CreateImage(parent, name, anchoredPosition, size, PanelColor);

    public static RawImage CreateRawImage(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Texture? texture)
    {
        RawImage img = CreateRect(parent, name, anchoredPosition, size).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, Vector2 anchoredPosition, Vector2 size, float fontSize = 16f, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        Text t = CreateRect(parent, name, anchoredPosition, size).gameObject.AddComponent<Text>();
        Style(t, text, fontSize, alignment);
        // Text stays out of hit tests, so a pointer over it finds the graphic behind.
        t.raycastTarget = false;
        return t;
    }

    public static RichText CreateRichText(Transform parent, string name, string text, Vector2 anchoredPosition, Vector2 size, float fontSize = 16f, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        RichText t = CreateRect(parent, name, anchoredPosition, size).gameObject.AddComponent<RichText>();
        Style(t, text, fontSize, alignment);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A label stretched over its parent (the caption of a control).</summary>
    public static Text CreateLabel(Transform parent, string name, string text, float fontSize = 16f, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 4f)
    {
        Text t = CreateStretched(parent, name, inset).gameObject.AddComponent<Text>();
        Style(t, text, fontSize, alignment);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Sets the dark text colour every time, so a caller that wants another colour must assign it
    /// afterwards, as CreateToggle does.
    /// </summary>
    private static void Style(TextLabel t, string text, float fontSize, TextAnchor alignment)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = TextColor;
    }

    public static Button CreateButton(Transform parent, string name, string label, Vector2 anchoredPosition, Vector2 size)
    {
        Image bg = CreateImage(parent, name, anchoredPosition, size, ControlColor);
        Button b = bg.gameObject.AddComponent<Button>();
        // The background serves as both the hit area and the button's target graphic; its caption
        // is a child, so it draws on top.
        b.targetGraphic = bg;
        CreateLabel(bg.transform, "Text", label);
        return b;
    }

    /// <summary>
    /// The box sits at the left edge and the label fills the rest. For a size of 160 by 20 the box
    /// is 20 wide, centred at x -70, and the label is 132 wide, centred at 14, so it spans -52 to
    /// 80 and leaves a gap of 8. The root has no graphic, so only the box is found by hit tests.
    /// </summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 anchoredPosition, Vector2 size, ToggleGroup? group = null, bool isOn = false)
    {
        RectTransform root = CreateRect(parent, name, anchoredPosition, size);
        float box = Math.Min(size.Y, 24f);
        Image bg = CreateImage(root, "Background", new Vector2(-size.X / 2 + box / 2, 0), new Vector2(box), ControlColor);
        // Leaves a margin of 4 on each side of the box, so the height must be above 8 for the mark
        // to have a positive size.
        Image check = CreateImage(bg.transform, "Checkmark", Vector2.Zero, new Vector2(box - 8), new Color(0.2f, 0.55f, 0.25f));
        check.raycastTarget = false;
        Text text = CreateText(root, "Label", label, new Vector2(box / 2 + 4, 0), new Vector2(size.X - box - 8, size.Y));
        // The label lies beside the light box, not on it, so the dark colour from Style is
        // replaced.
        text.color = Color.white;
        Toggle t = root.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        return t;
    }
}
