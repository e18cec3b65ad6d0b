using System.Text.Json.Nodes;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the saving subsystem an object's records are empty, nothing is kept, and there is no save manager to ask.</summary>
internal sealed class RecordsStandIn : IRecords, IServiceStandIn
{
    private const string NoRecords = "{\"MinPref\":[]}";

    private readonly StandInNotice _notice = new("No saving in this game: variables are not kept");

    public string ToJson(VornEvent ve, string path, bool compact)
    {
        _notice.Tell();
        return NoRecords;
    }

    public string ToJsonExcept(VornEvent ve, string path, Func<EvNode, bool> leaveOut) => ToJson(ve, path, false);

    public void FromJson(VornEvent ve, string json) => _notice.Tell();

    public string Preference(string name)
    {
        _notice.Tell();
        return "";
    }

    public void SetPreference(string name, string value) => _notice.Tell();

    public bool AskData(GameObject holder, string name, string query) => false;

    public void WriteCellMembers(JsonObject o, EvNode cell, params string[] members) => _notice.Tell();

    public void ReadCellMembers(JsonObject o, EvNode cell) => _notice.Tell();

    public IReadOnlyList<(string n, int t, string v, int o)>? ReadRecords(string json)
    {
        _notice.Tell();
        return null;
    }

    public EvNode RecordCell(string n, int t, ref string v, int o) => new() { varname = n, type = t, s_value = v };


    public string WriteRecords(IEnumerable<(string n, int t, string v, int o)> records)
    {
        _notice.Tell();
        return NoRecords;
    }

    public void KeepText(VornCommon hub, string name, string text, bool cloud) => _notice.Tell();
}
