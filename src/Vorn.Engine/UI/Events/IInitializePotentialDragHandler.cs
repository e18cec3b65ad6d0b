namespace Vorn.Engine.UI;

/// <summary>A press that may become a drag (before the pointer has moved far enough).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
