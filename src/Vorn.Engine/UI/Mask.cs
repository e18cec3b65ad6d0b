using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// Clips descendants to the object's rectangle, like <see cref="RectMask2D"/>; the object's own graphic is drawn
/// only when <see cref="showMaskGraphic"/> is set. The clip is the rectangle, not the graphic's shape.
/// </summary>
[SceneComponent]
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
