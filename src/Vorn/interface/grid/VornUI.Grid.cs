using System.Globalization;
using System.Text.Json;

namespace Vorn.Interface;

/// <summary>The grid side of the control bridge: rows built from JSON records, sorted by the stored settings.</summary>
public sealed partial class VornUI
{
    public string jsonData = "";
    public string sortfield = "";
    public bool sortasc = true;
    public int sorttype;

    /// <summary>The grid as last built: a header row from the first record's keys, then one row per record.</summary>
    internal List<string[]> GridRows { get; } = new();

    /// <summary>Rebuilds the grid from a JSON array of flat records, sorted by the stored settings (type 1 sorts as numbers).</summary>
    public void FillGrid(string jsonstr)
    {
        GridRows.Clear();
        using JsonDocument doc = JsonDocument.Parse(string.IsNullOrWhiteSpace(jsonstr) ? "[]" : jsonstr);
        var records = doc.RootElement.EnumerateArray()
            .Select(r => r.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText()))
            .ToList();
        if (records.Count == 0) return;
        string[] keys = records[0].Keys.ToArray();
        GridRows.Add(keys);
        IEnumerable<Dictionary<string, string>> rows = records;
        if (sortfield.Length > 0)
        {
            string Field(Dictionary<string, string> r) => r.TryGetValue(sortfield, out string? v) ? v : "";
            rows = sorttype == 1
                ? (sortasc ? rows.OrderBy(r => Number(Field(r))) : rows.OrderByDescending(r => Number(Field(r))))
                : (sortasc ? rows.OrderBy(Field, StringComparer.Ordinal) : rows.OrderByDescending(Field, StringComparer.Ordinal));
        }
        foreach (var r in rows) GridRows.Add(keys.Select(k => r.TryGetValue(k, out string? v) ? v : "").ToArray());
    }

    public void SortBy(string field, int type, bool asc)
    {
        sortfield = field ?? "";
        sorttype = type;
        sortasc = asc;
    }

    private static double Number(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN;
}
