namespace Vorn.Engine.UI;

/// <summary>Submit (Return) was pressed while the object was selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
