using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorn.Interface.Grids;

/// <summary>
/// The records of one grid fill: a JSON array of flat objects, each field read as text and as a number. A field a
/// record lacks reads as empty text and as 0. Made per fill; it needs nothing of the web-service client.
/// </summary>
internal sealed class GridRecords
{
    private readonly List<JsonObject> _rows;

    private GridRecords(List<JsonObject> rows) => _rows = rows;

    public int Count => _rows.Count;

    public JsonObject this[int row] => _rows[row];

    /// <summary>The records of <paramref name="json"/>; null, with the reason, when it is not an array of objects.</summary>
    public static GridRecords? Parse(string json, out string? problem)
    {
        problem = null;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json ?? "");
        }
        catch (JsonException e)
        {
            problem = "the text is not JSON (" + e.Message + ")";
            return null;
        }
        if (root is not JsonArray array)
        {
            problem = "the JSON text is not an array of records";
            return null;
        }
        var rows = new List<JsonObject>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject record)
            {
                problem = "record " + i.ToString(CultureInfo.InvariantCulture) + " is not a JSON object";
                return null;
            }
            rows.Add(record);
        }
        return new GridRecords(rows);
    }

    /// <summary>Writes the records back in a new order: record i becomes the one at <paramref name="order"/>[i].</summary>
    public void Reorder(int[] order)
    {
        JsonObject[] old = _rows.ToArray();
        for (int i = 0; i < order.Length; i++) _rows[i] = old[order[i]];
    }

    public static bool IsNumber(JsonNode? value) => value is JsonValue v && v.GetValueKind() == JsonValueKind.Number;

    public static string Text(JsonNode? value)
    {
        if (value is null) return "";
        if (value is JsonValue v && v.TryGetValue(out string? s)) return s;
        return value.ToJsonString();
    }

    public static float Number(JsonNode? value)
    {
        if (value is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d)) return (float)d;
            if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        }
        return 0;
    }

    public static JsonNode? Field(JsonObject record, string field) => record.TryGetPropertyValue(field, out JsonNode? v) ? v : null;
}
