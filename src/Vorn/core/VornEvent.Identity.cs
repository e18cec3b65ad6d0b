using System.Numerics;
using System.Reflection;
using Vorn.Core.Model;
using Vorn.Core.Stores;
using Vorn.Effects;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Identity, keeping across scene loads, and the small object queries scripts call.</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// The identity text, kept as the internal text value "MyGUID". Reading a missing one makes, stores and
    /// returns a new one.
    /// </summary>
    public string MyGUID
    {
        get
        {
            EvNode? n = GetInternalValue("MyGUID");
            if (n is not null) return n.s_value;
            string made = NewIdentity();
            SetStringInternalValue("MyGUID", made);
            return made;
        }
        set => SetStringInternalValue("MyGUID", value ?? "");
    }

    /// <summary>Base64 of a new GUID without "/", "+" and "=": at most 22 characters, safe in paths and names.</summary>
    internal static string NewIdentity() =>
        Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", "").Replace("+", "").Replace("=", "");

    /// <summary>
    /// True: the object moves under the keeper "VornBetweenLevels" and survives scene loads, listed once by its
    /// identity. False: it moves under a root "DontDestroyOnLoadOff" of the current scene and leaves with it.
    /// </summary>
    public void DontDestroy(bool act)
    {
        if (VornCommon.SIsPrefab(gameObject))
        {
            Log.Info(gameObject.name + " is prefab [DontDestroy]", this);
            return;
        }
        dontDestroyOnLoad = act;
        VornBetweenLevels keeper = VornBetweenLevels.FindOrCreate();
        if (!act)
        {
            // One holder per scene is enough; making a new root on every call only piled up empty objects.
            GameObject holder = FindSceneRoot("DontDestroyOnLoadOff") ?? new GameObject("DontDestroyOnLoadOff");
            transform.SetParent(holder.transform, true);
            return;
        }
        transform.SetParent(keeper.transform, true);
        string guid = MyGUID;
        if (keeper.CheckList(guid)) return;
        keeper.AddToList(gameObject, guid);
        World.Current?.DontDestroyOnLoad(gameObject);
        GetComponent<VornLipSync>()?.DontDestroy();
    }

    private static GameObject? FindSceneRoot(string name) =>
        World.Current?.SceneManager.ActiveScene.GetRootGameObjects().FirstOrDefault(o => o.name == name);

    public bool isPlayer() => CompareTag("Player");

    /// <summary>Has a sprite renderer; asked once and cached.</summary>
    public bool isObject2D()
    {
        if (isthisobj2D < 0) isthisobj2D = gameObject.GetComponents().Any(c => c.GetType().Name == "SpriteRenderer") ? 1 : 0;
        return isthisobj2D == 1;
    }

    public bool isObject3D() => !isObject2D();

    public string GetStateMachine(string varname) => SM_States.Find(n => n.varname == varname)?.s_value ?? "";

    /// <summary>"showOnModel", or a bool property of the component (only <see cref="DisableInput"/>); anything else fails the command.</summary>
    public void SetParameter(string param, string val)
    {
        bool b = ValueText.ParseBool(val);
        if (param == "showOnModel")
        {
            showOnModel = b;
            return;
        }
        BoolProperty(param).SetValue(this, b);
    }

    public bool GetParameter(string param) => param switch
    {
        "ShowRotate" => creatorShowRotate,
        "SnapToGrid" => creatorSnapToGrid,
        "ShowDelete" => creatorShowDelete,
        "EventOnClickVS" => creatorEventOnClickVS,
        _ => (bool)BoolProperty(param).GetValue(this)!,
    };

    // Only the component's own bool properties: a script must not reach engine members by name.
    private static PropertyInfo BoolProperty(string name) =>
        typeof(VornEvent).GetProperty(name ?? "", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { PropertyType: var t } p && t == typeof(bool) && p.CanWrite
            ? p
            : throw new ArgumentException($"'{name}' is no parameter of a scripted object");

    public void SetLocalPosition(Vector3 v)
    {
        transform.localPosition = Vector3.Zero;
        transform.localPosition = v;
        brotzero = 0;
    }
}
