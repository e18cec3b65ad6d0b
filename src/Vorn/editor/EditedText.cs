using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Engine.Rendering;

namespace Vorn.Editor;

/// <summary>
/// How the editor's panels turn the text of a row (typed text, a dropdown position, a truth word) into a value
/// of the kind the row edits. A text that does not read gives no value, and the caller changes nothing.
/// </summary>
internal static class EditedText
{
    /// <summary>
    /// The value of <paramref name="text"/> as kind <paramref name="type"/> in a fresh cell of that kind; an
    /// object position is looked up in <paramref name="objects"/>. False when the text does not read or the kind
    /// is not one the editor edits.
    /// </summary>
    public static bool TryRead(string? text, int type, List<string> objects, VornCommon? manager, out EvNode cell)
    {
        text ??= "";
        cell = new EvNode { type = type };
        switch (type)
        {
            case (int)EvType.EvSTRING0:
                cell.s_value = text;
                return true;
            case (int)EvType.EvNUMBER2:
                return TryNumber(text, out cell.f_value);
            case (int)EvType.EvBOOL6:
                if (text.Length == 0) return cell.b_value = true;
                return bool.TryParse(text, out cell.b_value);
            case (int)EvType.EvCOLOR9:
                cell.color_value = ValueText.TryParseHtmlColor(text, out var c) ? c : new Color(0, 0, 0, 0);
                return true;
            case (int)EvType.EvGAMEOBJECT3:
                return true;
            case (int)EvType.EvVORN1:
                if (!TryNumber(text, out float read)) return false;
                int position = (int)read;
                if ((uint)position >= (uint)objects.Count) return false;
                // Position 0 is the empty choice: it names no global.
                if (position > 0 && manager)
                    cell.o_value = manager!.GetVornGlobalValue(Unprefixed(objects[position]));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A decimal number in the invariant form, a comma read as the point; an empty text is 0.</summary>
    public static bool TryNumber(string text, out float value)
    {
        value = 0;
        if (text.Length == 0) return true;
        return float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string Unprefixed(string entry) =>
        entry.StartsWith(ObjectEntries.Global, StringComparison.Ordinal) ? entry[ObjectEntries.Global.Length..] : entry;
}
