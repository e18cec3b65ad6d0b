using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when clicked with the left button or submitted by key.</summary>
[SceneComponent]
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Press();
    }

    public void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
