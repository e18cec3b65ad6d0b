namespace Vorn.Engine.UI;

/// <summary>Keys the UI reacts to: editing, navigation, submit (Return) and cancel (Escape).</summary>
public enum UIKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Return,
    Escape,
    Tab,
    Shift,
}
