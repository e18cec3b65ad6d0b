using System.Numerics;
using System.Reflection;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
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

    // The creator's own press reaches no farther than the pointer's ordinary reach.
    private const float PressReach = 10f;
    private const float PickReach = 100f, MissDistance = 10f, AboveHit = 0.1f;

    /// <summary>
    /// A press into the world outside the map camera (whose click arms the drag itself) picks the scripted object
    /// under the pointer through the one pointer resolver, so the creator and the clicks never disagree.
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || GameContext.Current.Manager is not { } hub || !hub) return;
        if (hub.Context.Service<IGameCamera>().ModeOf(hub) == CameraMode.Map || Camera.main is not { } main) return;
        Ray ray = main.ScreenPointToRay(Input.mousePosition);
        if (PointerTargets.Cast(ray, hub.ExcludeMask, out PointerTarget target, PressReach) && target.Object is { } pressed && pressed)
            pressed.CreatorPress();
    }

    /// <summary>
    /// The level point in the lower middle of the creator camera's view, where a new object is placed: the hit is
    /// reported as the clicked map element, a miss as the point ten units along the ray. Returns "LastClickPosition".
    /// </summary>
    public Vector3 ClickPositionMiddleOfTheScreen()
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null || !hub) return Vector3.Zero;
        if (hub.GetGOGlobalValue("CamCreator")?.GetComponent<Camera>() is not { } cam || !cam)
        {
            Log.Error("ClickPositionMiddleOfTheScreen: the global \"CamCreator\" holds no camera", this);
            return hub.GetVector3GlobalValue("LastClickPosition");
        }
        // Whole pixels, a third of the way up: our screen's y grows upwards, so this is the lower third.
        Ray through = cam.ScreenPointToRay(new Vector3(cam.pixelWidth / 2, cam.pixelHeight / 3, 0));
        Vector3 start = cam.ScreenToWorldPoint(new Vector3(Input.mousePosition.X, Input.mousePosition.Y, 0));
        RaycastHit? nearest = null;
        // Triggers are volumes, not places to put a prop on.
        foreach (RaycastHit hit in Physics.RaycastAll(start, through.direction, PickReach, cam.cullingMask, QueryTriggerInteraction.Ignore))
            if (nearest is null || hit.distance < nearest.Value.distance) nearest = hit;
        VornEvent? own = hub.vornCommonEvent;
        if (nearest is { } h)
        {
            hub.SetGOGlobalValue("LastClickMapElement", h.collider?.gameObject);
            hub.SetVector3GlobalValue("LastClickPosition", h.point + new Vector3(0, AboveHit, 0));
            hub.SetVector3GlobalValue("LastClickIntPosition", new Vector3(MathF.Round(h.point.X), MathF.Round(h.point.Y), MathF.Round(h.point.Z)));
            if (own) own!.SetBoolInternalValue("TmpBool", false);
            if (own) own!.CallEvent("OnClickTilesMap");
        }
        else
        {
            Vector3 p = through.origin + Vector3.Normalize(through.direction) * MissDistance;
            hub.SetVector3GlobalValue("LastClickPosition", p);
            hub.SetVector3GlobalValue("LastClickIntPosition", new Vector3(MathF.Round(p.X), p.Y, MathF.Round(p.Z)));
            if (own) own!.CallEvent("OnClickMap");
        }
        return hub.GetVector3GlobalValue("LastClickPosition");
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
