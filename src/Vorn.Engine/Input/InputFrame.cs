using System.Numerics;
using System.Text;

namespace Vorn.Engine.Input;

/// <summary>
/// One frame's snapshot of the device: mostly levels, not events. The input system turns the difference between
/// two snapshots into "went down" / "went up" and touch phases, so a device only reports what is true now. Only a
/// key or button that went down or up since the last poll without the level showing it (a click quicker than a
/// frame) needs its edges reported too, with <see cref="AddPress"/> and <see cref="AddRelease"/>.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly List<int> _heldList = new(); // the keys set this frame, so readers skip the hundreds that are not
    private readonly float[] _gamepad = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly StringBuilder _text = new();
    private readonly List<(int Key, bool Down)> _edges = new();
    private bool _padsSet;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up; kept from the last frame unless set.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>
    /// The pointer arrived where it is without moving there (the cursor entered the window): no movement is
    /// derived from it this frame, so it cannot swing a camera.
    /// </summary>
    public bool PointerJumped { get; set; }

    /// <summary>Wheel movement during this frame; y positive when turned away from the player.</summary>
    public Vector2 MouseScroll { get; set; }

    /// <summary>
    /// The device's tilt as its acceleration in g (x right, y up, z out of the screen); zero for a device that
    /// has no sensor, as the desktop has none.
    /// </summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Fingers on the screen now (and canceled ones, once). Order is kept in the derived touches.</summary>
    public List<TouchContact> Touches { get; } = new();

    /// <summary>Characters typed this frame; backspace as '\b', return as '\n'.</summary>
    public string Text => _text.Length == 0 ? "" : _text.ToString();

    public void SetKey(KeyCode key, bool held)
    {
        if (!KeyCodes.InRange(key) || _held[(int)key] == held) return;
        _held[(int)key] = held;
        if (held) _heldList.Add((int)key);
    }

    public bool IsHeld(KeyCode key) => KeyCodes.InRange(key) && _held[(int)key];

    /// <summary>Mouse button 0 left, 1 right, 2 middle, 3–6 extra.</summary>
    public void SetMouseButton(int button, bool held) => SetKey(KeyCodes.MouseButton(button), held);

    /// <summary>
    /// The key went down once since the last poll, whatever its level is now: a press and release between two
    /// polls is a press plus a release with the key not held. Reporting the press of a key that is held now, and
    /// was not at the last poll, is allowed and changes nothing.
    /// </summary>
    public void AddPress(KeyCode key)
    {
        if (KeyCodes.InRange(key)) _edges.Add(((int)key, true));
    }

    /// <summary>The key went up once since the last poll (see <see cref="AddPress"/>).</summary>
    public void AddRelease(KeyCode key)
    {
        if (KeyCodes.InRange(key)) _edges.Add(((int)key, false));
    }

    public void AddMousePress(int button) => AddPress(KeyCodes.MouseButton(button));

    public void AddMouseRelease(int button) => AddRelease(KeyCodes.MouseButton(button));

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_gamepad.Length) return;
        _gamepad[(int)axis] = Math.Clamp(value, -1f, 1f);
        _padsSet = true;
    }

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_gamepad.Length ? _gamepad[(int)axis] : 0f;

    internal void CopyGamepadAxes(float[] into) => Array.Copy(_gamepad, into, _gamepad.Length);

    public void AddText(string typed) => _text.Append(typed);

    public void AddText(char typed) => _text.Append(typed);

    internal bool HeldAt(int index) => _held[index];

    /// <summary>Keys set held this frame; one may have been set back to not held since (check <see cref="HeldAt"/>).</summary>
    internal List<int> HeldList => _heldList;

    /// <summary>The presses and releases reported this poll, in the order they came.</summary>
    internal List<(int Key, bool Down)> Edges => _edges;

    internal void Clear()
    {
        // Called every frame, device or not: touch only what was set.
        if (_heldList.Count > 0)
        {
            for (int i = 0; i < _heldList.Count; i++) _held[_heldList[i]] = false;
            _heldList.Clear();
        }
        if (_padsSet)
        {
            Array.Clear(_gamepad);
            _padsSet = false;
        }
        if (_text.Length > 0) _text.Clear();
        if (_edges.Count > 0) _edges.Clear();
        if (Touches.Count > 0) Touches.Clear();
        MouseScroll = Vector2.Zero;
        Acceleration = Vector3.Zero;
        PointerJumped = false;
    }
}
