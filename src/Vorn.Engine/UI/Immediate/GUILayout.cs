/*
 * Turns a run of control calls into rectangles with the help of the current GuiPass, which sees
 * each OnGUI twice a frame. Each control, gap and group asks the pass for its next entry, handing
 * over a delegate that builds one; a group is then pushed to take the entries that follow, until
 * its End call pops it. Rectangles are used only while the pass is drawing, and GUI does the
 * painting and click handling there. No key is passed for an entry, so both passes should make the
 * same calls in the same order.
 */
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Automatic immediate-mode layout: controls placed one after another in vertical or horizontal groups,
/// inside areas and scroll views, with flexible space taking what is left over.
/// </summary>
public static class GUILayout
{
    public static GUILayoutOption Width(float w) => new(GUILayoutOption.Kind.Width, w);
    public static GUILayoutOption Height(float h) => new(GUILayoutOption.Kind.Height, h);
    public static GUILayoutOption MinWidth(float w) => new(GUILayoutOption.Kind.MinWidth, w);
    public static GUILayoutOption MinHeight(float h) => new(GUILayoutOption.Kind.MinHeight, h);
    public static GUILayoutOption MaxWidth(float w) => new(GUILayoutOption.Kind.MaxWidth, w);
    public static GUILayoutOption MaxHeight(float h) => new(GUILayoutOption.Kind.MaxHeight, h);
    /// <summary>
    /// An option carries a single float, so the switch travels as 1 for on and 0 for off.
    /// </summary>
    public static GUILayoutOption ExpandWidth(bool on) => new(GUILayoutOption.Kind.ExpandWidth, on ? 1 : 0);
    public static GUILayoutOption ExpandHeight(bool on) => new(GUILayoutOption.Kind.ExpandHeight, on ? 1 : 0);

    public static void Label(string text, params GUILayoutOption[] options) => Label(new GUIContent(text), GUI.skin.label, options);

    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options) => Label(new GUIContent(text), style, options);

    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        if (Place(content, style, options) is { } r) GUI.Label(r, content, style);
    }

    public static void Box(string text, params GUILayoutOption[] options) => Box(new GUIContent(text), GUI.skin.box, options);

    public static void Box(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        if (Place(content, style, options) is { } r) GUI.Box(r, content, style);
    }

    public static bool Button(string text, params GUILayoutOption[] options) => Button(new GUIContent(text), GUI.skin.button, options);

    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options) => Button(new GUIContent(text), style, options);

    /// <summary>
    /// In the layout pass Place gives null, so GUI.Button is not reached and the result is false; a
    /// press can only be reported while drawing.
    /// </summary>
    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options) =>
        Place(content, style, options) is { } r && GUI.Button(r, content, style);

    /// <summary>A gap of <paramref name="pixels"/> along the current group.</summary>
    public static void Space(float pixels)
    {
        if (GuiPass.Current is not { } p) return;
        // The group's direction is not looked at, so the gap is set on both axes: Space(10) asks
        // for 10 by 10.
        p.Next(() => new GuiEntry { Preferred = new Vector2(pixels), Margin = new RectOffset() });
    }

    /// <summary>Takes up whatever room the other entries of the group leave.</summary>
    public static void FlexibleSpace()
    {
        if (GuiPass.Current is not { } p) return;
        p.Next(() => new GuiEntry { Flexible = true, Margin = new RectOffset() });
    }

    public static void BeginHorizontal(params GUILayoutOption[] options) => BeginGroup(false, GUIStyle.none, options);

    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(false, style, options);

    public static void EndHorizontal() => EndGroup();

    public static void BeginVertical(params GUILayoutOption[] options) => BeginGroup(true, GUIStyle.none, options);

    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(true, style, options);

    public static void EndVertical() => EndGroup();

    /// <summary>A fixed screen rectangle (top-left origin) whose content is laid out top to bottom.</summary>
    public static void BeginArea(Rect screenRect) => GuiPass.Current?.Area(screenRect);

    public static void EndArea() => GuiPass.Current?.Pop();

    /// <summary>A clipped view of its content, scrolled by the wheel; returns the new scroll position.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options)
    {
        if (GuiPass.Current is not { } p) return scrollPosition;
        GuiEntry view = p.Next(() =>
        {
            var e = new GuiEntry { IsGroup = true, Vertical = true, IsScroll = true, StretchWidth = true, StretchHeight = true, Margin = new RectOffset() };
            e.Apply(options);
            return e;
        });
        // The caller owns the position: the entry is overwritten with the argument on each call,
        // so the returned value must be kept and passed in again.
        view.Scroll = scrollPosition;
        p.Push(view);
        if (!p.Drawing) return scrollPosition;
        p.PushClip(view.Rect);
        var m = p.Mouse();
        if (m.Scroll.Y != 0 && view.Rect.Contains(m.Pos))
        {
            // One wheel unit moves the view 20 pixels, and the top stops at 0: from 30, a step of
            // +1 gives 10, and another gives 0 rather than -10.
            scrollPosition.Y = Math.Max(0, scrollPosition.Y - m.Scroll.Y * 20f);
            // Stored again so that the content drawn after this call already uses the moved
            // position.
            view.Scroll = scrollPosition;
        }
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        if (GuiPass.Current is not { } p) return;
        GuiEntry view = p.Pop();
        // Mirrors BeginScrollView, which pushes a clip only while drawing; an entry that is no
        // scroll view pushed none there.
        if (p.Drawing && view.IsScroll) p.PopClip();
    }

    private static void BeginGroup(bool vertical, GUIStyle style, GUILayoutOption[] options)
    {
        if (GuiPass.Current is not { } p) return;
        GuiEntry g = p.Next(() =>
        {
            var e = new GuiEntry { IsGroup = true, Vertical = vertical, StretchWidth = true, Style = style, Padding = style.padding, Margin = new RectOffset() };
            e.Apply(options);
            return e;
        });
        p.Push(g);
        // Drawn on opening the group, before its content, so that the background lies behind it.
        if (p.Drawing && g.Style is { } s && s != GUIStyle.none) GUI.Box(g.Rect, GUIContent.none, s);
    }

    /// <summary>
    /// Pops whatever group is innermost without checking its kind, so End calls must close groups
    /// in the reverse order of their Begin calls.
    /// </summary>
    private static void EndGroup() => GuiPass.Current?.Pop();

    private static Rect? Place(GUIContent content, GUIStyle style, GUILayoutOption[] options)
    {
        if (GuiPass.Current is not { } p) return null;
        GuiEntry e = p.Next(() =>
        {
            var entry = new GuiEntry { Preferred = style.CalcSize(content), StretchWidth = style.stretchWidth, StretchHeight = style.stretchHeight, Margin = style.margin };
            if (style.fixedWidth > 0) entry.FixedWidth = style.fixedWidth;
            if (style.fixedHeight > 0) entry.FixedHeight = style.fixedHeight;
            // Options run after the style's stretch and fixed sizes, so an option that sets the
            // same value wins.
            entry.Apply(options);
            return entry;
        });
        return p.Drawing ? e.Rect : null;
    }
}
