using System.Numerics;
using System.Reflection;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;
using Vorn.Engine.UI;

namespace Vorn.Creator;

/// <summary>
/// The level creator on the save manager's object: the creator's settings and lists, the screen-centre pick used
/// when a new object is placed, and copies of a component's settings onto another object. The other concerns
/// live beside this file: the creator data writer (.Data), graphs in creator data (.Graphs), creator names
/// (.Names), building (.Build), publishing (.Publish) and the selection grids (.Grids).
/// </summary>
[SceneComponent]
[StandIn("creator")]
public sealed partial class VornLevelCreator : Behaviour
{
    /// <summary>The object holding the creator's lists; while unset, publishing takes this object's own and reading the global "CreatorElements".</summary>
    public VornEvent? creatorVe;

    /// <summary>The parent of placed objects.</summary>
    public VornEvent? CreatorElements;

    public VornAssetInfo[]? vornAssets;

    // Switches for what appending a mod takes over.
    public float ModChoiceProperties = 1;
    public float ModChoiceVariables = 1;
    public float ModChoiceParameters = 1;
    public float ModChoiceEvents = 1;
    public float ModChoiceResources = 1;
    public float ModChoiceItems = 1;
    public float ModChoiceCloths = 1;

    /// <summary>The player object's id while the creator data is written, so links to the player travel by name.</summary>
    public string tmpAppPlayer = "";

    /// <summary>Falls to false while writing when an object carries conversation text in a visual script; raised before each publish.</summary>
    public bool allowAutoPublish = true;

    public string typeLoad = "PreBuild";
    public string modeLoad = "";
    public VornEvent? load2Ve;
    public Vector3 loadModPosition;

    public GameObject? creatorConn;
    public EngineObject? AssetsInfoFolderUobj_value;
    public Sprite? AssetsInfoFolderUSprite;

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
