using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>
/// The minimap marker of an object shown on the minimap (<c>ShowOnMiniMap</c>): a child on the minimap layer,
/// made once (<c>minimapobject</c>), and hidden while the object is carried.
/// </summary>
internal static class MiniMapMarkers
{
    internal static void Create(VornEvent obj)
    {
        if (!obj.ShowOnMiniMap || obj.minimapobject) return;
        obj.minimapobject = new GameObject("MiniMapMarker") { layer = GameLayers.MiniMap };
        obj.minimapobject.transform.SetParent(obj.transform, false);
    }

    internal static void Update(VornEvent obj)
    {
        if (!obj.minimapobject)
        {
            Create(obj);
            return;
        }
        bool show = obj.ShowOnMiniMap && !obj.GetVornInternalValue("Owner");
        if (obj.minimapobject!.activeSelf != show) obj.minimapobject.SetActive(show);
    }
}
