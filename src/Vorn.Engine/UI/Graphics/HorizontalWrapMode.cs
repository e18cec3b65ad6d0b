namespace Vorn.Engine.UI;

/// <summary>What a label does with a line wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks it at word breaks (a word longer than the line inside).</summary>
    Wrap = 0,

    /// <summary>Lets it run past the edges.</summary>
    Overflow = 1,

    /// <summary>Keeps it on one line and cuts it off at the rectangle's edges.</summary>
    Truncate = 2,

    /// <summary>Keeps it on one line, ended with "…" where it would leave the rectangle.</summary>
    Ellipsis = 3,
}
