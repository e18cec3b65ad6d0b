using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The object choosers and the user's scenes: a dropdown filled with the level's objects and a position turned
/// back into its object; the player's published scenes fetched from the web service, listed, and stored as the
/// exit of the selected object.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string ChooserName = "DropdownCreatorElements";
    private const string SearchReply = "OnSearchLoaded";
    private const string FirstExit = "[End Game or Event OnClick]";

    /// <summary>Fills the object lists anew (the character and item lists are extended) and the dropdown of <paramref name="dropgo"/> with them.</summary>
    public void DropdownCreatorElements(GameObject? dropgo)
    {
        Dropdown? dropdown = dropgo ? dropgo!.GetComponent<Dropdown>() : null;
        dropdown?.ClearOptions();
        LConstructor.SharedState lists = GameContext.Current.Part<LConstructor.SharedState>();
        ObjectEntries.Restart(lists);
        VornCommon? manager = Manager();
        if (manager)
        {
            VornEvent? selected = manager!.GetVornGlobalValue("SelectMapObj");
            foreach (EvNode g in manager.GlobalValues)
                if (ObjectEntries.IsListed(g)) ObjectEntries.Add(lists, g, selected, manager.player);
        }
        ObjectEntries.Finish(lists);
        if (dropdown is null) return;
        dropdown.AddOptions(LConstructor.dAllItemsCharacters);
        // This chooser offers no empty entry: its positions are one less than the list positions.
        if (dropgo!.name == ChooserName && dropdown.options.Count > 0)
        {
            dropdown.options.RemoveAt(0);
            dropdown.RefreshShownValue();
        }
    }

    /// <summary>The object of all-objects entry <paramref name="selgo"/>; none for the empty entry or a position outside the list.</summary>
    public VornEvent? AllElementsGetValue(int selgo)
    {
        List<string> values = LConstructor.vAllItemsCharacters;
        if ((uint)selgo >= (uint)values.Count)
        {
            Log.Error("AllElementsGetValue: position " + selgo.ToString(CultureInfo.InvariantCulture) + " is outside the object list of " + values.Count.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        if (selgo == 0 || Manager() is not { } manager || !manager) return null;
        return manager.GetVornGlobalValue(values[selgo]);
    }

    /// <summary>Asks the web service for the scenes the player has published; the reply comes to this editor's "OnSearchLoaded".</summary>
    public void ReadUserScenes()
    {
        VornCommon? manager = Manager();
        VornEvent? saveManager = manager ? manager!.GetVornGlobalValue("SaveManager") : null;
        if (!saveManager)
        {
            Log.Error("ReadUserScenes: there is no \"SaveManager\" object; no scenes are asked for");
            return;
        }
        string id = GameContext.Current.Service<IPlayerAccount>().PlayerIdOn(saveManager!.gameObject);
        if (id.Length == 0)
        {
            Log.Error("ReadUserScenes: the player is not logged in; no scenes are asked for");
            return;
        }
        if (Own() is not { } own)
        {
            Log.Error("ReadUserScenes: the editor's object has no scripted object to take the reply", this);
            return;
        }
        GameContext.Current.Service<IWebQueries>().Send("?show=search", "userid:" + id, SearchReply, own);
    }

    /// <summary>
    /// Fills the dropdown of <paramref name="dropgo"/> with the first exit and the scenes of the reply
    /// (<paramref name="jsondata"/>, else the last reply), and selects the selected object's exit.
    /// </summary>
    public void DropdownUserScenes(GameObject? dropgo, string jsondata)
    {
        if (SelectedMapObject() is not { } selected)
        {
            Log.Error("DropdownUserScenes: no object is selected");
            return;
        }
        if (string.IsNullOrEmpty(jsondata)) jsondata = Own() is { } own ? own.GetStringLocalValue(SearchReply) : "";
        string exit = selected.GetStringLocalValue("ExitScene");
        JsonNode? rows = Rows(jsondata);

        Dropdown? dropdown = dropgo ? dropgo!.GetComponent<Dropdown>() : null;
        dropdown?.ClearOptions();
        LConstructor.lScenes = [""];
        LConstructor.vScenes = [""];
        var options = new List<OptionData> { new(FirstExit) };
        if (rows is JsonArray array)
            for (int i = 0; i < array.Count; i++)
            {
                // A row without both fields is left out whole, so every name keeps its own id.
                if (array[i] is not JsonObject row || FieldText(row, "LvName") is not { } name || FieldText(row, "LvId") is not { } id)
                {
                    Log.Error("DropdownUserScenes: reply row " + i.ToString(CultureInfo.InvariantCulture) + " lacks \"LvName\" or \"LvId\"; it is left out");
                    continue;
                }
                LConstructor.lScenes.Add(name);
                LConstructor.vScenes.Add(id);
                options.Add(new OptionData(name));
            }
        if (dropdown is null) return;
        dropdown.AddOptions(options);
        if (exit.Length > 0) Panel.SelectText(dropdown, exit);
        else dropdown.value = 0;
    }

    /// <summary>Stores scene <paramref name="selgo"/> as the selected object's exit and returns its name; position 0 clears the exit.</summary>
    public string UserScenesSetValue(int selgo)
    {
        if (SelectedMapObject() is not { } selected)
        {
            Log.Error("UserScenesSetValue: no object is selected");
            return "";
        }
        List<string> names = LConstructor.lScenes, ids = LConstructor.vScenes;
        if ((uint)selgo >= (uint)names.Count || selgo >= ids.Count)
        {
            Log.Error("UserScenesSetValue: position " + selgo.ToString(CultureInfo.InvariantCulture) + " is outside the scene list of " + names.Count.ToString(CultureInfo.InvariantCulture));
            return "";
        }
        selected.SetStringLocalValue("ExitScene", names[selgo]);
        selected.SetStringLocalValue("ExitSceneId", ids[selgo]);
        return names[selgo];
    }

    // ---- private helpers ----

    /// <summary>The reply's rows; none for an empty reply, and a logged error for one that is not JSON.</summary>
    private static JsonNode? Rows(string json)
    {
        if (json.Length == 0) return null;
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error("DropdownUserScenes: the reply is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>A field's text: a JSON text as it stands, any other value as its JSON form; null when the row lacks it.</summary>
    private static string? FieldText(JsonObject row, string field)
    {
        if (!row.TryGetPropertyValue(field, out JsonNode? v) || v is null) return null;
        return v is JsonValue value && value.TryGetValue(out string? s) ? s : v.ToJsonString().Trim('"');
    }
}
