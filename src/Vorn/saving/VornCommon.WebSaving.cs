using Vorn.Core.Model;
using Vorn.Engine.Services;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>The save side of the web and user-scene commands: variables as JSON records and the preference store.</summary>
public sealed partial class VornCommon
{
    /// <summary>The JSON of <paramref name="ve"/>'s locals whose names hold <paramref name="path"/> + "/"; min not 0 gives the compact form.</summary>
    public string DataToJson(VornEvent ve, string path, int min) => VariableRecords.Write(ve, path, min != 0);

    /// <summary>Restores locals of <paramref name="ve"/> from variable records, or from a one-row value named by its key.</summary>
    public void JsonToData(VornEvent ve, string json) => VariableRecords.Restore(ve, json ?? "");

    /// <summary>
    /// From a scene's image rows, the link of each animation to its thumbnail: the icons object's text local
    /// "ThumbsAnim" + the thumbnail's id holds the animation's id (both without "i|").
    /// </summary>
    public void JsonToDataThumbs(VornEvent icons, string json)
    {
        if (VariableRecords.ReadRows(json ?? "") is not { } rows) return;
        foreach (System.Text.Json.Nodes.JsonObject row in rows)
        {
            string type = JsonText.Of(row, "type"), link = JsonText.Of(row, "LinkFor").Replace("i|", "");
            if (link.Length == 0 || !int.TryParse(type, out int kind) || kind < 100) continue;
            icons.SetStringLocalValue("ThumbsAnim" + link, JsonText.Of(row, "thumbId").Replace("i|", ""));
        }
    }

    /// <summary>Removes every run-time global whose name holds <paramref name="varname"/>; database globals stay.</summary>
    public void RemoveGlobalValues(string varname) => GlobalValues.RemoveAll(g => g.varname.Contains(varname ?? "", StringComparison.Ordinal));

    /// <summary>Keeps the data under the name in the preference store (the cloud copy comes with the backend).</summary>
    public void SaveVarname(string name, string data, int cloud, string player) => PlayerPrefs.SetString(name, data ?? "");

    public void SetPlayerPrefsString(string name, string value) => PlayerPrefs.SetString(name, value ?? "");

    /// <summary>The text kept under the name in the preference store; a missing key reads as empty text.</summary>
    public string GetPlayerPrefsString(string name) => PlayerPrefs.GetString(name, "");

    /// <summary>The experience class parameters of the object as compact JSON of a key list.</summary>
    public string TakeExpData(VornEvent ve) => ExperienceData.Of(ve);
}
