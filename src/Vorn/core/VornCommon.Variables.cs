using System.Globalization;
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>Converting a cell to another kind, and the small text and object-path helpers scripts call.</summary>
public sealed partial class VornCommon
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
    public EvNode ChangeVariableType(EvNode vns, string type)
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

    public static string GetSplitString(string str, int element) => Part((str ?? "").Split(','), element);

    public static string GetSplitStringMulti(string str, int element, string splitchars) =>
        Part((str ?? "").Split((splitchars ?? "").ToCharArray()), element);

    private static string Part(string[] parts, int element) => element >= 0 && element < parts.Length ? parts[element] : "";

    /// <summary>The value of <paramref name="element"/> in a "name=value,name=value" text; empty when missing.</summary>
    public static string PseudoJsonElement(string str, string element)
    {
        string prefix = (element ?? "") + "=";
        foreach (string part in (str ?? "").Split(','))
            if (part.Length > (element ?? "").Length && part.StartsWith(prefix, StringComparison.Ordinal)) return part[prefix.Length..];
        return "";
    }

    /// <summary>"(x, y, z)" or "x,y,z" to a vector; fewer than three numbers fails the calling line.</summary>
    public static Vector3 StringToVector3(string sVector)
    {
        string s = sVector ?? "";
        if (s.StartsWith('(') && s.EndsWith(')')) s = s[1..^1];
        string[] parts = s.Split(',');
        if (parts.Length < 3) throw new FormatException($"'{sVector}' is not a vector of three numbers");
        return new Vector3(ValueText.ParseFloat(parts[0]), ValueText.ParseFloat(parts[1]), ValueText.ParseFloat(parts[2]));
    }

    public string GetGameObjectPath(GameObject obj) => Tovic.GetFullName(obj);

    public string GetParentPath(GameObject obj)
    {
        Transform? parent = obj.transform.parent;
        return parent is null ? "/" : Tovic.GetFullName(parent.gameObject) + "/";
    }

    public GameObject? GetParentGameObject(GameObject? obj) => obj ? obj!.transform.parent?.gameObject : null;
}
