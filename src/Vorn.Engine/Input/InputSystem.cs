using System.Numerics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Input;

/// <summary>
/// The input of one world. At the start of every frame it polls its <see cref="Device"/>, derives what went
/// down and up since the last frame and the touch phases, and runs the action callbacks; all reads during the
/// frame then answer from that one snapshot. Game code usually reaches it through <see cref="Input"/>.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly InputFrame _frame = new();
    private readonly KeyStates _keys = new();
    private readonly TouchTracker _touches = new();
    private readonly HashSet<string> _unknownNames = new(StringComparer.Ordinal);
    private readonly float[] _pads = new float[Enum.GetValues<GamepadAxis>().Length];
    private InputTable _table = InputTable.Default;
    private AxisSet _axes = new(InputTable.Default);
    private World? _world;
    private Vector2 _mouse, _deviceMouse, _mouseDelta, _scroll;
    private Vector3 _acceleration;
    private bool _mouseKnown, _deviceFailing, _atRest;
    private string _text = "";
    private int _axesFrame = -1;
    private float _axesTime;

    public IInputDevice? Device { get; set; }

    /// <summary>The cursor this world asks the window for (see <see cref="Cursor"/>).</summary>
    public bool CursorVisible { get; set; } = true;

    public bool CursorLocked { get; set; }

    /// <summary>The named axes and buttons. Setting it starts every axis again from 0.</summary>
    public InputTable Table
    {
        get => _table;
        set
        {
            _table = value;
            _axes = new AxisSet(value);
            _unknownNames.Clear();
        }
    }

    public InputActionSet Actions { get; } = new();

    /// <summary>The first finger on the screen also acts as mouse button 0 and moves the pointer.</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>Seconds between quick taps that still count as one multi-tap.</summary>
    public float multiTapTime
    {
        get => _touches.MultiTapTime;
        set => _touches.MultiTapTime = value;
    }

    /// <summary>Pixels between quick taps that still count as one multi-tap.</summary>
    public float multiTapDistance
    {
        get => _touches.MultiTapDistance;
        set => _touches.MultiTapDistance = value;
    }

    // ---- the frame ----

    void IEngineSystem.BeginFrame(World world)
    {
        _world = world;
        // Headless runs have no device: once everything has settled there is nothing to derive.
        if (Device is null && _atRest) return;
        // The last frame's key state still drives smoothing for its own time, even if nobody read an axis.
        SmoothAxes();
        PollDevice();
        _keys.Update(_frame);
        _touches.Update(_frame.Touches, world.Time.unscaledTime);
        ReadPointer();
        _scroll = _frame.MouseScroll;
        _acceleration = _frame.Acceleration;
        _text = _frame.Text;
        _frame.CopyGamepadAxes(_pads);
        if (Actions.Count > 0)
            foreach (InputAction a in Actions.Snapshot()) a.Update(this, Logger);
        _atRest = Device is null && _keys.Settled && _touches.Touches.Count == 0 && _mouseDelta == Vector2.Zero
            && _scroll == Vector2.Zero && _acceleration == Vector3.Zero && _text.Length == 0 && Array.TrueForAll(_pads, p => p == 0f) && Actions.AllSettled();
    }

    // ---- keys and mouse ----

    public bool GetKey(KeyCode key) => _keys.Held(key);

    public bool GetKeyDown(KeyCode key) => _keys.Down(key);

    public bool GetKeyUp(KeyCode key) => _keys.Up(key);

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => _keys.Held(KeyCodes.MouseButton(button));

    public bool GetMouseButtonDown(int button) => _keys.Down(KeyCodes.MouseButton(button));

    public bool GetMouseButtonUp(int button) => _keys.Up(KeyCodes.MouseButton(button));

    /// <summary>Any key or mouse or gamepad button held.</summary>
    public bool anyKey => _keys.AnyHeld;

    /// <summary>Any key or mouse or gamepad button went down this frame.</summary>
    public bool anyKeyDown => _keys.AnyDown;

    /// <summary>Pointer in screen pixels, origin bottom-left, y up; z is 0.</summary>
    public Vector3 mousePosition => new(_mouse, 0f);

    public Vector2 mouseScrollDelta => _scroll;

    /// <summary>The device's tilt as its acceleration in g; zero where there is no sensor.</summary>
    public Vector3 acceleration => _acceleration;

    /// <summary>Characters typed this frame; backspace is '\b' and return '\n'.</summary>
    public string inputString => _text;

    // ---- touches ----

    public int touchCount => _touches.Touches.Count;

    public IReadOnlyList<Touch> touches => _touches.Touches;

    /// <exception cref="ArgumentOutOfRangeException">No touch has that index this frame.</exception>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touches.Touches.Count
            ? _touches.Touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"No touch {index}: there are {_touches.Touches.Count} touches this frame.");

    // ---- named axes and buttons ----

    /// <summary>The smoothed value of a named axis; 0, with one logged error, for a name the table lacks.</summary>
    public float GetAxis(string axisName) => ReadAxis(axisName, raw: false);

    /// <summary>The unsmoothed value: -1, 0 or 1 for keys; movement and sticks as read.</summary>
    public float GetAxisRaw(string axisName) => ReadAxis(axisName, raw: true);

    public bool GetButton(string buttonName) => ReadButton(buttonName, 0);

    public bool GetButtonDown(string buttonName) => ReadButton(buttonName, 1);

    public bool GetButtonUp(string buttonName) => ReadButton(buttonName, -1);

    /// <summary>Every smoothed axis back to 0, as after a menu closes.</summary>
    public void ResetInputAxes()
    {
        SmoothAxes(); // so this frame's smoothing, still pending, cannot undo the reset
        _axes.Reset();
    }

    internal bool IsButtonHeldQuiet(string buttonName) => _axes.Button(buttonName, 0, _keys) == true;

    // ---- helpers ----

    private Logger Logger => _world?.Logger ?? Log.Current;

    private float ReadAxis(string axisName, bool raw)
    {
        if (!raw) SmoothAxes();
        float v = _axes.Read(axisName, raw, new DeviceMotion(_mouseDelta, _scroll, _pads), _keys);
        if (!float.IsNaN(v)) return v;
        ReportUnknown("axis", axisName);
        return 0f;
    }

    private bool ReadButton(string buttonName, int edge)
    {
        bool? b = _axes.Button(buttonName, edge, _keys);
        if (b is null) ReportUnknown("button", buttonName);
        return b == true;
    }

    private void ReportUnknown(string kind, string name)
    {
        // Once per name: game code asks every frame, and one line says all there is to say.
        if (_unknownNames.Add(name)) Logger.Write(LogLevel.Error, $"Input {kind} \"{name}\" is not in the input table.");
    }

    /// <summary>
    /// Smoothing follows the world's frames: the first read in a frame moves the key axes on by the real time
    /// since the last move. Reads before time advances (at the start of a frame) see the last frame's values.
    /// </summary>
    private void SmoothAxes()
    {
        if (_world is null) return;
        int frame = _world.Time.frameCount;
        if (frame == _axesFrame) return;
        float now = _world.Time.unscaledTime;
        _axes.Advance(_keys, _axesFrame < 0 ? now : now - _axesTime);
        _axesFrame = frame;
        _axesTime = now;
    }

    private void PollDevice()
    {
        _frame.Clear();
        if (Device is null) return;
        try
        {
            Device.Poll(_frame);
            _deviceFailing = false;
        }
        catch (Exception e)
        {
            _frame.Clear();
            // Logged once per run of failures, so a broken device does not flood the log every frame.
            if (!_deviceFailing) Logger.Write(LogLevel.Error, $"Input device failed: {e.GetType().Name}: {e.Message}; reading no input until it recovers.");
            _deviceFailing = true;
        }
    }

    private void ReadPointer()
    {
        // The device's pointer counts only when it moved, so a finger's last place is kept after it lifts
        // instead of the pointer snapping back to wherever the device's own cursor was left.
        Vector2 device = _frame.MousePosition;
        Vector2 position = !_mouseKnown || device != _deviceMouse ? device : _mouse;
        _deviceMouse = device;
        bool fresh = false;
        if (simulateMouseWithTouches && _touches.Touches.Count > 0 && _touches.TryPrimary(out Touch primary))
        {
            _keys.Force(KeyCode.Mouse0);
            position = primary.position;
            fresh = primary.phase == TouchPhase.Began;
        }
        // A finger landing elsewhere is a jump, not a movement: it must not swing a camera.
        _mouseDelta = _mouseKnown && !fresh && !_frame.PointerJumped ? position - _mouse : Vector2.Zero;
        _mouse = position;
        _mouseKnown = true;
    }
}
