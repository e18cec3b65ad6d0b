using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Finding, numbering, switching, destroying and re-layering objects, walking children and measuring a heading.</summary>
public sealed partial class VornCommon
{
    public VornEvent? Find(string varname) => GameObject.Find(varname ?? "")?.GetComponent<VornEvent>();

    /// <summary>The object's index in <see cref="seq"/>, appending it the first time it is asked for.</summary>
    public int GetSequenceNumber(GameObject o)
    {
        seq ??= new List<GameObject>();
        int at = seq.IndexOf(o);
        if (at >= 0) return at;
        seq.Add(o);
        return seq.Count - 1;
    }

    /// <summary>
    /// Appends the matching descendants (not the object itself) to the shared list, each child after its own
    /// descendants: all with "", names containing <paramref name="findname"/> with option 1, else names ending with it.
    /// The shared list is never emptied here; callers put a new one there for a fresh result.
    /// </summary>
    public static List<GameObject> GetAllChilds(Transform transformForSearch, string findname, int option)
    {
        findname ??= "";
        foreach (Transform child in transformForSearch.Children)
        {
            GetAllChilds(child, findname, option);
            string n = child.name;
            bool match = findname == "" || (n.Length >= findname.Length
                && (option == 1 ? n.Contains(findname, StringComparison.Ordinal) : n.EndsWith(findname, StringComparison.Ordinal)));
            if (match) childsOfGameobject.Add(child.gameObject);
        }
        return childsOfGameobject;
    }

    /// <summary>Degrees between world forward and the object's forward; negative when it points to positive x.</summary>
    public static float AngleAboutY(GameObject obj)
    {
        Vector3 f = obj.transform.forward;
        float lengths = f.Length();
        if (lengths < 1e-15f) return 0;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, f) / lengths, -1f, 1f)) * (180f / MathF.PI);
        return f.X > 0 ? -angle : angle;
    }

    /// <summary>Switches the object on or off; its scripted object raises "OnSetActiveTrue" or "OnSetActiveFalse".</summary>
    public void SetActive(GameObject? go, bool enable)
    {
        if (!go) return;
        go!.SetActive(enable);
        go.GetComponent<VornEvent>()?.CallEvent(enable ? "OnSetActiveTrue" : "OnSetActiveFalse");
    }

    /// <summary>Destroys the object after <paramref name="t"/> seconds, or at the end of the frame for 0.</summary>
    public static void GameObjectDestroy(GameObject? o, float t = 0)
    {
        if (!o || World.Current is not { } w) return;
        w.Destroy(o, t);
    }

    // Only the kinds up to the audio clip have "As…" commands; the others name none.
    public string TypeToName(int type) => "As" + (type is >= 0 and <= (int)EvType.EvAUDIOCLIP7 ? EvNode.KindNames[type] : "");

    /// <summary>The layer number of a name; -1 when the name is unknown or there is no world.</summary>
    internal static int NameToLayer(string? name) => World.Current?.Layers.NameToLayer(name ?? "") ?? -1;

    /// <summary>Kept for scripts: the object action panel is not shown until a sensor brings it back.</summary>
    public void HideActionObject() => showActionObject = false;
}
