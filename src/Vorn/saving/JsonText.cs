using System.Text.Json.Nodes;

namespace Vorn.Saving;

/// <summary>A field of a reply row as text: a text value as it is, a number in its JSON form, empty when absent.</summary>
internal static class JsonText
{
    public static string Of(JsonObject row, string field) =>
        row.TryGetPropertyValue(field, out JsonNode? v) && v is not null
            ? (v is JsonValue jv && jv.TryGetValue(out string? s) ? s : v.ToJsonString())
            : "";
}
