using System.Text.Json.Nodes;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// What the scene save gives the others besides its state: an object's variables as JSON records (the form the
/// web service and the preference store take), the preference store's texts, and the save manager's data
/// requests to the web service. Without the saving subsystem there are no records and nothing is kept.
/// </summary>
[ServiceStandIn(typeof(RecordsStandIn))]
internal interface IRecords : IGameService
{
    /// <summary>The records of <paramref name="ve"/>'s locals whose names hold <paramref name="path"/> + "/"; compact or indented.</summary>
    string ToJson(VornEvent ve, string path, bool compact);

    /// <summary>The indented records of <paramref name="ve"/>'s locals under <paramref name="path"/>, less those <paramref name="leaveOut"/> names.</summary>
    string ToJsonExcept(VornEvent ve, string path, Func<EvNode, bool> leaveOut);

    /// <summary>Restores locals of <paramref name="ve"/> from records, or from a one-row value of the web service named by its key.</summary>
    void FromJson(VornEvent ve, string json);

    /// <summary>The text kept under <paramref name="name"/> in the preference store; empty when there is none.</summary>
    string Preference(string name);

    void SetPreference(string name, string value);

    /// <summary>
    /// Asks the web service for the data <paramref name="query"/> names, through the save manager on
    /// <paramref name="holder"/>; the reply comes as the event "DataResult" + <paramref name="name"/>. False when
    /// <paramref name="holder"/> has no save manager.
    /// </summary>
    bool AskData(GameObject holder, string name, string query);

    /// <summary>
    /// Writes into <paramref name="o"/>, in the order named, those <paramref name="members"/> of a value cell that
    /// every JSON form of a cell writes alike ("varname", "showIns", "type", "s_value", "f_value", "b_value",
    /// "typeInfo", "options"), so every saved form carries them the same way.
    /// </summary>
    void WriteCellMembers(JsonObject o, EvNode cell, params string[] members);

    /// <summary>Reads those members back from <paramref name="o"/> into <paramref name="cell"/>; absent ones stay.</summary>
    void ReadCellMembers(JsonObject o, EvNode cell);

    /// <summary>
    /// The compact records of <paramref name="json"/> in their order (name, type, value text, options); an entry
    /// that does not read is logged and left out. Null when the text is not a record list at all.
    /// </summary>
    IReadOnlyList<(string n, int t, string v, int o)>? ReadRecords(string json);

    /// <summary>
    /// A record as a value cell, as the manager converts one: a "#Ti|" suffix becomes the type info and is cut
    /// from <paramref name="v"/>, except for "#Ti|App/Player", which stays whole.
    /// </summary>
    EvNode RecordCell(string n, int t, ref string v, int o);


    /// <summary>Records {n, t, v, o} as one indented "MinPref" list, the form creator data and published levels take.</summary>
    string WriteRecords(IEnumerable<(string n, int t, string v, int o)> records);

    /// <summary>Keeps <paramref name="text"/> under <paramref name="name"/> in the preference store and, with <paramref name="cloud"/>, in the own player's backend data.</summary>
    void KeepText(VornCommon hub, string name, string text, bool cloud);
}
