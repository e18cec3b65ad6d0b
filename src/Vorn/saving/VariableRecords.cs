using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Saving;

/// <summary>
/// The writers of variables as JSON: the compact records {n, t, v, o} in a "MinPref" list (the form the web
/// service and the preference store take) and the full cells in a "LocalValues" list. Paths select by
/// "contains", so path "Level" also takes "Old/Level/Seed".
/// </summary>
internal static class VariableRecords
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The records of <paramref name="ve"/>'s locals whose names hold <paramref name="path"/> + "/", less those <paramref name="leaveOut"/> names.</summary>
    public static string Write(VornEvent ve, string path, bool compact, Func<EvNode, bool>? leaveOut = null) =>
        WriteMin(Records(ve.LocalValues.Where(c => Holds(c, (path ?? "") + "/") && leaveOut?.Invoke(c) != true)), compact);

    /// <summary>
    /// The locals of <paramref name="ve"/> under a path: with <paramref name="min"/> as compact records, the path
    /// ending in one "/" (an empty path is "/"); else as indented cells, "/" always added (so "Creator/" looks for
    /// "Creator//"), and for a "Player" the experience data as one more cell "ClassParameterExpData".
    /// </summary>
    public static string DataToJson(VornEvent ve, string path, bool min)
    {
        path ??= "";
        if (min)
        {
            string under = path.EndsWith('/') ? path : path + "/";
            return Write(ve, under[..^1], compact: true);
        }
        List<EvNode> cells = ve.LocalValues.Where(c => Holds(c, path + "/")).ToList();
        if (ve.gameObject.tag == "Player")
            cells.Add(new EvNode { varname = "ClassParameterExpData", type = (int)EvType.EvSTRING0, s_value = ExperienceData.Of(ve) });
        return WriteFull(cells, indented: true);
    }

    /// <summary>
    /// Database globals, then run-time globals, under the path, as indented cells; "" when none. A database
    /// global taken keeps <see cref="VornCommon.VariableOptions.DBValue"/> in its live cell, so a load knows it.
    /// </summary>
    public static string GetDataToSave(VornCommon hub, string path)
    {
        string under = (path ?? "") + "/";
        var cells = new List<EvNode>();
        foreach (EvNode c in hub.DBGlobalValues.Where(c => Holds(c, under)))
        {
            c.options |= VornCommon.VariableOptions.DBValue;
            cells.Add(c);
        }
        cells.AddRange(hub.GlobalValues.Where(c => Holds(c, under)));
        return cells.Count == 0 ? "" : WriteFull(cells, indented: true);
    }

    /// <summary>The globals under the path flagged for the backend, as indented records; "" when none.</summary>
    public static string GetDataToSaveCloud(VornCommon hub, string path)
    {
        string under = (path ?? "") + "/";
        List<SaveMinPref> records = Records(hub.DBGlobalValues.Concat(hub.GlobalValues)
            .Where(c => Holds(c, under) && c.options.HasFlag(VornCommon.VariableOptions.SaveCloud)));
        return records.Count == 0 ? "" : WriteMin(records, compact: false);
    }

    public static string WriteMin(List<SaveMinPref> records, bool compact) =>
        JsonSerializer.Serialize(new ValuesToJsonMin { MinPref = records }, compact ? RecordJson.Default.ValuesToJsonMin : RecordJson.Indented.ValuesToJsonMin);

    public static string WriteFull(IEnumerable<EvNode> cells, bool indented)
    {
        var list = new JsonArray();
        foreach (EvNode c in cells) list.Add(CellJson.Write(c));
        return new JsonObject { ["LocalValues"] = list }.ToJsonString(indented ? Indented : null);
    }

    private static List<SaveMinPref> Records(IEnumerable<EvNode> cells) =>
        cells.Select(c => new SaveMinPref { n = c.varname, t = c.type, v = c.GetValueAsString(0), o = (int)c.options }).ToList();

    private static bool Holds(EvNode c, string under) => (c.varname ?? "").Contains(under, StringComparison.Ordinal);
}

/// <summary>A list of variable records under the key "MinPref".</summary>
public sealed class ValuesToJsonMin
{
    public List<SaveMinPref> MinPref { get; set; } = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ValuesToJsonMin))]
internal sealed partial class RecordJson : JsonSerializerContext
{
    public static RecordJson Indented { get; } = new(new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
}
