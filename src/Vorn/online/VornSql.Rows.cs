using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorn.Online;

/// <summary>The rows of a parsed reply: normally an array of flat objects whose fields keep the reply's order.</summary>
public sealed partial class VornSql
{
    public JsonNode? ParseJson(string str)
    {
        try
        {
            rows = JsonNode.Parse(str ?? "");
        }
        catch (JsonException e)
        {
            Engine.Log.Error($"The reply is not JSON: {e.Message}", this);
            rows = null;
        }
        return rows;
    }

    /// <summary>The field's node in element <paramref name="row"/>; an empty text node when there is none.</summary>
    public JsonNode? GetValue(int row, string field) =>
        Row(row) is JsonObject o && o.TryGetPropertyValue(field, out JsonNode? v) ? v : JsonValue.Create("");

    public string GetValueAsString(int row, string field)
    {
        if (Row(row) is not JsonObject o || !o.TryGetPropertyValue(field, out JsonNode? v) || v is null) return "";
        return v is JsonValue value && value.TryGetValue(out string? s) ? s : v.ToJsonString();
    }

    public int GetRowsCount() => rows switch
    {
        JsonArray a => a.Count,
        JsonObject o => o.Count,
        _ => 0,
    };

    public string GetKey(int row, int index)
    {
        List<string> keys = GetKeys(row);
        return index >= 0 && index < keys.Count ? keys[index] : "";
    }

    public List<string> GetKeys(int row) => Row(row) is JsonObject o ? o.Select(p => p.Key).ToList() : [];

    private JsonNode? Row(int row) => rows switch
    {
        JsonArray a when row >= 0 && row < a.Count => a[row],
        JsonObject o when row >= 0 && row < o.Count => o.ElementAt(row).Value,
        _ => null,
    };
}
