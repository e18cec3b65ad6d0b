using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

public static partial class UIFactory
{
    public static Slider CreateSlider(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        RectTransform root = CreateRect(parent, name, anchoredPosition, size);
        Image bg = CreateImage(root, "Background", Vector2.Zero, Vector2.Zero, new Color(0.35f, 0.35f, 0.4f));
        Stretch(bg.rectTransform, 0);
        bg.rectTransform.sizeDelta = new Vector2(0, -size.Y * 0.5f);
        RectTransform fillArea = CreateStretched(root, "Fill Area");
        fillArea.sizeDelta = new Vector2(-size.Y, -size.Y * 0.5f);
        Image fill = CreateImage(fillArea, "Fill", Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.6f, 0.95f));
        Stretch(fill.rectTransform);
        RectTransform handleArea = CreateStretched(root, "Handle Slide Area");
        handleArea.sizeDelta = new Vector2(-size.Y, 0);
        Image handle = CreateImage(handleArea, "Handle", Vector2.Zero, new Vector2(size.Y, 0), ControlColor);
        Slider s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Scrollbar CreateScrollbar(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, SliderDirection direction = SliderDirection.BottomToTop)
    {
        Image bg = CreateImage(parent, name, anchoredPosition, size, new Color(0.3f, 0.3f, 0.34f));
        RectTransform area = CreateStretched(bg.transform, "Sliding Area", 2);
        Image handle = CreateImage(area, "Handle", Vector2.Zero, Vector2.Zero, ControlColor);
        Stretch(handle.rectTransform);
        Scrollbar sb = bg.gameObject.AddComponent<Scrollbar>();
        sb.handleRect = handle.rectTransform;
        sb.targetGraphic = handle;
        sb.direction = direction;
        sb.size = 0.3f;
        return sb;
    }

    /// <summary>A scroll view: viewport with a mask, a content rectangle pinned to its top, a vertical scrollbar.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, float contentHeight)
    {
        Image bg = CreateImage(parent, name, anchoredPosition, size, new Color(0.1f, 0.11f, 0.14f, 0.9f));
        RectTransform viewport = CreateStretched(bg.transform, "Viewport");
        viewport.sizeDelta = new Vector2(-20, 0);
        viewport.anchoredPosition = new Vector2(-10, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform content = CreateRect(viewport, "Content", Vector2.Zero, new Vector2(0, contentHeight));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        Scrollbar bar = CreateScrollbar(bg.transform, "Scrollbar Vertical", Vector2.Zero, new Vector2(20, 0), SliderDirection.BottomToTop);
        RectTransform brt = bar.GetComponent<RectTransform>()!;
        brt.anchorMin = new Vector2(1, 0);
        brt.anchorMax = new Vector2(1, 1);
        brt.pivot = new Vector2(1, 0.5f);
        brt.anchoredPosition = Vector2.Zero;
        ScrollRect sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = false;
        sr.verticalScrollbar = bar;
        sr.movementType = MovementType.Clamped;
        sr.scrollSensitivity = 20f;
        return sr;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 anchoredPosition, Vector2 size)
    {
        Image bg = CreateImage(parent, name, anchoredPosition, size, Color.white);
        Text hint = CreateLabel(bg.transform, "Placeholder", placeholder, 16, TextAnchor.MiddleLeft, 6);
        hint.color = new Color(0.5f, 0.5f, 0.5f);
        hint.fontStyle = FontStyle.Italic;
        Text text = CreateLabel(bg.transform, "Text", "", 16, TextAnchor.MiddleLeft, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        InputField f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = text;
        f.placeholder = hint;
        return f;
    }

    /// <summary>A dropdown with the usual children: "Label", "Arrow" and an inactive "Template" with one "Item".</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, params string[] options)
    {
        Image bg = CreateImage(parent, name, anchoredPosition, size, ControlColor);
        Text caption = CreateLabel(bg.transform, "Label", "", 16, TextAnchor.MiddleLeft, 8);
        CreateText(bg.transform, "Arrow", "v", new Vector2(size.X / 2 - 12, 0), new Vector2(16, size.Y), 16, TextAnchor.MiddleCenter);

        RectTransform tpl = CreateRect(bg.transform, "Template", new Vector2(0, 2), new Vector2(0, size.Y * 4));
        tpl.anchorMin = Vector2.Zero;
        tpl.anchorMax = new Vector2(1, 0);
        tpl.pivot = new Vector2(0.5f, 1);
        tpl.gameObject.AddComponent<Image>().color = new Color(0.95f, 0.95f, 0.97f);
        RectTransform content = CreateRect(tpl, "Content", Vector2.Zero, new Vector2(0, size.Y));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        RectTransform item = CreateRect(content, "Item", Vector2.Zero, new Vector2(0, size.Y));
        item.anchorMin = new Vector2(0, 1);
        item.anchorMax = Vector2.One;
        item.pivot = new Vector2(0.5f, 1);
        item.anchoredPosition = Vector2.Zero;
        Image itemBg = item.gameObject.AddComponent<Image>();
        itemBg.color = new Color(0.95f, 0.95f, 0.97f);
        Image check = CreateImage(item, "Item Checkmark", new Vector2(-size.X / 2 + 12, 0), new Vector2(10, 10), new Color(0.2f, 0.55f, 0.25f));
        check.raycastTarget = false;
        Text itemLabel = CreateLabel(item, "Item Label", "", 16, TextAnchor.MiddleLeft, 4);
        itemLabel.rectTransform.offsetMin = new Vector2(24, 2);
        Toggle t = item.gameObject.AddComponent<Toggle>();
        t.targetGraphic = itemBg;
        t.graphic = check;

        Dropdown d = bg.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.template = tpl;
        d.captionText = caption;
        d.itemText = itemLabel;
        d.AddOptions(options);
        tpl.gameObject.SetActive(false);
        return d;
    }
}
