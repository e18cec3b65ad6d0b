using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>A drop target of the editor: hands what was dropped (the dragged object's parent) to its own scripts as "DropObj" with "OnDrop".</summary>
[SceneComponent]
public sealed class VvsDrop : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public VornEvent? ve;

    public void OnDrop(PointerEventData data)
    {
        GameObject? dragged = data.pointerDrag;
        Log.Info("OnDrop " + (dragged is null ? "nothing" : dragged.name));
        ve = GetComponent<VornEvent>();
        if (dragged is null || !dragged || dragged.transform.parent is not { } parent || ve is null || !ve) return;
        ve.SetGOLocalValue("DropObj", parent.gameObject);
        ve.CallEvent("OnDrop");
    }

    public void OnPointerEnter(PointerEventData data) { }

    public void OnPointerExit(PointerEventData data) { }
}
