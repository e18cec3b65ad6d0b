using System.Text.Json;
using System.Text.Json.Serialization;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Saving;

/// <summary>
/// Variables as JSON records {n, t, v, o} in a "MinPref" list: the compact form the web service and the
/// preference store take. This part writes an object's locals under a path and reads such records back.
/// </summary>
internal static class VariableRecords
{
    public static string Write(VornEvent ve, string path, bool compact, Func<EvNode, bool>? leaveOut = null)
    {
        string under = path + "/";
        var list = ve.LocalValues.Where(c => c.varname.Contains(under, StringComparison.Ordinal) && leaveOut?.Invoke(c) != true)
            .Select(c => new SaveMinPref { n = c.varname, t = c.type, v = c.GetValueAsString(0), o = (int)c.options }).ToList();
        var record = new ValuesToJsonMin { MinPref = list };
        return compact ? JsonSerializer.Serialize(record, RecordJson.Default.ValuesToJsonMin) : JsonSerializer.Serialize(record, RecordJson.Indented.ValuesToJsonMin);
    }

    /// <summary>Restores locals of <paramref name="ve"/> from variable records, or from a one-row value named by its key.</summary>
    public static void Restore(VornEvent ve, string json)
    {
        if (Read(json) is { } records)
        {
            foreach (SaveMinPref r in records) ve.SetLocalValue(r.n, r);
            return;
        }
        if (ReadValue(json) is { KeyValue.Length: > 0 } row)
        {
            if (row.NumberValue != SqlValueJson.NoNumber) ve.SetFloatLocalValue(row.KeyValue, row.NumberValue);
            else ve.SetStringLocalValue(row.KeyValue, row.TxtValue);
        }
    }

    /// <summary>The records of a text, or null when it holds none.</summary>
    public static List<SaveMinPref>? Read(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, RecordJson.Default.ValuesToJsonMin)?.MinPref is { Count: > 0 } l ? l : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The objects of a reply that is a JSON array of rows, or null when it is not one.</summary>
    public static List<System.Text.Json.Nodes.JsonObject>? ReadRows(string json)
    {
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(json) is System.Text.Json.Nodes.JsonArray a ? a.OfType<System.Text.Json.Nodes.JsonObject>().ToList() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A one-row value of the web service with its "[" and "]" taken away, or null.</summary>
    public static SqlValueJson? ReadValue(string json)
    {
        string s = json.Trim();
        if (s.StartsWith('[')) s = s[1..];
        if (s.EndsWith(']')) s = s[..^1];
        try
        {
            return JsonSerializer.Deserialize(s, RecordJson.Default.SqlValueJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>A list of variable records under the key "MinPref".</summary>
public sealed class ValuesToJsonMin
{
    public List<SaveMinPref> MinPref { get; set; } = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ValuesToJsonMin))]
[JsonSerializable(typeof(SqlValueJson))]
internal sealed partial class RecordJson : JsonSerializerContext
{
    public static RecordJson Indented { get; } = new(new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
}
