namespace Vorn.Engine.Rendering;

/// <summary>Which point of a label's text sits at its position, horizontally.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
