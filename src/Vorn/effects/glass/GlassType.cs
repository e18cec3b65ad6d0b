namespace Vorn.Effects;

/// <summary>How a pane breaks: one sheet whose cracks spread and join, or small separate panes, each alone.</summary>
public enum GlassType
{
    SINGLE = 0,
    DIVIDED = 1,
}
