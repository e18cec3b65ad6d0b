using System.Text.Json;

namespace Vorn.Services;

/// <summary>
/// The variables a client posts as JSON: the compact records {n, t, v, o} (bare, or in a "MinPref" list) or a
/// flat object of names and values. Only names under the given path are kept, without it.
/// </summary>
internal static class PostedValues
{
    public static Dictionary<string, string> Under(string json, string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw Refusal.Bad("the posted values are not JSON: " + e.Message);
        }
        using (doc)
        {
            try
            {
                Collect(doc.RootElement, path, values);
            }
            catch (InvalidOperationException)
            {
                // A name or text that is not whole UTF-16 (a lone surrogate) parses but cannot be read as a string.
                throw Refusal.Bad("the posted values hold text that does not read");
            }
        }
        return values;
    }

    private static void Collect(JsonElement root, string path, Dictionary<string, string> values)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("MinPref", out JsonElement list)) root = list;
        if (root.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in root.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("n", out JsonElement n) && n.ValueKind == JsonValueKind.String)
                    Add(values, path, n.GetString()!, e.TryGetProperty("v", out JsonElement v) ? Text(v) : "");
        }
        else if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in root.EnumerateObject()) Add(values, path, p.Name, Text(p.Value));
        }
        else throw Refusal.Bad("the posted values are neither a list nor an object");
    }

    private static void Add(Dictionary<string, string> values, string path, string name, string value)
    {
        // Every name and text is checked, kept or not: JSON may carry U+0000 escaped where the raw payload has none.
        Refusal.IfNul(name);
        Refusal.IfNul(value);
        if (path.Length == 0) values[name] = value;
        else if (name.StartsWith(path, StringComparison.Ordinal)) values[name[path.Length..]] = value;
    }

    private static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => v.GetRawText(),
    };
}
