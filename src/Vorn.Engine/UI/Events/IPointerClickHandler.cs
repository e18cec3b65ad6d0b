namespace Vorn.Engine.UI;

/// <summary>A pointer went down and up over the object; clickCount counts quick repeats.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
