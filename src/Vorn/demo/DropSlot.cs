using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>A slot that takes a dragged icon dropped on it; <see cref="onReceived"/> reports the icon's name.</summary>
[SceneComponent]
public sealed class DropSlot : Behaviour, IDropHandler
{
    public UIEvent<string> onReceived = new();

    public void OnDrop(PointerEventData eventData)
    {
        if (eventData.pointerDrag?.GetComponent<DragIcon>() is not { } icon) return;
        icon.PutInto(transform);
        onReceived.Invoke(icon.name);
    }
}
