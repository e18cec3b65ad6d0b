using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// One pointer as the UI sees it this frame: its id (the mouse's buttons are -1 left, -2 right, -3 middle;
/// touches use their finger id from 0), its position in screen pixels (origin bottom left, y up), whether it
/// is held, and whether it went down or up this frame.
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool IsDown, bool Pressed, bool Released, PointerButton Button = PointerButton.Left, bool IsTouch = false)
{
    public const int MouseLeft = -1, MouseRight = -2, MouseMiddle = -3;
}
