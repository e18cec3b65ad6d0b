namespace Vorn.Engine.UI;

/// <summary>Pads texts with blanks to a pixel width, for columns of immediate-mode labels.</summary>
public static class TextHelper
{
    public static string FixTo(string text, float width) => FixTo(text, width, "label");

    /// <summary>
    /// The text, then enough blanks to reach <paramref name="width"/> pixels in the skin style
    /// <paramref name="style"/>, then a tab. A blank's width is that of ". ." less two dots (at least 1).
    /// </summary>
    public static string FixTo(string text, float width, string style)
    {
        text ??= "";
        GUIStyle s = GUI.skin.GetStyle(style);
        float tab = Width(s, "\t");
        float dot = Width(s, ".");
        float blank = Width(s, ". .") - 2 * dot;
        if (blank < 1) blank = 1;
        float n = (width - tab - Width(s, text)) / blank;
        int blanks = (int)n + 1;
        return blanks > 0 ? text + new string(' ', blanks) + "\t" : text + "\t";
    }

    private static float Width(GUIStyle style, string text) => style.CalcSize(new GUIContent(text)).X;
}
