using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Whether and what interface lies under the pointer: the event system's view, else a ray of every interface raycaster.</summary>
internal static class PointerOverInterface
{
    public static bool Any()
    {
        if (EventSystem.current is not { } es) return false;
        if (es.IsPointerOverGameObject()) return true;
        return Cast(es).Count > 0;
    }

    public static GameObject? Hit(int nr)
    {
        if (nr < 0 || EventSystem.current is not { } es || !es.IsPointerOverGameObject()) return null;
        List<RaycastResult> hits = Cast(es);
        return nr < hits.Count ? hits[nr].gameObject : null;
    }

    private static List<RaycastResult> Cast(EventSystem es)
    {
        var hits = new List<RaycastResult>();
        Vector3 p = Input.mousePosition;
        es.RaycastAll(new Vector2(p.X, p.Y), hits);
        return hits;
    }
}
