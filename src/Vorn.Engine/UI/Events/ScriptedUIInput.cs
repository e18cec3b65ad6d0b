using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Input fed by a script, for tests and automation: move and press the mouse, touch with several fingers,
/// type, press keys. Presses and releases last one frame; held pointers stay until released.
/// </summary>
public sealed class ScriptedUIInput : IUIInput
{
    private readonly List<PointerSample> _pointers = new();
    private readonly HashSet<UIKey> _pressed = new(), _held = new();
    private string _typed = "";
    private Vector2 _mouse;

    public int PointerCount => _pointers.Count;

    public PointerSample GetPointer(int index) => _pointers[index];

    public string TypedText => _typed;

    public Vector2 ScrollDelta { get; set; }

    public bool KeyPressed(UIKey key) => _pressed.Contains(key);

    public bool KeyHeld(UIKey key) => _held.Contains(key);

    public Vector2 MousePosition => _mouse;

    /// <summary>Moves the mouse; its held buttons move with it.</summary>
    public void MoveMouse(Vector2 to)
    {
        _mouse = to;
        if (Find(PointerSample.MouseLeft) < 0) Set(new PointerSample(PointerSample.MouseLeft, to, false, false, false));
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id < 0) _pointers[i] = _pointers[i] with { Position = to };
    }

    public void PressMouse(PointerButton button = PointerButton.Left)
    {
        int id = -1 - (int)button;
        Set(new PointerSample(id, _mouse, true, true, false, button));
    }

    public void ReleaseMouse(PointerButton button = PointerButton.Left)
    {
        int id = -1 - (int)button;
        Set(new PointerSample(id, _mouse, false, false, true, button));
    }

    /// <summary>Press and release in one frame.</summary>
    public void ClickMouse(Vector2 at)
    {
        MoveMouse(at);
        Set(new PointerSample(PointerSample.MouseLeft, at, false, true, true));
    }

    public void TouchDown(int finger, Vector2 at) => Set(new PointerSample(finger, at, true, true, false, IsTouch: true));

    public void TouchMove(int finger, Vector2 to)
    {
        int i = Find(finger);
        if (i >= 0) _pointers[i] = _pointers[i] with { Position = to };
    }

    public void TouchUp(int finger)
    {
        int i = Find(finger);
        if (i >= 0) _pointers[i] = _pointers[i] with { IsDown = false, Pressed = false, Released = true };
    }

    public void Type(string text) => _typed += text;

    public void PressKey(UIKey key)
    {
        _pressed.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(UIKey key) => _held.Remove(key);

    public void EndFrame()
    {
        _typed = "";
        _pressed.Clear();
        ScrollDelta = Vector2.Zero;
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            PointerSample p = _pointers[i];
            // A lifted finger is gone; the mouse stays, hovering.
            if (p.Released && p.IsTouch) _pointers.RemoveAt(i);
            else if (p.Released && p.Id != PointerSample.MouseLeft) _pointers.RemoveAt(i);
            else _pointers[i] = p with { Pressed = false, Released = false };
        }
    }

    private int Find(int id) => _pointers.FindIndex(p => p.Id == id);

    private void Set(PointerSample s)
    {
        int i = Find(s.Id);
        if (i >= 0) _pointers[i] = s;
        else _pointers.Add(s);
    }
}
