using System.Globalization;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Saving;

/// <summary>
/// Web-service replies (arrays of flat row objects, members in reply order) read into an object's locals. A reply
/// that is not JSON, or a member that does not read as its kind, fails the calling command.
/// </summary>
internal static class ReplyReaders
{
    /// <summary>Every member of every row under prefix + its name: the level counters as numbers ("LvScoreNr" 0 counts as 1), the rest as texts.</summary>
    public static void JsonToDataDynamic(VornEvent eve, string json, string prefix)
    {
        prefix ??= "";
        if (prefix.Length > 0 && !prefix.Contains('/')) prefix += "/";
        foreach (JsonObject row in Rows(json))
            foreach ((string name, JsonNode? _) in row)
            {
                string text = JsonText.Of(row, name);
                var cell = new EvNode { varname = name };
                if (name is "LvPlay" or "LvScoreNr" or "LvScoreVal" or "LvGPL")
                {
                    int n = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    if (name == "LvScoreNr" && n == 0) n = 1;
                    cell.type = (int)EvType.EvNUMBER2;
                    cell.f_value = n;
                }
                else cell.s_value = text;
                eve.SetLocalValue(prefix + name, cell);
            }
    }

    /// <summary>
    /// A scene's image rows: the pictures' ids as elements of "Thumbs[]" (animations, type 100 and up, are not
    /// pictures), each picture type's "LvImg" + type on the global "CreatorElements", and each link of an
    /// animation to its thumbnail as "ThumbsAnim" + the thumbnail's id holding the animation's id (both without
    /// "i|"), the form the animation download reads. Earlier "Thumbs[]" and "ThumbsAnim" locals go first.
    /// </summary>
    public static void JsonToDataThumbs(VornCommon hub, VornEvent eve, string json)
    {
        List<JsonObject> rows = Rows(json);
        eve.LocalValues.RemoveAll(c => c.varname == "Thumbs[]" || c.varname.Contains("ThumbsAnim", StringComparison.Ordinal));
        VornEvent? elements = hub.GetVornGlobalValue("CreatorElements");
        foreach (JsonObject row in rows)
        {
            string id = "", link = "0";
            bool picture = true;
            foreach ((string name, JsonNode? value) in row)
            {
                if (name == "thumbId") id = JsonText.Of(row, name);
                else if (name == "LinkFor") link = JsonText.Of(row, name);
                else if (name == "type")
                {
                    int kind = TypeNumber(value);
                    if (kind >= 100) picture = false;
                    else if (JsonText.Of(row, name) != "0") elements?.SetStringLocalValue("LvImg" + JsonText.Of(row, name), "i|" + id);
                }
            }
            if (link is not ("0" or "")) eve.SetStringLocalValue("ThumbsAnim" + link.Replace("i|", ""), id.Replace("i|", ""));
            if (picture) eve.AddValue("Thumbs[]", new EvNode { s_value = id });
        }
    }

    /// <summary>Each row's picture type as "LvImg" + type on <paramref name="eve"/>, holding "i|" + the row's id so far.</summary>
    public static void JsonToDataThumbsSelected(VornEvent eve, string json)
    {
        foreach (JsonObject row in Rows(json))
        {
            string id = "";
            foreach ((string name, JsonNode? _) in row)
            {
                if (name == "thumbId") id = JsonText.Of(row, name);
                else if (name == "type" && JsonText.Of(row, name) != "0") eve.SetStringLocalValue("LvImg" + JsonText.Of(row, name), "i|" + id);
            }
        }
    }

    /// <summary>Every member as a text local; a member that <paramref name="arrayVar"/> contains goes as an element of name + "[]".</summary>
    public static void JsonToDataEx(VornEvent eve, string json, string arrayVar)
    {
        foreach (JsonObject row in Rows(json))
            foreach ((string name, JsonNode? _) in row)
            {
                var cell = new EvNode { varname = name, s_value = JsonText.Of(row, name) };
                if (!string.IsNullOrEmpty(arrayVar) && arrayVar.Contains(name, StringComparison.Ordinal)) eve.AddValue(name + "[]", cell);
                else eve.SetLocalValue(name, cell);
            }
    }

    // The scene's web client keeps the rows it read, as its own reads do; without a client the text is read here.
    private static List<JsonObject> Rows(string json)
    {
        JsonNode? root = GameContext.Current.Service<IWebQueries>().ReadRows(json ?? "") ?? JsonNode.Parse(json ?? "");
        return root switch
        {
            JsonArray a => a.OfType<JsonObject>().ToList(),
            JsonObject o => [o],
            _ => [],
        };
    }

    // The type must be a JSON number: a quoted type is refused as the reply's format requires.
    private static int TypeNumber(JsonNode? value) =>
        value is JsonValue v && v.TryGetValue(out int kind) ? kind : throw new FormatException("an image row's \"type\" is not a number");
}
