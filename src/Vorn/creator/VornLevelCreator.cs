using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Creator;

/// <summary>
/// The level creator on the save manager's object; this part writes the level's creator data as the locals
/// of the global "CreatorElements" under "Creator/", which is what continuing a user scene needs of it.
/// </summary>
[SceneComponent]
[StandIn("creator")]
public sealed class VornLevelCreator : Behaviour
{
    /// <summary>The creator data as JSON; a name beginning with "Scene" is also kept in the preference store and marked by a global of that name.</summary>
    public string SaveCreatorDataToJson(string saveAs)
    {
        VornCommon? hub = VornCommon.Instance;
        VornEvent? elements = hub?.GetVornGlobalValue("CreatorElements");
        string json = hub is not null && elements ? hub.DataToJson(elements!, "Creator", 1) : "{\"MinPref\":[]}";
        if (hub is not null && (saveAs ?? "").StartsWith("Scene", StringComparison.Ordinal))
        {
            hub.SetStringGlobalValue(saveAs!, saveAs!);
            PlayerPrefs.SetString(saveAs!, json);
        }
        return json;
    }
}
