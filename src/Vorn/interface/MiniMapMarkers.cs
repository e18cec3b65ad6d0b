using Vorn.Core;
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// The minimap marker of an object shown on the minimap (<c>ShowOnMiniMap</c>): a child on the minimap layer,
/// made once (<c>minimapobject</c>), and hidden while the object is carried.
/// </summary>
internal static class MiniMapMarkers
{
    /// <summary>
    /// With the manager's and the object's minimap settings: a direct child named "MiniMapMarker" is taken as it is;
    /// else a flat marker is made 1.8 above the object, showing the object's sprite or the manager's default for
    /// its tag (without a sprite the marker stays empty).
    /// </summary>
    internal static void Create(VornEvent obj)
    {
        VornCommon? hub = obj.Manager;
        if (!obj.ShowOnMiniMap || obj.minimapobject || !hub || !hub!.setting_ShowMiniMap) return;
        if (obj.transform.Find("MiniMapMarker") is { } own)
        {
            obj.minimapobject = own.gameObject;
            return;
        }
        var marker = new GameObject("MiniMapMarker") { layer = GameLayers.MiniMap };
        marker.transform.SetParent(obj.transform, false);
        marker.transform.localPosition = new Vector3(0, 1.8f, 0);
        marker.transform.localRotation = EulerMath.FromEuler(90, 0, 0);
        marker.transform.localScale = new Vector3(2.5f, 2.5f, 2.5f);
        obj.minimapobject = marker;
        Sprite? sprite = obj.MiniMapMarker ?? obj.tag switch
        {
            "ItemVorn" => hub.minimap_defaultItemSprite,
            "PersonVorn" => hub.minimap_defaultPersonSprite,
            "Player" => hub.minimap_defaultPlayerSprite,
            _ => null,
        };
        if (sprite is not null) marker.AddComponent<SpriteRenderer>().sprite = sprite;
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
