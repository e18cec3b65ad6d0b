/*
 * Holds the default look of the immediate-mode controls as four mutable styles, which GUI and
 * GUILayout read through GUI.skin when the caller passes no style. Changing a field therefore
 * affects later controls that use this skin. GetStyle ignores case, so "Box" and "box" give the
 * same object.
 */
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>The styles immediate-mode controls use when given none: "box", "label", "button".</summary>
public sealed class GUISkin
{
    public GUIStyle box = new()
    {
        name = "box",
        alignment = TextAnchor.UpperCenter,
        padding = new RectOffset(4, 4, 4, 4),
        normal = { backgroundColor = new Color(0.1f, 0.1f, 0.1f, 0.6f), textColor = new Color(0.85f, 0.85f, 0.85f) },
    };

    public GUIStyle label = new() { name = "label", padding = new RectOffset(2, 2, 2, 2), wordWrap = true, normal = { textColor = new Color(0.9f, 0.9f, 0.9f) } };

    /// <summary>
    /// GUI.Button picks active while held, hover under the pointer if enabled, otherwise normal;
    /// only colours differ between them.
    /// </summary>
    public GUIStyle button = new()
    {
        name = "button",
        alignment = TextAnchor.MiddleCenter,
        padding = new RectOffset(6, 6, 3, 3),
        normal = { backgroundColor = new Color(0.3f, 0.3f, 0.33f, 0.95f), textColor = new Color(0.92f, 0.92f, 0.92f) },
        hover = { backgroundColor = new Color(0.4f, 0.4f, 0.45f, 0.95f), textColor = Color.white },
        active = { backgroundColor = new Color(0.2f, 0.2f, 0.22f, 0.95f), textColor = Color.white },
    };

    public GUIStyle scrollView = new() { name = "scrollview", margin = new RectOffset() };

    /// <summary>A style of this skin by name; "none" and unknown names give the empty style.</summary>
    public GUIStyle GetStyle(string name) => name.ToLowerInvariant() switch
    {
        "box" => box,
        "label" => label,
        "button" => button,
        "scrollview" => scrollView,
        _ => GUIStyle.none,
    };

    /// <summary>
    /// The text is ignored: a string used where a skin is expected becomes null, not a skin looked
    /// up by name.
    /// </summary>
    public static implicit operator GUISkin?(string _) => null;
}
