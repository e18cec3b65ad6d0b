using System.Numerics;
using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The drag source of a slot: while the player drags, the item's icon rides on the top canvas and lets the
/// pointer through to the slot under it; it is gone when the drag ends, wherever it ended.
/// </summary>
[SceneComponent]
public sealed class DragInventory : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    // The icon's size, whatever the picture's own.
    private static readonly Vector2 IconSize = new(100, 100);

    public bool dragOnSurfaces = true;
    public VornEvent? Owner;
    public GameObject? m_DraggingIcon;
    public RectTransform? m_DraggingPlane;
    public VornEvent? DragItem;
    public int slotnr;
    public GameObject? DragSlot;
    public bool EnableDrag = true;
    public GameObject? DragParent;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!EnableDrag || !DragItem) return;
        var icon = new GameObject("icon");
        if (GameObject.Find("/Vorn/VornGUI/Canvas Top") is { } top && top) icon.transform.SetParent(top.transform, false);
        icon.transform.SetAsLastSibling();
        icon.AddComponent<RectTransform>();
        Image image = icon.AddComponent<Image>();
        icon.AddComponent<CanvasGroup>().blocksRaycasts = false;
        image.raycastTarget = false;
        image.sprite = DragParent && DragParent!.GetComponent<VornEvent>() is { } parent ? parent.picture : GetComponent<Image>()?.sprite;
        image.SetNativeSize();
        m_DraggingIcon = icon;
        m_DraggingPlane = dragOnSurfaces ? GetComponent<RectTransform>() : FindInParents<Canvas>(gameObject)?.GetComponent<RectTransform>();
        if (m_DraggingPlane is not null) Place(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (EnableDrag && m_DraggingIcon) Place(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (m_DraggingIcon) World.Current?.Destroy(m_DraggingIcon);
        m_DraggingIcon = null;
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    /// <summary>The icon follows the pointer on the drag plane; on an overlay canvas a screen point is its own place.</summary>
    private void Place(PointerEventData data)
    {
        if (dragOnSurfaces && data.pointerEnter && data.pointerEnter!.GetComponent<RectTransform>() is { } surface) m_DraggingPlane = surface;
        RectTransform rt = m_DraggingIcon!.GetComponent<RectTransform>()!;
        if (m_DraggingPlane is not null && m_DraggingPlane.ScreenToLocal(data.position, out _))
        {
            rt.transform.position = new Vector3(data.position, 0);
            rt.transform.rotation = m_DraggingPlane.transform.rotation;
        }
        rt.sizeDelta = IconSize;
    }

    /// <summary>The component on the object, else on its nearest ancestor that has one.</summary>
    public static T? FindInParents<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }
}
