using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Converting a cell to another kind, and the small text and object-path helpers scripts call.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// A copy of <paramref name="vns"/> of the kind named by the first keyword in <paramref name="type"/>; with
    /// "Convert" the value is converted from its old text. Conversions that fail give the fallback quietly.
    /// </summary>
    public EvNode ChangeVariableType(EvNode vns, string type) => CellConversion.ToKind(vns, type);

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
