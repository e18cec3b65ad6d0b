using System.Reflection;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Creator;

/// <summary>
/// The level creator on the save manager's object; this part writes the level's creator data as the locals
/// of the global "CreatorElements" under "Creator/", which is what continuing a user scene needs of it, and
/// copies a component's settings onto another object.
/// </summary>
[SceneComponent]
[StandIn("creator")]
public sealed partial class VornLevelCreator : Behaviour
{
    /// <summary>The creator data as JSON; a name beginning with "Scene" is also kept in the preference store and marked by a global of that name.</summary>
    public string SaveCreatorDataToJson(string saveAs)
    {
        VornCommon? hub = GameContext.Current.Manager;
        VornEvent? elements = hub?.GetVornGlobalValue("CreatorElements");
        string json = hub is not null && elements ? hub.Context.Service<IRecords>().ToJson(elements!, "Creator", compact: true) : "{\"MinPref\":[]}";
        if (hub is not null && (saveAs ?? "").StartsWith("Scene", StringComparison.Ordinal))
        {
            hub.SetStringGlobalValue(saveAs!, saveAs!);
            PlayerPrefs.SetString(saveAs!, json);
        }
        return json;
    }

    /// <summary>
    /// Sends <paramref name="obj"/>'s locals under <paramref name="varname"/> + "/" as compact JSON, kept under the
    /// player's backend key <paramref name="varname"/>, to the web service's data endpoint with "?" +
    /// <paramref name="varname"/> + "=1"; the reply lands in <paramref name="obj"/>'s local and event "SendResult" +
    /// <paramref name="varname"/>. Returns the JSON sent.
    /// </summary>
    public string SendVariablesToSql(string varname, VornEvent obj)
    {
        GameContext context = GameContext.Current;
        string json = context.Service<IRecords>().ToJson(obj, varname, compact: true);
        context.Service<IPlayerAccount>().WritePlayerData(new Dictionary<string, string> { [varname] = json }, written =>
        {
            if (!written) Log.Warning($"SendVariablesToSql: the backend did not keep \"{varname}\"", this);
        });
        context.Service<IWebQueries>().Send("?" + varname + "=1", json, "SendResult" + varname, obj);
        return json;
    }

    /// <summary>
    /// Copies <paramref name="original"/> onto <paramref name="destination"/>: into its first component of exactly
    /// the original's type, added when there is none, every public instance field, then every writable public
    /// property that is not obsolete and not "name". Returns the copy.
    /// </summary>
    public static T CopyComponent<T>(T original, GameObject destination) where T : Component
    {
        Type type = original.GetType();
        Component copy = Array.Find(destination.GetComponents(), c => c.GetType() == type) ?? destination.AddComponent(type);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            field.SetValue(copy, field.GetValue(original));
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanWrite || property.Name == "name" || property.IsDefined(typeof(ObsoleteAttribute), true)) continue;
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }) continue;
            property.SetValue(copy, property.GetValue(original));
        }
        return (T)copy;
    }
}
