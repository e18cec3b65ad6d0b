using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Immediate-mode drawing for "OnGUI" calls: boxes, labels, buttons and pictures at rectangles given in
/// screen pixels from the top left, through <see cref="matrix"/> (System.Numerics order: a point is
/// multiplied on the left). Outside an "OnGUI" call the calls do nothing.
/// </summary>
public static class GUI
{
    // Styles asked for with no world current go nowhere the window draws.
    private static readonly GUISkin IdleSkin = new();

    /// <summary>The current world's styles.</summary>
    public static GUISkin skin
    {
        get => Ui?.GuiSkin ?? IdleSkin;
        set
        {
            if (Ui is { } ui) ui.GuiSkin = value;
        }
    }

    private static UISystem? Ui => GuiPass.Current?.System ?? (World.Current is { } w ? UISystem.For(w) : null);

    public static Matrix4x4 matrix
    {
        get => GuiPass.Current?.Matrix ?? Matrix4x4.Identity;
        set
        {
            if (GuiPass.Current is { } p) p.Matrix = value;
        }
    }

    /// <summary>Tints backgrounds and texts alike.</summary>
    public static Color color
    {
        get => GuiPass.Current?.TintColor ?? Color.white;
        set
        {
            if (GuiPass.Current is { } p) p.TintColor = value;
        }
    }

    public static Color backgroundColor
    {
        get => GuiPass.Current?.BackgroundColor ?? Color.white;
        set
        {
            if (GuiPass.Current is { } p) p.BackgroundColor = value;
        }
    }

    public static Color contentColor
    {
        get => GuiPass.Current?.ContentColor ?? Color.white;
        set
        {
            if (GuiPass.Current is { } p) p.ContentColor = value;
        }
    }

    /// <summary>
    /// True in the drawing pass of the immediate-mode calls, false in the layout pass before it and outside
    /// both: work that must happen once a frame (a fade) does it only then.
    /// </summary>
    public static bool repainting => GuiPass.Current is { Drawing: true };

    /// <summary>False: buttons drawn next do not respond.</summary>
    public static bool enabled
    {
        get => GuiPass.Current?.Enabled ?? true;
        set
        {
            if (GuiPass.Current is { } p) p.Enabled = value;
        }
    }

    public static void Box(Rect position, string text) => Box(position, new GUIContent(text), skin.box);

    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);

    public static void Box(Rect position, string text, GUIStyle style) => Box(position, new GUIContent(text), style);

    public static void Box(Rect position, GUIContent content, GUIStyle style)
    {
        if (GuiPass.Current is not { Drawing: true } p) return;
        p.ControlId++;
        Draw(p, position, content, style, style.normal);
    }

    public static void Label(Rect position, string text) => Label(position, new GUIContent(text), skin.label);

    public static void Label(Rect position, string text, GUIStyle style) => Label(position, new GUIContent(text), style);

    public static void Label(Rect position, GUIContent content, GUIStyle style)
    {
        if (GuiPass.Current is not { Drawing: true } p) return;
        p.ControlId++;
        Draw(p, position, content, style, style.normal);
    }

    public static bool Button(Rect position, string text) => Button(position, new GUIContent(text), skin.button);

    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, new GUIContent(text), style);

    /// <summary>True in the frame the mouse comes up over the button it went down on.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        if (GuiPass.Current is not { Drawing: true } p) return false;
        int id = ++p.ControlId;
        bool clicked = p.Clicked(id, position);
        GUIStyleState state = p.Held(id) ? style.active : p.Hovered(position) && p.Enabled ? style.hover : style.normal;
        Draw(p, position, content, style, state);
        return clicked;
    }

    public static void DrawTexture(Rect position, Texture? image)
    {
        if (GuiPass.Current is not { Drawing: true } p || image is null) return;
        p.Fill(position, image, p.TintColor);
    }

    /// <summary>Starts a clipped group whose content is placed from its corner; close it with <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position) => GuiPass.Current?.BeginGroup(position);

    public static void EndGroup() => GuiPass.Current?.EndGroup();

    private static void Draw(GuiPass p, Rect r, GUIContent content, GUIStyle style, GUIStyleState state)
    {
        Color bg = ColorMath.Multiply(p.TintColor, p.BackgroundColor);
        if (state.background is not null) p.Fill(r, state.background, bg);
        else if (state.backgroundColor.a > 0) p.Fill(r, null, ColorMath.Multiply(state.backgroundColor, bg));
        if (content.image is not null)
        {
            var inner = new Rect(r.x + style.padding.left, r.y + style.padding.top, r.width - style.padding.horizontal, r.height - style.padding.vertical);
            p.Fill(Fit(inner, content.image), content.image, p.TintColor);
        }
        p.Text(r, content.text, style, ColorMath.Multiply(ColorMath.Multiply(state.textColor, p.TintColor), p.ContentColor));
    }

    /// <summary>The largest rectangle of the picture's shape, centred in <paramref name="r"/>.</summary>
    private static Rect Fit(Rect r, Texture t)
    {
        if (t.width <= 0 || t.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float k = Math.Min(r.width / t.width, r.height / t.height);
        var size = new Vector2(t.width * k, t.height * k);
        return new Rect(r.center - size / 2, size);
    }
}
