using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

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
