using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// What the UI reads of the devices each frame. The engine's input implements it in the window; tests feed
/// a <see cref="ScriptedUIInput"/>.
/// </summary>
public interface IUIInput
{
    int PointerCount { get; }

    PointerSample GetPointer(int index);

    /// <summary>Characters typed this frame, in order.</summary>
    string TypedText { get; }

    /// <summary>True in the frame the key went down, and on its repeats while held (see <see cref="KeyPresses"/>).</summary>
    bool KeyPressed(UIKey key);

    /// <summary>
    /// How many times the key acts this frame: 1 when it went down, then its repeats while held (editing and
    /// arrow keys), which can be more than one in a slow frame. Input without repeats counts presses only.
    /// </summary>
    int KeyPresses(UIKey key) => KeyPressed(key) ? 1 : 0;

    bool KeyHeld(UIKey key);

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>Called at the end of each frame, after everything has read this frame's input.</summary>
    void EndFrame() { }
}
