using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The graph view's empty canvas: a click there makes a script node under the pointer, and the new block is
/// clicked in turn, so it becomes the node under edit with its rows in the panel.
/// </summary>
[SceneComponent]
public sealed class VvsCanvasClick : Behaviour, IPointerClickHandler
{
    // The editor places a new block 200 left of the spot, shifted by its alternating offset; this brings the
    // block's top edge just below the pointer.
    private const float PlacementLeft = 200, BelowTop = 20;

    public void OnPointerClick(PointerEventData data)
    {
        if (GetComponentInParent<VvsRuntime>(includeInactive: true) is not { } editor || !editor.VSRoot) return;
        if (editor.VSRoot!.GetComponent<RectTransform>() is not { } root || !root.ScreenToLocal(data.position, out Vector2 at)) return;
        var spot = new GameObject("Spot");
        spot.transform.SetParent(root, false);
        spot.transform.localPosition = new Vector3(at.X + PlacementLeft - editor.lastShift, at.Y - editor.lastShift + BelowTop, 0);
        editor.CreateDialogElement(spot);
        VornCommon.GameObjectDestroy(spot);
        if (VvsRuntime.DialogInWork?.elements is [.., { m_GameObject: [{ } block, ..] }])
            block.GetComponent<VornEvent>()?.CallEvent("OnClick");
    }
}
