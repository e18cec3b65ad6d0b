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

    internal void OnMouseDrag() { }

    internal void OnMouseUp() { }
}
