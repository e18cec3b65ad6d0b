using System.Numerics;
using Vorn.Core.Model;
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
    [HandOver]
    public void DontDestroy(bool act)
    {
        // An object newly kept takes its lip-sync targets along, which live outside it.
        if (KeepAcrossLoads.Set(this, act)) KeepLipSyncTargets();
    }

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
    public void SetParameter(string param, string val) => ObjectParameters.Set(this, param, val);

    /// <summary>A level-creator setting by its short name ("ShowRotate", "SnapToGrid", …), or a bool property of the component.</summary>
    public bool GetParameter(string param) => ObjectParameters.Get(this, param);

    public void SetLocalPosition(Vector3 v)
    {
        transform.localPosition = Vector3.Zero;
        transform.localPosition = v;
        brotzero = 0;
    }
}
