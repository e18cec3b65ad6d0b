using System.Globalization;
using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Core.Stores;

/// <summary>
/// The one text form per value kind that comparisons, arrays and saved records read back, and its parsers.
/// Always invariant: a comma decimal separator would break every stored vector.
/// </summary>
internal static class ValueText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Number(float f) => f.ToString("G7", Inv);

    public static string Vector(Vector3 v) => $"({v.X.ToString("F2", Inv)}, {v.Y.ToString("F2", Inv)}, {v.Z.ToString("F2", Inv)})";

    public static string Vector(Vector2 v) => $"({v.X.ToString("F2", Inv)}, {v.Y.ToString("F2", Inv)})";

    /// <summary>"#RRGGBB"; alpha is left out on purpose, the stored texts never carry it.</summary>
    public static string ColorHex(Color c) => "#" + Channel(c.r) + Channel(c.g) + Channel(c.b);

    public static string ColorHexWithAlpha(Color c) => ColorHex(c) + Channel(c.a);

    /// <summary>The squared difference summed over red, green, blue and alpha.</summary>
    public static float DistanceSquared(Color x, Color y) =>
        (x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b) + (x.a - y.a) * (x.a - y.a);

    private static string Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f, MidpointRounding.AwayFromZero), 0, 255).ToString("X2", Inv);

    /// <summary>Reads "#RGB", "#RRGGBB", "#RGBA" or "#RRGGBBAA"; alpha is 1 when not given.</summary>
    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        string h = text[1..];
        if (h.Length is 3 or 4) h = string.Concat(h.Select(ch => new string(ch, 2)));
        if (h.Length is not (6 or 8)) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, Inv, out uint bits)) return false;
        if (h.Length == 6) bits = (bits << 8) | 0xFF;
        color = new Color((bits >> 24 & 0xFF) / 255f, (bits >> 16 & 0xFF) / 255f, (bits >> 8 & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>The numbers of a vector text such as "(1.00, 2.50)": split at "(", " ", "," and ")", empty parts dropped.</summary>
    public static float[] VectorParts(string text)
    {
        string[] parts = text.Split(['(', ' ', ',', ')'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) values[i] = ParseFloat(parts[i]);
        return values;
    }

    /// <summary>A float in the invariant form; throws <see cref="FormatException"/> on anything else.</summary>
    public static float ParseFloat(string text) => float.Parse(text.Trim(), NumberStyles.Float, Inv);

    public static bool ParseBool(string text) => bool.Parse(text.Trim());
}
