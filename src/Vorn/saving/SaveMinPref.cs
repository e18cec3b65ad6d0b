using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine.Rendering;

namespace Vorn.Saving;

/// <summary>One variable as a JSON record: name, kind number, value text, option number.</summary>
public sealed class SaveMinPref
{
    public string n = "";
    public int t;
    public string v = "";
    public int o;

    /// <summary>
    /// A cell named <see cref="n"/> of kind <see cref="t"/> with options <see cref="o"/>, its value read from the
    /// text for text, float, vectors and bool (and HTML colours when asked: a text that does not read gives
    /// (0, 0, 0, 0)); other kinds carry no value. With <paramref name="typeInfo"/> a text holding "#Ti|" is split
    /// there: unless the second piece is "App/Player" it becomes the type info and this record's own
    /// <see cref="v"/> is cut to the first piece, so later readers of the record see the short text.
    /// A number, vector or bool text that does not parse throws, which fails the calling command.
    /// </summary>
    internal EvNode ToCell(bool typeInfo, bool colours)
    {
        var cell = new EvNode { varname = n ?? "", type = t, options = (VornCommon.VariableOptions)o };
        v ??= "";
        if (typeInfo && v.Contains("#Ti|", StringComparison.Ordinal))
        {
            string[] pieces = v.Split("#Ti|");
            if (pieces[1] != "App/Player")
            {
                v = pieces[0];
                cell.typeInfo = pieces[1];
            }
        }
        string value = v;
        switch (t)
        {
            case 0: cell.s_value = value; break;
            case 2: cell.f_value = ValueText.ParseFloat(value); break;
            case 4:
                float[] p3 = Numbers(value, 3);
                cell.v3_value = new Vector3(p3[0], p3[1], p3[2]);
                break;
            case 5:
                float[] p2 = Numbers(value, 2);
                cell.v2_value = new Vector2(p2[0], p2[1]);
                break;
            case 6: cell.b_value = ValueText.ParseBool(value); break;
            case 9 when colours: cell.color_value = ValueText.TryParseHtmlColor(value, out Color c) ? c : new Color(0, 0, 0, 0); break;
        }
        return cell;
    }

    private static float[] Numbers(string text, int count)
    {
        float[] parts = ValueText.VectorParts(text);
        return parts.Length >= count ? parts : throw new FormatException($"'{text}' holds fewer than {count} numbers");
    }
}
