using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Finding and numbering objects, walking children and measuring a heading.</summary>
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
}
