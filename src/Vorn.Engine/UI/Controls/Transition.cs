/*
 * Chooses whether Selectable tints its target graphic to show state.
 */
namespace Vorn.Engine.UI;

public enum Transition
{
    None,
    ColorTint,
}
