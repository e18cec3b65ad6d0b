using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// An icon the pointer can carry from one slot to another: while dragged it rides on top of the canvas and
/// lets the pointer through to the slot under it; dropped anywhere but a slot, it goes back.
/// </summary>
[SceneComponent]
public sealed class DragIcon : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Transform? _home;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _home = transform.parent;
        if (GetComponentInParent<Canvas>()?.rootCanvas is { } root) transform.SetParent(root.transform, true);
        transform.SetAsLastSibling();
        (GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).blocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData) => transform.position = new Vector3(eventData.position, 0);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (GetComponent<CanvasGroup>() is { } g) g.blocksRaycasts = true;
        if (_home is not null && transform.parent != _home && transform.parent?.gameObject.GetComponent<DropSlot>() is null) PutInto(_home);
    }

    internal void PutInto(Transform slot)
    {
        transform.SetParent(slot, false);
        RectTransform rt = GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.anchoredPosition = Vector2.Zero;
    }
}
