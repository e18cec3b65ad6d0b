using Vorn.Engine.Input;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Input;

/// <summary>
/// Polls Raylib's keyboard, mouse and touches into the engine's input frame, in the game's screen convention.
/// Raylib keeps each key's and button's state at the end of a poll only, so presses that begin and end between
/// two polls are reported as edges besides: keys from Raylib's queue of pressed keys, mouse buttons from the X
/// server's raw button feed (which the window's own state lags or leads by up to a poll, see <see cref="MissedPresses"/>).
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private static readonly (Rl.KeyboardKey Key, KeyCode Code)[] Keys = KeyNames.All
        .Select(k => (k.Key, Enum.TryParse(k.Name, out KeyCode code) ? code : KeyCode.None))
        .Where(k => k.Item2 != KeyCode.None)
        .ToArray();

    private static readonly Dictionary<int, KeyCode> CodeOf = Keys.ToDictionary(k => (int)k.Key, k => k.Code);

    private static readonly Rl.MouseButton[] Buttons = [Rl.MouseButton.Left, Rl.MouseButton.Right, Rl.MouseButton.Middle];

    private readonly RawButtonFeed? _feed = RawButtonFeed.Open();
    private readonly MissedPresses[] _missed = [new(), new(), new()];
    private readonly bool _mouseAsTouch;
    private int _pointerSettling = PointerSettlingPolls;
    private bool _cursorWasOnScreen;

    // The window's pointer reads (0, 0) until the system first reports where it is, a few polls after opening.
    private const int PointerSettlingPolls = 5;

    /// <param name="mouseAsTouch">The left button reports finger 0 at the pointer; otherwise the mouse reports no touches.</param>
    public RaylibInputDevice(bool mouseAsTouch = false) => _mouseAsTouch = mouseAsTouch;

    public void Poll(InputFrame frame)
    {
        int height = Rl.Raylib.GetScreenHeight();
        foreach (var (key, code) in Keys)
            if (Rl.Raylib.IsKeyDown(key)) frame.SetKey(code, true);
        bool backspace = false, enter = false;
        for (int k = Rl.Raylib.GetKeyPressed(); k != 0; k = Rl.Raylib.GetKeyPressed())
        {
            if (CodeOf.TryGetValue(k, out KeyCode code)) frame.AddPress(code);
            backspace |= k == (int)Rl.KeyboardKey.Backspace;
            enter |= k is (int)Rl.KeyboardKey.Enter or (int)Rl.KeyboardKey.KpEnter;
        }
        PollButtons(frame);
        frame.MousePosition = Conventions.ScreenFromRaylib(Rl.Raylib.GetMousePosition(), height);
        // Entering the window, or the first report of where the pointer is, is a jump and not a movement.
        bool onScreen = Rl.Raylib.IsCursorOnScreen();
        frame.PointerJumped = _pointerSettling > 0 || (onScreen && !_cursorWasOnScreen);
        if (_pointerSettling > 0) _pointerSettling--;
        _cursorWasOnScreen = onScreen;
        frame.MouseScroll = Rl.Raylib.GetMouseWheelMoveV();

        // On the desktop Raylib reports the held left button as a touch too: that is a touch only when asked for.
        if (_mouseAsTouch && Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left))
            frame.Touches.Add(new TouchContact(0, frame.MousePosition));

        for (int c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.AddText(char.ConvertFromUtf32(c));
        // Raylib reports editing keys apart from typed characters; text fields read them in the typed stream.
        // The queue of pressed keys has them even when tapped between two polls.
        if (backspace || Rl.Raylib.IsKeyPressedRepeat(Rl.KeyboardKey.Backspace)) frame.AddText('\b');
        if (enter) frame.AddText('\n');
    }

    public void Dispose() => _feed?.Dispose();

    private void PollButtons(InputFrame frame)
    {
        Span<int> fed = stackalloc int[Buttons.Length];
        _feed?.Drain(fed);
        // The feed hears every window's clicks: only those on this window, while it has the focus, are its own.
        if (!Rl.Raylib.IsWindowFocused() || !Rl.Raylib.IsCursorOnScreen()) fed.Clear();
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Rl.Raylib.IsMouseButtonDown(Buttons[b])) frame.SetMouseButton(b, true);
            int seen = Rl.Raylib.IsMouseButtonPressed(Buttons[b]) ? 1 : 0;
            int presses = seen + (_feed is null ? 0 : _missed[b].Poll(seen, fed[b]));
            for (int i = 0; i < presses; i++) frame.AddMousePress(b);
        }
    }
}
