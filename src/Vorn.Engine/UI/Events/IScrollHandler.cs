namespace Vorn.Engine.UI;

/// <summary>The wheel turned over the object; scrollDelta holds how far.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
