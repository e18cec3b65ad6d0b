using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// An exit port of a node block: a drag from it starts a link from that exit, and its release over a block ends
/// the link there and redraws the graph; released anywhere else, the link is dropped. Holding the drag here also
/// keeps the block itself from moving with the pointer.
/// </summary>
[SceneComponent]
public sealed class VvsPortDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const string PortPrefix = "ADConnectOut";

    /// <summary>The exit this port stands for; −1 when its name carries none.</summary>
    public int Exit =>
        gameObject.name.StartsWith(PortPrefix, StringComparison.Ordinal) &&
        int.TryParse(gameObject.name.AsSpan(PortPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int exit) ? exit : -1;

    public void OnBeginDrag(PointerEventData data)
    {
        if (Editor() is not { } editor || transform.parent?.GetComponent<VornEvent>() is not { } block) return;
        editor.ConnectBeginNode(NodeId(block), Exit);
    }

    public void OnDrag(PointerEventData data) { }

    public void OnEndDrag(PointerEventData data)
    {
        if (Editor() is not { } editor || VvsRuntime.connElement is null) return;
        GameObject? under = data.pointerCurrentRaycast.gameObject;
        VvsBlock? target = under is not null && under ? under.GetComponentInParent<VvsBlock>() : null;
        if (target is null || target.GetComponent<VornEvent>() is not { } ve)
        {
            // Dropped on the empty canvas: no link, and no old drag left for the next drop to pick up.
            VvsRuntime.connElement = null;
            return;
        }
        editor.ConnectEndNode(NodeId(ve));
        editor.VSDrawDialog("");
    }

    private VvsRuntime? Editor() => GetComponentInParent<VvsRuntime>(includeInactive: true);

    private static int NodeId(VornEvent block) => (int)block.GetFloatLocalValue("NodeId");
}
