using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// The readers that set variables from JSON: compact records, full cells, and one row of the web service. Once a
/// text is a non-empty list of records (or cells), it is that list: a bad entry is logged and skipped and the
/// others still apply, and the text is never read again as another kind, which would add stray locals.
/// </summary>
internal static class VariableReaders
{
    public const string ExperienceName = "ClassParameterExpData";

    /// <summary>
    /// Sets locals of <paramref name="ve"/> from compact records, else from full cells, else from one row
    /// {NumberValue, TxtValue, TxtValue2, KeyValue} (a one-row reply array too). A text that is none of them fails.
    /// </summary>
    public static void JsonToData(VornEvent ve, string ret)
    {
        ret ??= "";
        if (ReadMin(ret) is { Count: > 0 } records)
        {
            Apply(records, "record", r =>
            {
                if (r.n == ExperienceName) ExperienceData.Apply(ve, r.v);
                else ve.SetLocalValue(r.n, r);
            });
            return;
        }
        if (ReadFull(ret) is { Count: > 0 } cells)
        {
            Apply(cells, "cell", c =>
            {
                if (c.varname == ExperienceName) ExperienceData.Apply(ve, c.s_value);
                else ve.SetLocalValue(c.varname, c);
            });
            return;
        }
        ApplyRow(ve, ret);
    }

    /// <summary>Adds locals from compact records, skipping those whose name and text are there already; anything else is ignored.</summary>
    public static void JsonToDataUnique(VornEvent ve, string ret)
    {
        if (ReadMin(ret ?? "") is { } records) Apply(records, "record", r => ve.AddLocalValueUnique(r.n, r));
    }

    /// <summary>Full cells into global values; an empty text sets nothing, a malformed one fails.</summary>
    public static void SetDataFromSave(VornCommon hub, string ret)
    {
        if (string.IsNullOrWhiteSpace(ret)) return;
        if (JsonNode.Parse(ret) is not JsonObject root) return;
        if (root["LocalValues"] is not { } list) return;
        // Every cell is read before any is set, so a bad one changes nothing.
        List<EvNode> cells = list.AsArray().Select(n => CellJson.Read(n as JsonObject ?? throw new FormatException("a value cell is not an object"))).ToList();
        foreach (EvNode c in cells) hub.SetGlobalValue(c.varname, c);
    }

    /// <summary>The records of a compact text (null for an entry that does not read), or null when the text is not one.</summary>
    internal static List<Entry<SaveMinPref>>? ReadMin(string json)
    {
        if (Parse(json) is not JsonObject root || root["MinPref"] is not JsonArray list) return null;
        return list.Select(n => Read(n, o => new SaveMinPref
        {
            n = Text(o["n"]),
            t = o["t"]?.GetValue<int>() ?? 0,
            v = Text(o["v"]),
            o = o["o"]?.GetValue<int>() ?? 0,
        })).ToList();
    }

    /// <summary>The cells of a full text (null for one that does not read), or null when the text is not one.</summary>
    internal static List<Entry<EvNode>>? ReadFull(string json)
    {
        if (Parse(json) is not JsonObject root || root["LocalValues"] is not JsonArray list) return null;
        return list.Select(n => Read(n, CellJson.Read)).ToList();
    }

    /// <summary>An entry of a list as read: its value, or why it could not be read.</summary>
    internal readonly record struct Entry<T>(T? Value, string? Error) where T : class;

    private static Entry<T> Read<T>(JsonNode? node, Func<JsonObject, T> read) where T : class
    {
        if (node is not JsonObject o) return new(null, "it is not a JSON object");
        try
        {
            return new(read(o), null);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return new(null, e.Message);
        }
    }

    private static void Apply<T>(List<Entry<T>> entries, string kind, Action<T> apply) where T : class
    {
        for (int i = 0; i < entries.Count; i++)
        {
            string? error = entries[i].Error;
            if (entries[i].Value is { } value)
            {
                try
                {
                    apply(value);
                    continue;
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or JsonException)
                {
                    error = e.Message;
                }
            }
            Log.Error($"JsonToData: {kind} {i + 1} of {entries.Count} is skipped: {error}");
        }
    }

    /// <summary>
    /// One web-service row with every "[" before and "]" after it taken away: its number under the key, then the
    /// key's "NumberValue", "TxtValue", "TxtValue2" and "ConfKey" locals. A text that is not one row fails.
    /// </summary>
    private static void ApplyRow(VornEvent ve, string ret)
    {
        string s = ret.TrimStart('[').TrimEnd(']');
        JsonObject row = JsonNode.Parse(s) as JsonObject ?? throw new FormatException("the text is neither variable records nor a reply row");
        int number = row["NumberValue"]?.GetValue<int>() ?? 0;
        string? key = row["KeyValue"] is { } k ? k.GetValue<string>() : null;
        if (number != SqlValueJson.NoNumber && key is not null) ve.SetFloatLocalValue(key, number);
        string prefix = key ?? "";
        ve.SetFloatLocalValue(prefix + "NumberValue", number);
        ve.SetStringLocalValue(prefix + "TxtValue", Text(row["TxtValue"]));
        ve.SetStringLocalValue(prefix + "TxtValue2", Text(row["TxtValue2"]));
        ve.SetStringLocalValue(prefix + "ConfKey", prefix);
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonNode? n) => n?.GetValue<string>() ?? "";
}
