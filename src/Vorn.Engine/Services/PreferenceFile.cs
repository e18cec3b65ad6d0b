using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vorn.Engine.Services;

internal enum PreferenceKind
{
    String,
    Int,
    Float,
}

/// <summary>One stored preference: a text, an integer or a float, never more than one.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string Text, int Int, float Float)
{
    public static PreferenceValue Of(string s) => new(PreferenceKind.String, s, 0, 0f);

    public static PreferenceValue Of(int i) => new(PreferenceKind.Int, "", i, 0f);

    public static PreferenceValue Of(float f) => new(PreferenceKind.Float, "", 0, f);
}

/// <summary>
/// The preference file: <c>{ "format": 1, "values": { "key": { "int": 3 }, "name": { "string": "x" } } }</c>.
/// Numbers are JSON numbers, so the file reads the same in every culture; floats that JSON cannot hold
/// ("NaN", "Infinity", "-Infinity") are written as those texts.
/// </summary>
internal static class PreferenceFile
{
    public const int Format = 1;

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            // Sorted, so the file changes only where a value did.
            foreach ((string key, PreferenceValue v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.String: w.WriteString("string", v.Text); break;
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                    case PreferenceKind.Float: w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <exception cref="FormatException">The text is not a preference file; the message says what is wrong.</exception>
    public static Dictionary<string, PreferenceValue> Read(byte[] data)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(data);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int f) || f != Format)
                throw new FormatException($"expected \"format\": {Format}");
            if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (JsonProperty p in values.EnumerateObject()) result[p.Name] = ReadValue(p);
            return result;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("not valid UTF-8", e);
        }
        catch (InvalidOperationException e)
        {
            // The reader's own complaint about a value it cannot give as asked, such as a key or text holding half
            // of a UTF-16 surrogate pair ("\ud800").
            throw new FormatException($"a key or text is not valid text ({e.Message})", e);
        }
    }

    private static PreferenceValue ReadValue(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) throw Bad(p.Name);
        using JsonElement.ObjectEnumerator fields = p.Value.EnumerateObject();
        JsonProperty[] all = fields.ToArray();
        if (all.Length != 1) throw Bad(p.Name);
        JsonElement v = all[0].Value;
        return all[0].Name switch
        {
            "string" when v.ValueKind == JsonValueKind.String => PreferenceValue.Of(v.GetString()!),
            "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => PreferenceValue.Of(i),
            "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float fl) => PreferenceValue.Of(fl),
            "float" when v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity" =>
                PreferenceValue.Of(float.Parse(v.GetString()!, CultureInfo.InvariantCulture)),
            _ => throw Bad(p.Name),
        };
    }

    private static FormatException Bad(string key) =>
        new($"the value of \"{key}\" is not one {{\"string\"|\"int\"|\"float\": value}}");
}
