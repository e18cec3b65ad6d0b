using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorn.LoadClient;

/// <summary>Reads replies the way the game takes them; anything it would not take is a <see cref="BadReply"/>.</summary>
internal static class Replies
{
    /// <summary>A number the service answers for a save, a count or an upload: a positive integer.</summary>
    public static long Id(string text, string what) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) && id > 0 ? id : throw new BadReply("bad " + what + " reply");

    /// <summary>A list reply: an array of rows that each carry a level's name and numeric id.</summary>
    public static JsonArray Rows(string text, string what)
    {
        if (Parse(text) is not JsonArray rows) throw new BadReply("bad " + what + " reply");
        foreach (JsonNode? row in rows)
            if (row is not JsonObject o || o["LvName"] is not JsonValue || o["LvId"]?.GetValueKind() != JsonValueKind.Number)
                throw new BadReply("bad " + what + " reply");
        return rows;
    }

    /// <summary>A one-row value of that key: its number.</summary>
    public static long Value(string text, string key)
    {
        if (Parse(text) is JsonArray { Count: 1 } a && a[0] is JsonObject o && (string?)o["KeyValue"] == key
            && o["NumberValue"]?.GetValueKind() == JsonValueKind.Number)
            return (long)o["NumberValue"]!;
        throw new BadReply("bad " + key + " value reply");
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
