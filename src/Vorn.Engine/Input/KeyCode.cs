namespace Vorn.Engine.Input;

/// <summary>
/// The engine's key numbering. Stored data (the game database's input actions, scenes) names keys by these
/// values or names, so existing numbers never change; new keys take numbers in a free block.
/// Mouse buttons and gamepad buttons are keys too, so one binding can name any of them.
/// </summary>
public enum KeyCode
{
    None = 0,

    A = 1, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Alpha0 = 30, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,

    F1 = 40, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Space = 60, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,

    LeftShift = 80, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    CapsLock, NumLock, ScrollLock, Print, Pause, Menu,

    Minus = 100, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, BackQuote, Comma, Period, Slash,

    Keypad0 = 120, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,

    /// <summary>Mouse buttons 0 (left), 1 (right), 2 (middle) and the extra side buttons.</summary>
    Mouse0 = 200, Mouse1, Mouse2, Mouse3, Mouse4, Mouse5, Mouse6,

    /// <summary>Gamepad face, shoulder and stick buttons; 0 is the bottom face button, 1 the right one.</summary>
    JoystickButton0 = 300, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4, JoystickButton5,
    JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9, JoystickButton10, JoystickButton11,
    JoystickButton12, JoystickButton13, JoystickButton14, JoystickButton15,
}
