namespace Vorn.Engine.Input;

/// <summary>
/// Where input comes from: the window polls its platform, tests use <see cref="ScriptedInputDevice"/>.
/// The input system calls <see cref="Poll"/> once a frame, at the very start of the frame.
/// </summary>
public interface IInputDevice
{
    /// <summary>
    /// Writes the device's state as it is now into <paramref name="frame"/>, which arrives cleared: report every
    /// key and button that is held, the pointer position, this frame's wheel movement and typed text, and every
    /// finger on the screen. Coordinates are already in the game's screen space (origin bottom-left, y up). A
    /// device that knows of presses since the last poll reports them too (<see cref="InputFrame.AddPress"/>), so
    /// a click that began and ended between two polls is not lost.
    /// </summary>
    void Poll(InputFrame frame);
}
