/*
 * Selects whether an axis is left alone or sized to its minimum or preferred size.
 */
namespace Vorn.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
