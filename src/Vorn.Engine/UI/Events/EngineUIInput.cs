using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Engine.UI;

/// <summary>
/// The UI's view of the engine's own input for one world: the mouse (its three buttons share its position),
/// every touch as its own pointer, typed text and the editing and navigation keys. While fingers are down the
/// mouse is left out, because the input also simulates the mouse from touches. The editing and arrow keys
/// repeat while held, from the engine's own <see cref="KeyRepeat"/>; the window's repeats are not used.
/// </summary>
internal sealed class EngineUIInput(World world) : IUIInput
{
    private readonly List<PointerSample> _pointers = new();
    private readonly KeyRepeat _repeat = new(world,
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End);
    private int _frame = -1;

    private InputSystem Source => world.Input;

    public int PointerCount
    {
        get
        {
            Refresh();
            return _pointers.Count;
        }
    }

    public PointerSample GetPointer(int index)
    {
        Refresh();
        return _pointers[index];
    }

    public string TypedText => Source.inputString;

    public Vector2 ScrollDelta => Source.mouseScrollDelta;

    public bool KeyPressed(UIKey key) => KeyPresses(key) > 0;

    public int KeyPresses(UIKey key) => key switch
    {
        UIKey.Backspace => _repeat.Presses(KeyCode.Backspace),
        UIKey.Delete => _repeat.Presses(KeyCode.Delete),
        UIKey.Left => _repeat.Presses(KeyCode.LeftArrow),
        UIKey.Right => _repeat.Presses(KeyCode.RightArrow),
        UIKey.Up => _repeat.Presses(KeyCode.UpArrow),
        UIKey.Down => _repeat.Presses(KeyCode.DownArrow),
        UIKey.Home => _repeat.Presses(KeyCode.Home),
        UIKey.End => _repeat.Presses(KeyCode.End),
        _ => Keys(key, Source.GetKeyDown) ? 1 : 0,
    };

    public bool KeyHeld(UIKey key) => Keys(key, Source.GetKey);

    private static bool Keys(UIKey key, Func<KeyCode, bool> test) => key switch
    {
        UIKey.Backspace => test(KeyCode.Backspace),
        UIKey.Delete => test(KeyCode.Delete),
        UIKey.Left => test(KeyCode.LeftArrow),
        UIKey.Right => test(KeyCode.RightArrow),
        UIKey.Up => test(KeyCode.UpArrow),
        UIKey.Down => test(KeyCode.DownArrow),
        UIKey.Home => test(KeyCode.Home),
        UIKey.End => test(KeyCode.End),
        UIKey.Return => test(KeyCode.Return) || test(KeyCode.KeypadEnter),
        UIKey.Escape => test(KeyCode.Escape),
        UIKey.Tab => test(KeyCode.Tab),
        UIKey.Shift => test(KeyCode.LeftShift) || test(KeyCode.RightShift),
        _ => false,
    };

    private void Refresh()
    {
        int frame = world.Time.frameCount;
        if (frame == _frame) return;
        _frame = frame;
        _pointers.Clear();
        InputSystem input = Source;
        if (input.touchCount > 0)
        {
            foreach (Touch t in input.touches)
            {
                bool began = t.phase == TouchPhase.Began, ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                _pointers.Add(new PointerSample(t.fingerId, t.position, !ended, began, ended, PointerButton.Left, IsTouch: true));
            }
            return;
        }
        Vector2 at = new(input.mousePosition.X, input.mousePosition.Y);
        _pointers.Add(Mouse(input, 0, at));
        for (int b = 1; b < 3; b++)
            if (input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b)) _pointers.Add(Mouse(input, b, at));
    }

    private static PointerSample Mouse(InputSystem input, int button, Vector2 at) =>
        new(-1 - button, at, input.GetMouseButton(button), input.GetMouseButtonDown(button), input.GetMouseButtonUp(button), (PointerButton)button);
}
