namespace Vorn.Engine.UI;

/// <summary>A pointer that went down over the object came up (wherever it is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
