namespace Talvane.Climbing;

/// <summary>The side of an outer corner the character goes round.</summary>
public enum CornerSide
{
    Right = 0,
    Left = 1,
}
