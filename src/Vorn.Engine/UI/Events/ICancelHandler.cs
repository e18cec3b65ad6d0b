namespace Vorn.Engine.UI;

/// <summary>Cancel (Escape) was pressed while the object was selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
