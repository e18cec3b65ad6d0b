/*
 * Puts the static record readers and writers, the preference store and an object's save manager
 * behind IRecords. It keeps no state of its own, so its calls need no order among themselves.
 * FromJson and ReadRecords turn format, JSON and invalid-operation failures into log entries; the
 * other methods catch nothing themselves.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Services;

namespace Vorn.Saving;

/// <summary>Variable records (<see cref="VariableRecords"/>), the preference store, and data requests through an object's save manager.</summary>
internal sealed class RecordService : IRecords
{
    public string ToJson(VornEvent ve, string path, bool compact) => VariableRecords.Write(ve, path, compact);

    public string ToJsonExcept(VornEvent ve, string path, Func<EvNode, bool> leaveOut) => VariableRecords.Write(ve, path, false, leaveOut);

    /// <summary>
    /// As the manager's <c>JsonToData</c>, for code rather than scripts: nothing for an empty text, and a text
    /// that reads as no kind of record is logged instead of failing the caller.
    /// </summary>
    public void FromJson(VornEvent ve, string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return;
        try
        {
            VariableReaders.JsonToData(ve, json);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Log.Error("The saved variables do not read: " + e.Message);
        }
    }

    /// <summary>
    /// A missing key reads as "", so a caller cannot tell it from a stored empty text.
    /// </summary>
    public string Preference(string name) => PlayerPrefs.GetString(name, "");

    public void SetPreference(string name, string value) => PlayerPrefs.SetString(name, value ?? "");

    /// <summary>
    /// False means the holder has no save manager and nothing was sent. True means only that the
    /// request was handed on: for the name "Top" the reply comes under "DataResultTop".
    /// </summary>
    public bool AskData(GameObject holder, string name, string query)
    {
        if (holder.GetComponent<SaveGameManager>() is not { } saves) return false;
        saves.SqlGetData(name, query);
        return true;
    }

    public void WriteCellMembers(System.Text.Json.Nodes.JsonObject o, EvNode cell, params string[] members) => CellJson.WritePlain(o, cell, members);

    public void ReadCellMembers(System.Text.Json.Nodes.JsonObject o, EvNode cell) => CellJson.ReadPlain(o, cell);

    /// <summary>
    /// Null when the text as a whole gives no records, as opposed to an empty list.
    /// </summary>
    public IReadOnlyList<(string n, int t, string v, int o)>? ReadRecords(string json)
    {
        List<VariableReaders.Entry<SaveMinPref>>? entries;
        try
        {
            entries = VariableReaders.ReadMin(json ?? "");
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Log.Error("The records do not read: " + e.Message);
            return null;
        }
        if (entries is null) return null;
        var records = new List<(string, int, string, int)>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            // A failed entry is logged and left out, so later ones move up: if entry 1 of 0 to 2
            // fails, entry 2 is returned at index 1.
            if (entries[i].Value is { } r) records.Add((r.n, r.t, r.v, r.o));
            else Log.Error($"Record {i} does not read: {entries[i].Error}");
        }
        return records;
    }

    public EvNode RecordCell(string n, int t, ref string v, int o)
    {
        var record = new SaveMinPref { n = n, t = t, v = v, o = o };
        EvNode cell = record.ToCell(typeInfo: true, colours: true);
        // ToCell works on the local record, so the text it leaves there must be copied back to
        // reach the caller.
        v = record.v;
        return cell;
    }


    public string WriteRecords(IEnumerable<(string n, int t, string v, int o)> records) =>
        VariableRecords.WriteMin(records.Select(r => new SaveMinPref { n = r.n, t = r.t, v = r.v, o = r.o }).ToList(), compact: false);

    /// <summary>
    /// The empty player selects the logged-in player's own data; without the cloud only the
    /// preference is set.
    /// </summary>
    public void KeepText(VornCommon hub, string name, string text, bool cloud) => PreferenceSaves.SaveVarname(hub, name, text, cloud, "");
}
