using System.Globalization;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>Turning a value cell into another kind named by a type text, for the manager's ChangeVariableType.</summary>
internal static class CellConversion
{
    // Keyword order matters: "GameObject" before "Object", "Vector3" before "Vector2".
    private static readonly (string Keyword, EvType Kind)[] TypeKeywords =
    [
        ("String", EvType.EvSTRING0), ("VornEvent", EvType.EvVORN1), ("Float", EvType.EvNUMBER2), ("Number", EvType.EvNUMBER2),
        ("GameObject", EvType.EvGAMEOBJECT3), ("Vector3", EvType.EvVECTOR34), ("Vector2", EvType.EvVECTOR25), ("Bool", EvType.EvBOOL6),
        ("AudioClip", EvType.EvAUDIOCLIP7), ("Material", EvType.EvMATERIAL8), ("Color", EvType.EvCOLOR9), ("Object", EvType.EvOBJECT),
    ];

    /// <summary>
    /// A copy of <paramref name="vns"/> of the kind named by the first keyword in <paramref name="type"/>; with
    /// "Convert" the value is converted from its old text. Conversions that fail give the fallback quietly.
    /// </summary>
    public static EvNode ToKind(EvNode vns, string type)
    {
        EvNode c = vns.Clone();
        type ??= "";
        bool convert = type.Contains("Convert", StringComparison.Ordinal);
        string text = vns.GetValueAsString(0);
        foreach ((string keyword, EvType kind) in TypeKeywords)
        {
            if (!type.Contains(keyword, StringComparison.Ordinal)) continue;
            c.type = (int)kind;
            switch (kind)
            {
                case EvType.EvSTRING0 when convert:
                    c.s_value = text;
                    break;
                case EvType.EvVORN1:
                    if (convert) c.o_value = null;
                    if (!c.o_value && c.go_value && c.go_value!.GetComponent<VornEvent>() is { } ve) c.o_value = ve;
                    break;
                case EvType.EvNUMBER2 when convert:
                    // The invariant culture reads "," as a thousands separator, so "1,5" is 15: stored data relies on it.
                    c.f_value = float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float f) ? f : 0f;
                    break;
                case EvType.EvGAMEOBJECT3:
                    if (!c.go_value && c.o_value) c.go_value = c.o_value!.gameObject;
                    break;
                case EvType.EvCOLOR9 when convert:
                    c.color_value = ConvertColor(text, c.color_value);
                    break;
            }
            return c;
        }
        return c;
    }

    private static Color ConvertColor(string text, Color old)
    {
        if (text.Contains('#')) return ValueText.TryParseHtmlColor(text.Trim(), out Color html) ? html : Color.clear;
        string[] parts = text.Split('|');
        var rgba = new float[4];
        for (int k = 0; k < 4; k++)
        {
            if (k >= parts.Length || !float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out rgba[k])) return old;
        }
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }
}
