namespace Vorn.Core;

/// <summary>The level creator's drag of a placed object; moving it by the pointer comes with the level creator.</summary>
public sealed partial class VornEvent
{
    internal void OnMouseDrag() { }

    internal void OnMouseUp() { }
}
