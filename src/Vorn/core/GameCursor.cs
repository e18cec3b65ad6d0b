namespace Vorn.Core;

/// <summary>
/// The pointer cursor the game asks for: shown or hidden, free or locked to the window. The window reads it
/// each frame; headless runs and tests just keep the state.
/// </summary>
public static class GameCursor
{
    public static bool Visible { get; private set; } = true;

    public static bool Locked { get; private set; }

    internal static void Set(bool visible, bool locked)
    {
        Visible = visible;
        Locked = locked;
    }

    internal static void ResetForTests() => Set(true, false);
}
