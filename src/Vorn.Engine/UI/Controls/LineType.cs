namespace Vorn.Engine.UI;

public enum LineType
{
    /// <summary>Return ends the edit.</summary>
    SingleLine,

    /// <summary>Return adds a line break.</summary>
    MultiLine,
}
