using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>Colours as files write them: "#RRGGBB" or "#RRGGBBAA", or arrays of 3 or 4 channels.</summary>
internal static class ColorText
{
    /// <summary>Channels 0..1; alpha is 1 when the text gives none.</summary>
    public static bool TryParse(string text, out Vector4 color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<float> c = [0f, 0f, 0f, 1f];
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b)) return false;
            c[i] = b / 255f;
        }
        color = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>
    /// An array of 3 or 4 channels: for a float colour, numbers as they are (above 1 is allowed, for bright
    /// lights); for a byte colour, whole numbers 0..255. Returned as 0..1 floats either way.
    /// </summary>
    public static bool TryRead(JsonElement e, bool bytes, out Vector4 color)
    {
        color = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) return false;
        Span<float> c = [0f, 0f, 0f, 1f];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            if (bytes)
            {
                if (!x.TryGetInt32(out int b) || b is < 0 or > 255) return false;
                c[i++] = b / 255f;
            }
            else
            {
                if (!x.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
                c[i++] = (float)d;
            }
        }
        color = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }
}
