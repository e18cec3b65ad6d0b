namespace Vorn.Engine.UI;

/// <summary>A size rule for one immediate-mode layout entry (fixed, minimum, maximum, or stretch).</summary>
public sealed class GUILayoutOption
{
    internal enum Kind { Width, Height, MinWidth, MinHeight, MaxWidth, MaxHeight, ExpandWidth, ExpandHeight }

    internal Kind kind;
    internal float value;

    internal GUILayoutOption(Kind kind, float value)
    {
        this.kind = kind;
        this.value = value;
    }
}
