using Vorn.Core.Model;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>
/// Variables as JSON records, in and out: the writers and readers of the compact and full forms, the readers of
/// web-service replies, and the saves of variables in the preference store and the backend. Landed members keep
/// their int switches (not 0 is true): stored scripts call them so.
/// </summary>
public sealed partial class VornCommon
{
    // ---- writers ----

    /// <summary>The locals of <paramref name="ve"/> under the path: min not 0 gives compact records, 0 the indented full cells.</summary>
    public string DataToJson(VornEvent ve, string path, int min) => VariableRecords.DataToJson(ve, path, min != 0);

    /// <summary>The experience class parameters of the object as compact {key, svalue} pairs.</summary>
    public string TakeExpData(VornEvent ve) => ExperienceData.Of(ve);

    /// <summary>Database globals, then run-time globals, under the path as indented full cells; "" when none.</summary>
    public string GetDataToSave(string pathVariables) => VariableRecords.GetDataToSave(this, pathVariables);

    /// <summary>The globals under the path flagged for the backend, as indented records; "" when none.</summary>
    public string GetDataToSaveCloud(string pathVariables) => VariableRecords.GetDataToSaveCloud(this, pathVariables);

    // ---- readers ----

    /// <summary>
    /// A cell from a variable record. A value text with "#Ti|" carries the type info after it (except
    /// "App/Player"); the value is read for text, float, vectors, bool and HTML colours, other kinds carry none.
    /// A number, vector or bool text that does not parse fails the calling command.
    /// </summary>
    public EvNode ConvertSaveMinPrefToEvNode(SaveMinPref o) => o.ToCell(typeInfo: true, colours: true);

    /// <summary>Sets locals of <paramref name="ve"/> from compact records, full cells or one reply row.</summary>
    public void JsonToData(VornEvent ve, string ret) => VariableReaders.JsonToData(ve, ret);

    /// <summary>Adds locals from compact records, leaving out those of a name and text already there.</summary>
    public void JsonToDataUnique(VornEvent ve, string ret) => VariableReaders.JsonToDataUnique(ve, ret);

    /// <summary>Experience data back into the object's class parameters.</summary>
    public void JsonToDataExpLevel(VornEvent eve, string jsondata) => ExperienceData.Apply(eve, jsondata);

    /// <summary>One record into a global (no type info, and a colour record gives white); the global setter's index.</summary>
    public int SetGlobalValueMinPref(string varname, SaveMinPref o) => SetGlobalValue(varname, o.ToCell(typeInfo: false, colours: false));

    /// <summary>Full cells into globals, database globals first, by their last name part.</summary>
    public void SetDataFromSave(string ret) => VariableReaders.SetDataFromSave(this, ret);

    public void JsonToDataDynamic(VornEvent eve, string jsondata, string prefix) => ReplyReaders.JsonToDataDynamic(eve, jsondata, prefix);

    public void JsonToDataThumbs(VornEvent eve, string jsondata) => ReplyReaders.JsonToDataThumbs(this, eve, jsondata);

    public void JsonToDataThumbsSelected(VornEvent eve, string jsondata) => ReplyReaders.JsonToDataThumbsSelected(eve, jsondata);

    public void JsonToDataEx(VornEvent eve, string jsondata, string arrayVar) => ReplyReaders.JsonToDataEx(eve, jsondata, arrayVar);

    // ---- stores ----

    /// <summary>Globals under the path into the preference key of that name; with the cloud, the flagged ones also to the backend.</summary>
    public void SaveToPlayerPrefs(string pathVariables, bool cloud) => PreferenceSaves.SaveToPlayerPrefs(this, pathVariables, cloud);

    /// <summary>The globals kept under the path back from the preference store (the cloud copy is read elsewhere).</summary>
    public void LoadFromPlayerPrefs(string pathVariables, bool cloud) => PreferenceSaves.LoadFromPlayerPrefs(this, pathVariables);

    /// <summary>Keeps the data under the name in the preference store and, cloud not 0, in the backend.</summary>
    public void SaveVarname(string name, string data, int cloud, string player) => PreferenceSaves.SaveVarname(this, name, data, cloud != 0, player);

    /// <summary>The object's locals under the path as compact records, kept under <paramref name="saveas"/> (else the path) here and in the backend.</summary>
    public string SaveVarnameDataToJson(VornEvent ve, string varname, string saveas) => SaveVarnameDataToJsonPlayer(ve, varname, saveas, "");

    public string SaveVarnameDataToJsonPlayer(VornEvent ve, string varname, string saveas, string player)
    {
        string text = VariableRecords.DataToJson(ve, varname, min: true);
        PreferenceSaves.SaveVarname(this, string.IsNullOrEmpty(saveas) ? varname : saveas, text, cloud: true, player);
        return text;
    }

    // ---- removal ----

    /// <summary>A scripted object's locals, or (for exactly the manager) the run-time globals, whose names hold <paramref name="name"/>.</summary>
    public void RemoveVariables(object obj, string name)
    {
        // Both hubs are sealed, so these are exact kinds: anything else, and null, is ignored.
        if (obj is VornEvent ve) ve.RemoveLocalValues(name);
        else if (obj is VornCommon hub) hub.RemoveGlobalValues(name);
    }

    /// <summary>Removes every run-time global whose name holds <paramref name="varname"/>; database globals stay.</summary>
    public void RemoveGlobalValues(string varname) => GlobalValues.RemoveAll(g => g.varname.Contains(varname ?? "", StringComparison.Ordinal));
}
