namespace Vorn.Engine.UI;

/// <summary>A drag ended over the object; pointerDrag is the dragged object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
