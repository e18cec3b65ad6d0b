namespace Vorn.Engine.UI;

/// <summary>An arrow key was pressed while the object was selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
