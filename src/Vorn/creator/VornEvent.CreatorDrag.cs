using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>The level creator's drag of a placed object; moving it by the pointer comes with the level creator.</summary>
public sealed partial class VornEvent
{
    /// <summary>The frame pass's drag step: the level creator drags the object while the pointer is held.</summary>
    private void CreatorDrag()
    {
        if (Input.GetMouseButton(0)) OnMouseDrag();
        if (Input.GetMouseButtonUp(0)) OnMouseUp();
    }

    /// <summary>
    /// Arms the drag of a placed element: it becomes the manager's one dragged object. The pointer's grab offset
    /// (the mouse-down handling) comes with the level creator.
    /// </summary>
    public void OnMouseDragInit()
    {
        localDrag = true;
        if (Manager is { } manager && manager) manager.currentDragObject = this;
    }

    internal void OnMouseDrag() { }

    internal void OnMouseUp() { }
}
