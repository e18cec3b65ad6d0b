namespace Vorn.Engine.UI;

/// <summary>
/// Widths close to a proportional sans font, by character class: enough for layout and tests without a
/// font file. Bold text is a little wider, as in real fonts.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(char c, float size, FontStyle style)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.6f,
            _ => 0.55f,
        };
        if ((style & FontStyle.Bold) != 0) em *= 1.08f;
        return em * size;
    }

    public float LineHeight(float size) => size * 1.17f;
}
