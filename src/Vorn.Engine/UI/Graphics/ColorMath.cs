using System.Globalization;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Colour sums the UI needs: products of tints, and colours as markup writes them.</summary>
internal static class ColorMath
{
    public static Color Multiply(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Scale(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>
    /// "#RGB", "#RRGGBB", "#RRGGBBAA" or a common colour name; false for anything else, so bad markup can be
    /// shown rather than thrown.
    /// </summary>
    public static bool TryParseMarkup(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.white;
        s = s.Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            ReadOnlySpan<char> hex = s[1..];
            if (hex.Length == 3)
            {
                Span<char> wide = stackalloc char[6];
                for (int i = 0; i < 3; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
                hex = new string(wide);
            }
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (s.ToString().ToLowerInvariant())
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "yellow": color = Color.yellow; return true;
            case "cyan": color = new Color(0, 1, 1); return true;
            case "magenta": color = new Color(1, 0, 1); return true;
            case "gray" or "grey": color = Color.gray; return true;
            case "orange": color = new Color(1f, 0.5f, 0f); return true;
            case "purple": color = new Color(0.5f, 0f, 0.5f); return true;
            case "clear": color = Color.clear; return true;
            default: return false;
        }
    }
}
