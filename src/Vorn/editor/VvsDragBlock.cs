using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// Lets the pointer drag a node block over the graph view; when the drag ends the block's own scripts hear
/// "OnEndDrag" and move the node's rectangle after it.
/// </summary>
[SceneComponent]
public sealed class VvsDragBlock : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        // Screen pixels to the canvas's units, so the block stays under the pointer at any window size.
        float scale = GetComponentInParent<Canvas>()?.scaleFactor is > 0 and var f ? f : 1f;
        Vector2 d = data.delta / scale;
        transform.localPosition += new Vector3(d.X, d.Y, 0);
    }

    public void OnEndDrag(PointerEventData data) => GetComponent<VornEvent>()?.CallEvent("OnEndDrag");
}
