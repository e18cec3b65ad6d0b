namespace Vorn.Engine.Input;

/// <summary>
/// The pointer cursor the game asks for: shown or hidden, free or locked to the window. The window applies it
/// each frame; headless runs only keep the state.
/// </summary>
public static class Cursor
{
    public static bool visible { get; set; } = true;

    /// <summary>Locked: the pointer is held in the window and hidden, and only its movement counts.</summary>
    public static bool locked { get; set; }

    public static void Set(bool visible, bool locked)
    {
        Cursor.visible = visible;
        Cursor.locked = locked;
    }
}
