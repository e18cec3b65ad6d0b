namespace Vorn.Engine.Input;

/// <summary>
/// The pointer cursor the current world asks for: shown or hidden, free or locked to the window. The window
/// applies it each frame; headless runs only keep the state.
/// </summary>
public static class Cursor
{
    public static bool visible
    {
        get => Input.Current.CursorVisible;
        set => Input.Current.CursorVisible = value;
    }

    /// <summary>Locked: the pointer is held in the window and hidden, and only its movement counts.</summary>
    public static bool locked
    {
        get => Input.Current.CursorLocked;
        set => Input.Current.CursorLocked = value;
    }

    public static void Set(bool visible, bool locked)
    {
        Cursor.visible = visible;
        Cursor.locked = locked;
    }
}
